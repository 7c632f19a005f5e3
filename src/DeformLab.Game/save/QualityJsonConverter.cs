using System.Text.Json;
using System.Text.Json.Serialization;
using DeformLab.Engine.Rendering;

namespace DeformLab.Game.Save;

/// <summary>
/// The quality in the save file as the game has always written it: "fast" or "full"; any other text
/// reads as not chosen (the renderer picks), as a hand-edited file must not lose the rest of the save.
/// </summary>
public sealed class QualityJsonConverter : JsonConverter<QualityTier?>
{
    public const string Fast = "fast";
    public const string Full = "full";

    public override QualityTier? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"the quality must be text, not {reader.TokenType}");
        }

        return Parse(reader.GetString());
    }

    public override void Write(Utf8JsonWriter writer, QualityTier? value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (value is { } tier)
        {
            writer.WriteStringValue(NameOf(tier));
        }
        else
        {
            writer.WriteNullValue();
        }
    }

    /// <summary>The save's name of a tier.</summary>
    public static string NameOf(QualityTier tier) => tier == QualityTier.Fast ? Fast : Full;

    /// <summary>The tier a saved name stands for; null for none or an unknown one.</summary>
    public static QualityTier? Parse(string? name) => name switch
    {
        Fast => QualityTier.Fast,
        Full => QualityTier.Full,
        _ => null,
    };
}
