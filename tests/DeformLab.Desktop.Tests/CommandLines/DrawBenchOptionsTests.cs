/*
 * Checks DrawBenchOptions.Parse through a private helper that splits a string at spaces and
 * returns the exit code, the options and the error text. A null exit code means the benchmark may
 * go on, 2 means the line was refused, and 0 means that help was the whole answer.
 */
using DeformLab.DrawBench;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Tests.CommandLines;

/// <summary>The draw benchmark's command line, read without opening any window.</summary>
public sealed class DrawBenchOptionsTests
{
    [Fact]
    public void Usable_lines_become_options()
    {
        // The tier name is matched without regard to case: FULL gives QualityTier.Full.
        var (exit, options, _) = Parse("--compare --quality FULL --scale 0.75 --profile");
        Assert.Null(exit);
        Assert.True(options.Compare);
        Assert.Equal(QualityTier.Full, options.Quality);
        Assert.Equal(0.75f, options.Scale);
        Assert.True(options.Profile);
        Assert.Null(options.Soak);

        (exit, options, _) = Parse("lab encounter --allocations");
        Assert.Null(exit);
        Assert.False(options.Compare);
        // Bare words are collected as scene names, in the order given.
        Assert.Equal(["lab", "encounter"], options.Scenes);
        Assert.True(options.Allocations);
        // Scale and quality stay null when not given, so the caller can tell "not asked for" from
        // a chosen value.
        Assert.Null(options.Scale);
        Assert.Null(options.Quality);

        (exit, options, _) = Parse("--compare --soak lab_rest --scale 1");
        Assert.Null(exit);
        Assert.Equal("lab_rest", options.Soak);
        Assert.Equal(1f, options.Scale);
    }

    /// <summary>
    /// Besides bad values, the rows cover options that are valid only together with --compare. In
    /// '1,5' the comma must not pass as a decimal or thousands separator, which would turn it into
    /// 1.5 or 15.
    /// </summary>
    [Theory]
    [InlineData("--compare --quality bogus", "--quality: 'bogus' is not one of fast|full")]
    [InlineData("--compare --quality 1", "--quality: '1' is not one of")]
    [InlineData("--compare --scale 1,5", "--scale: '1,5' is not a number; use 0.5 to 1")]
    [InlineData("--compare --scale 1.5", "--scale: 1.5 is out of range; use 0.5 to 1")]
    [InlineData("--compare --scale 0.25", "--scale: 0.25 is out of range")]
    [InlineData("--compare --scale", "--scale")]
    [InlineData("--scale 1", "--scale goes with --compare")]
    [InlineData("--profile", "--profile goes with --compare")]
    [InlineData("--headless-frames 0", "--headless-frames: 0 is out of range")]
    [InlineData("--headless-frames many", "--headless-frames: 'many' is not a whole number")]
    [InlineData("--compare --bogus", "'--bogus'")]
    public void Unusable_lines_exit_2_with_one_line_naming_the_option(string args, string says)
    {
        var (exit, _, error) = Parse(args);
        // Assert.True is used for its message, which shows the arguments and prints "go on" when
        // the line was wrongly accepted.
        Assert.True(exit == 2, $"'{args}' gave {exit?.ToString() ?? "go on"}");
        Assert.Contains(says, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_answers_with_exit_0()
    {
        // Zero rather than null: the caller must still stop, but without reporting a failure.
        var (exit, _, error) = Parse("--help");
        Assert.Equal(0, exit);
        Assert.Empty(error);
    }

    private static (int? Exit, DrawBenchOptions Options, string Error) Parse(string args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = DrawBenchOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), output, error, out var options);
        return (exit, options, error.ToString());
    }
}
