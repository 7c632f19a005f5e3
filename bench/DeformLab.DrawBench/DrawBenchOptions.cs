using System.CommandLine;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Rendering;

namespace DeformLab.DrawBench;

/// <summary>What the draw benchmark measures: the plain timing of named scenes, or the side-by-side run and its variants.</summary>
public sealed record DrawBenchOptions
{
    /// <summary>The scenes of the plain timing.</summary>
    public static readonly string[] PlainScenes = ["showcase", "empty", "lab rest", "lab pour", "encounter"];

    /// <summary>Scene names for the plain timing (a name matches every scene that starts with it); empty: all.</summary>
    public IReadOnlyList<string> Scenes { get; init; } = [];

    /// <summary>Prints every measured frame of the plain timing that allocated.</summary>
    public bool Allocations { get; init; }

    /// <summary>World frames of the heaviest encounter run without a window (0: not this run).</summary>
    public int HeadlessFrames { get; init; }

    /// <summary>The side-by-side run of every scene a player sees.</summary>
    public bool Compare { get; init; }

    public QualityTier? Quality { get; init; }

    /// <summary>A fixed 3D scale; null: steered as the game steers it.</summary>
    public float? Scale { get; init; }

    /// <summary>Folder to save one frame of each scene into instead of timing them.</summary>
    public string? Shots { get; init; }

    public bool ToonDraws { get; init; }

    public bool Profile { get; init; }

    /// <summary>One scene drawn alone for a profiler (its name with '_' for spaces).</summary>
    public string? Soak { get; init; }

    /// <summary>
    /// Reads the command line: null with the options when the benchmark should run; otherwise the exit
    /// code, after the help, the version or the one error line was written.
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out DrawBenchOptions options)
    {
        options = new DrawBenchOptions();
        var scenes = new Argument<string[]>("scenes")
        {
            Description = "Scenes of the plain timing to measure (showcase, empty, lab, encounter; a name matches every scene that starts with it); none: all",
            Arity = ArgumentArity.ZeroOrMore,
        };
        scenes.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                if (token.Value.Length == 0 || !Array.Exists(PlainScenes, s => s.StartsWith(token.Value, StringComparison.Ordinal)))
                {
                    result.AddError($"'{token.Value}' is neither an option nor a scene (showcase, empty, lab, encounter)");
                    return;
                }
            }
        });
        var allocations = new Option<bool>("--allocations") { Description = "Print every measured frame that allocated" };
        var headless = new Option<int>("--headless-frames")
        {
            Description = "Run N world frames of the heaviest encounter without a window (for a profiler) and quit",
            HelpName = "N",
            CustomParser = OptionValues.Int("--headless-frames", 1, 10_000_000),
        };
        var compare = new Option<bool>("--compare") { Description = "The side-by-side run: every scene a player sees against the empty window and the floor" };
        var quality = new Option<QualityTier?>("--quality")
        {
            Description = "With --compare: the renderer's tier (default: the game's automatic choice)",
            HelpName = OptionValues.NamesOf(Enum.GetValues<QualityTier>(), ignoreCase: true),
            CustomParser = result => OptionValues.Name<QualityTier>("--quality", ignoreCase: true)(result),
        };
        var scale = new Option<float?>("--scale")
        {
            Description = $"With --compare: draw the 3D view at this share of the window's size (default: steered as in the game)",
            HelpName = "S",
            CustomParser = result => OptionValues.Float("--scale", ResolutionSteering.MinScale, ResolutionSteering.MaxScale, "(a share of the window's size)")(result),
        };
        var shots = new Option<string?>("--shots")
        {
            Description = "With --compare: save one frame of each scene into DIR instead of timing them",
            HelpName = "DIR",
        };
        var toonDraws = new Option<bool>("--toon-draws") { Description = "With --compare: time each scene's first toon draw against its others" };
        var profile = new Option<bool>("--profile") { Description = "With --compare: add the fight, LevelClear and the Lab with parts of the frame left out" };
        var soak = new Option<string?>("--soak")
        {
            Description = "With --compare: draw one scene alone for a long while (for a profiler)",
            HelpName = "NAME",
        };
        var command = new RootCommand("Times drawn frames of the game's scenes in a real window (540 x 960); run it under xvfb-run on a machine without a display.")
        {
            scenes, allocations, headless, compare, quality, scale, shots, toonDraws, profile, soak,
        };
        Option[] compareOnly = [quality, scale, shots, toonDraws, profile, soak];
        command.Validators.Add(result =>
        {
            if (result.GetValue(compare))
            {
                return;
            }

            foreach (var option in compareOnly)
            {
                if (result.GetResult(option) is { Implicit: false })
                {
                    result.AddError($"{option.Name} goes with --compare");
                    return;
                }
            }
        });
        CommandLineRun.Describe(
            command,
            typeof(DrawBenchOptions).Assembly,
            "DeformLab.DrawBench lab                          the Lab's plain timing",
            "DeformLab.DrawBench --compare --scale 1          every scene at full size",
            "DeformLab.DrawBench --compare --quality full     every scene in the multisampled tier");
        if (CommandLineRun.Parse(command, args, output, error, out var parsed) is { } exit)
        {
            return exit;
        }

        options = new DrawBenchOptions
        {
            Scenes = parsed.GetValue(scenes) ?? [],
            Allocations = parsed.GetValue(allocations),
            HeadlessFrames = parsed.GetValue(headless),
            Compare = parsed.GetValue(compare),
            Quality = parsed.GetValue(quality),
            Scale = parsed.GetValue(scale),
            Shots = parsed.GetValue(shots),
            ToonDraws = parsed.GetValue(toonDraws),
            Profile = parsed.GetValue(profile),
            Soak = parsed.GetValue(soak),
        };
        return null;
    }
}
