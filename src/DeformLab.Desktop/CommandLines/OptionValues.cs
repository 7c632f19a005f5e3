using System.CommandLine.Parsing;
using System.Globalization;

namespace DeformLab.Desktop.CommandLines;

/// <summary>
/// Parsers for typed option values with ranges: each names its option in the error it adds, so the
/// one line printed for a bad value says which option was wrong and what it takes.
/// </summary>
public static class OptionValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<ArgumentResult, int> Int(string option, int min, int max) => result =>
    {
        var text = Single(result);
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{option}: '{text}' is not a whole number{RangeText(min, max)}");
            return 0;
        }

        if (value < min || value > max)
        {
            result.AddError($"{option}: {text} is out of range{RangeText(min, max)}");
        }

        return value;
    };

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/> (both included).</summary>
    public static Func<ArgumentResult, float> Float(string option, float min, float max, string unit) => result =>
    {
        var text = Single(result);
        var range = string.Create(CultureInfo.InvariantCulture, $"; use {min} to {max} {unit}");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            result.AddError($"{option}: '{text}' is not a number{range}");
            return 0f;
        }

        if (value < min || value > max)
        {
            result.AddError($"{option}: {text} is out of range{range}");
        }

        return value;
    };

    /// <summary>
    /// One of the named values, by name only (a number is not a name, though enum parsing takes one);
    /// <paramref name="allowed"/> narrows the choice to some of the enum's values.
    /// </summary>
    public static Func<ArgumentResult, T> Name<T>(string option, bool ignoreCase, params T[] allowed)
        where T : struct, Enum => result =>
    {
        var text = Single(result);
        var choice = allowed.Length > 0 ? allowed : Enum.GetValues<T>();
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var value in choice)
        {
            if (string.Equals(value.ToString(), text, comparison))
            {
                return value;
            }
        }

        result.AddError($"{option}: '{text}' is not one of {NamesOf(choice, ignoreCase)}");
        return default;
    };

    /// <summary>The names of the choice as help shows them: lower case when case does not matter.</summary>
    public static string NamesOf<T>(T[] choice, bool ignoreCase)
        where T : struct, Enum
    {
        var names = new string[choice.Length];
        for (var i = 0; i < choice.Length; i++)
        {
            names[i] = ignoreCase ? choice[i].ToString().ToLowerInvariant() : choice[i].ToString();
        }

        return string.Join('|', names);
    }

    private static string RangeText(int min, int max) => min == int.MinValue && max == int.MaxValue
        ? string.Empty
        : max == int.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"; use {min} or more")
        : string.Create(CultureInfo.InvariantCulture, $"; use {min} to {max}");

    // The options these parse take exactly one value, so there is exactly one token.
    private static string Single(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
}
