using System.CommandLine;
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.Hosting;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Capture;

/// <summary>What to capture: the mode (and so the frame size), which frames, where to, and the potion the script picks.</summary>
public sealed record CaptureOptions
{
    /// <summary>The modes that have a frame size to capture at.</summary>
    private static readonly UAMode[] CaptureModes = [UAMode.CTRMode_1000x1000, UAMode.CTRMode_1080x1920];

    public UAMode Mode { get; init; }

    /// <summary>Every how many frames one is written (the last frame is written too).</summary>
    public int Every { get; init; } = 15;

    public string OutputFolder { get; init; } = string.Empty;

    /// <summary>The potion the script taps in the lab.</summary>
    public DeformTypeName Potion { get; init; } = DeformTypeName.Sheep;

    /// <summary>Fixed length of every frame, in seconds: within the window host's frame-time rule, so the script and the world count the same time.</summary>
    public float FrameTime { get; init; } = 1f / 30f;

    /// <summary>Game time after which the run gives up if LevelClear has not come.</summary>
    public float MaxSeconds { get; init; } = 240f;

    public int Seed { get; init; } = 1;

    /// <summary>A recording of real play to capture instead of the scripted play-through; null for the script.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Seconds the script waits, finger up, before going after each new target: a person's pace (0: at once).</summary>
    public float Pause { get; init; }

    /// <summary>True: the script plays at a person's pace from the screen alone, following the edge markers, as the person-paced tests do.</summary>
    public bool BySight { get; init; }

    /// <summary>With <see cref="BySight"/>: the player ignores the edge markers and searches by dragging one fixed way (they are still drawn).</summary>
    public bool IgnoreMarkers { get; init; }

    /// <summary>With <see cref="BySight"/>: degrees the player first turns the view to the right when the first fight begins, then holds still for 2 s (0: none).</summary>
    public float LookAway { get; init; }

    /// <summary>The frame size of a capture mode; (0, 0) for the normal build, which has none.</summary>
    public static (int Width, int Height) SizeOf(UAMode mode) => mode switch
    {
        UAMode.CTRMode_1000x1000 => (1000, 1000),
        UAMode.CTRMode_1080x1920 => (1080, 1920),
        _ => (0, 0),
    };

    /// <summary>
    /// Reads the command line and makes the output folder: null with the options when the capture
    /// should run; otherwise the exit code, after the help, the version or the one error line was written.
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, string workingFolder, TextWriter output, TextWriter error, out CaptureOptions options)
    {
        ArgumentNullException.ThrowIfNull(error);
        options = new CaptureOptions();
        var defaults = options;
        var mode = new Argument<UAMode>("mode")
        {
            Description = "The capture mode, which sets the frame size",
            HelpName = OptionValues.NamesOf(CaptureModes, ignoreCase: false),
            CustomParser = OptionValues.Name("mode", ignoreCase: false, CaptureModes),
        };
        var every = new Option<int>("--every")
        {
            Description = "Write every Nth frame (the last one too)",
            DefaultValueFactory = _ => defaults.Every,
            HelpName = "N",
            CustomParser = OptionValues.Int("--every", 1, 100_000),
        };
        var outFolder = new Option<string?>("--out")
        {
            Description = "Folder for the frames, made when missing (default: captures/<mode> in the working folder)",
            HelpName = "DIR",
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (string.IsNullOrWhiteSpace(text))
                {
                    result.AddError("--out: an empty folder name");
                }

                return text;
            },
        };
        var potion = new Option<DeformTypeName>("--potion")
        {
            Description = "The potion the script picks in the lab",
            DefaultValueFactory = _ => defaults.Potion,
            HelpName = OptionValues.NamesOf(Enum.GetValues<DeformTypeName>(), ignoreCase: true),
            CustomParser = OptionValues.Name<DeformTypeName>("--potion", ignoreCase: true),
        };
        var dt = new Option<float>("--dt")
        {
            Description = $"Length of every frame in seconds, {FrameTimeRule.MinFrameSeconds} to {FrameTimeRule.MaxFrameSeconds} as in the window",
            DefaultValueFactory = _ => defaults.FrameTime,
            HelpName = "SECONDS",
            CustomParser = OptionValues.Float("--dt", FrameTimeRule.MinFrameSeconds, FrameTimeRule.MaxFrameSeconds, "s, the frame times the window uses"),
        };
        var maxSeconds = new Option<float>("--max-seconds")
        {
            Description = "Give up when LevelClear has not come after this much game time",
            DefaultValueFactory = _ => defaults.MaxSeconds,
            HelpName = "S",
            CustomParser = OptionValues.Float("--max-seconds", 1f, 3600f, "s"),
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random sequence",
            DefaultValueFactory = _ => defaults.Seed,
            HelpName = "N",
            CustomParser = OptionValues.Int("--seed", int.MinValue, int.MaxValue),
        };
        var pause = new Option<float>("--pause")
        {
            Description = "Seconds the script waits, finger up, before each new target (a person takes 1.5 to 3)",
            DefaultValueFactory = _ => defaults.Pause,
            HelpName = "S",
            CustomParser = OptionValues.Float("--pause", 0f, 30f, "s"),
        };
        var bySight = new Option<bool>("--by-sight")
        {
            Description = "Play at a person's pace from the screen alone, following the edge markers (the --pause is then 1.5 to 3 s, drawn from --seed)",
        };
        var ignoreMarkers = new Option<bool>("--ignore-markers")
        {
            Description = "With --by-sight: ignore the edge markers and search by dragging one fixed way (they are still drawn)",
        };
        var lookAway = new Option<float>("--look-away")
        {
            Description = "With --by-sight: when the first fight begins, first turn the view this many degrees to the right and hold still for 2 s",
            DefaultValueFactory = _ => defaults.LookAway,
            HelpName = "DEGREES",
            CustomParser = OptionValues.Float("--look-away", -360f, 360f, "degrees"),
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Capture the recording in FILE (a run of the game) instead of the scripted play-through; its input is scaled to the mode's frame",
            HelpName = "FILE",
            CustomParser = result =>
            {
                var full = Path.GetFullPath(result.Tokens[0].Value, workingFolder);
                if (!File.Exists(full))
                {
                    result.AddError($"--replay: there is no file {full}");
                }

                return full;
            },
        };
        var command = new RootCommand(
            "Captures a scripted play-through (or a recorded run) at a capture mode's frame size: every Nth frame as frame_NNNNN.png, with index.txt naming each frame's scene.")
        {
            mode, every, outFolder, potion, dt, maxSeconds, seed, pause, bySight, ignoreMarkers, lookAway, replay,
        };
        CommandLineRun.Describe(
            command,
            typeof(CaptureOptions).Assembly,
            "DeformLab.Capture CTRMode_1080x1920",
            "DeformLab.Capture CTRMode_1000x1000 --every 5 --out /tmp/frames --potion Frog --dt 0.02",
            "DeformLab.Capture CTRMode_1080x1920 --replay ~/.local/share/DeformLab/recordings/run-20270102-101500-000.dlrec");
        if (CommandLineRun.Parse(command, args, output, error, out var result) is { } exit)
        {
            return exit;
        }

        var chosen = result.GetValue(mode);
        var folder = result.GetValue(outFolder) is { } text
            ? Path.GetFullPath(text, workingFolder)
            : Path.Combine(workingFolder, "captures", chosen.ToString());
        if (OutputFolders.CreateProblem(folder) is { } problem)
        {
            error.WriteLine($"--out: {problem}");
            return CommandLineRun.BadArguments;
        }

        options = new CaptureOptions
        {
            Mode = chosen,
            OutputFolder = folder,
            Every = result.GetValue(every),
            Potion = result.GetValue(potion),
            FrameTime = result.GetValue(dt),
            MaxSeconds = result.GetValue(maxSeconds),
            Seed = result.GetValue(seed),
            Pause = result.GetValue(pause),
            BySight = result.GetValue(bySight),
            IgnoreMarkers = result.GetValue(ignoreMarkers),
            LookAway = result.GetValue(lookAway),
            ReplayPath = result.GetValue(replay),
        };
        return null;
    }
}
