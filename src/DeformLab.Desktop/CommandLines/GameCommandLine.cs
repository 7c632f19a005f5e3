/*
 * Turns the argument list into a LaunchOptions, or into an exit code when the program should stop.
 * The static Parse builds a GameCommandLine, whose constructor gathers the options, the rules
 * between them and the help examples into one RootCommand, and hands that to CommandLineRun.Parse.
 * During parsing the path and capture parsers check their values against the disk and make paths
 * absolute, while the validator refuses clashing options; both report through AddError. Values are
 * read out only after that call returns null, so LaunchOptions is filled from a line without
 * errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.CommandLines;

/// <summary>The game's command line, read into <see cref="LaunchOptions"/> before any window opens.</summary>
public sealed class GameCommandLine
{
    /// <summary>
    /// Both values follow a single --capture, which needs AllowMultipleArgumentsPerToken. The
    /// minimum of 0 lets a short form such as "--capture 60" reach ParseCapture, which answers with
    /// its own message and an example.
    /// </summary>
    private readonly Option<CaptureRequest?> _capture = new("--capture")
    {
        Description = "Run FRAMES frames, save the last one as a PNG to PATH and quit (PATH's folder must exist and be writable)",
        HelpName = "FRAMES PATH",
        Arity = new ArgumentArity(0, 2),
        AllowMultipleArgumentsPerToken = true,
        CustomParser = ParseCapture,
    };

    private readonly Option<bool> _showcase = new("--showcase") { Description = "Play the showcase scene instead of the game" };
    private readonly Option<bool> _dev = new("--dev") { Description = "Developer mode: the developer console (F1) is available, and every log line shows in the terminal" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Show every log line in the terminal (default: warnings and errors, each once; the log file has all)" };

    // Departure: the game takes options, where its play is otherwise set by its authored data alone:
    // --data-dir moves the save (tests, portable installs), --quality overrides the renderer's automatic
    // choice on a machine it gets wrong; the others are the window's and the developer's.
    private readonly Option<string?> _dataDirectory = new("--data-dir")
    {
        Description = "Folder for the save file (default: the platform's user data folder)",
        HelpName = "PATH",
        CustomParser = ParseDataDirectory,
    };

    private readonly Option<string?> _record = new("--record")
    {
        Description = "Also write this run's recording to FILE (every run is recorded into the data folder's recordings/ anyway)",
        HelpName = "FILE",
        CustomParser = ParseRecordPath,
    };

    private readonly Option<string?> _replay = new("--replay")
    {
        Description = "Play the recording in FILE again instead of taking input; exit 1 with the frame where it diverges",
        HelpName = "FILE",
        CustomParser = ParseReplayPath,
    };

    /// <summary>
    /// Two flags rather than one, because giving neither is a third answer: Parse then leaves
    /// Fullscreen null.
    /// </summary>
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start fullscreen (default: as last time)" };
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Start in a window (default: as last time)" };

    /// <summary>
    /// Nullable, so that an absent option differs from the enum's first value. The lambda is needed
    /// because a Func returning QualityTier does not convert to one returning QualityTier?.
    /// </summary>
    private readonly Option<QualityTier?> _quality = new("--quality")
    {
        Description = "Renderer quality (default: automatic, from the saved setting or the renderer found)",
        HelpName = OptionValues.NamesOf(Enum.GetValues<QualityTier>(), ignoreCase: true),
        CustomParser = result => OptionValues.Name<QualityTier>("--quality", ignoreCase: true)(result),
    };

    public GameCommandLine()
    {
        Command = new RootCommand("DeformLab: pour a potion, fill the syringe, turn every stick man into something else.")
        {
            _capture, _record, _replay, _showcase, _dev, _verbose, _dataDirectory, _fullscreen, _windowed, _quality,
        };
        // Runs as part of parsing; an error added here lands in the result's Errors, of which
        // CommandLineRun.Parse prints the first before returning BadArguments.
        Command.Validators.Add(result =>
        {
            // Compares values, since a flag may be written with one: "--fullscreen false
            // --windowed" passes and starts in a window.
            if (result.GetValue(_fullscreen) && result.GetValue(_windowed))
            {
                result.AddError("--fullscreen and --windowed cannot be used together");
            }

            // Whether they were given, not their values: a value not parsed yet cannot be read here.
            if (result.GetResult(_record) is not null && result.GetResult(_replay) is not null)
            {
                result.AddError("--record and --replay cannot be used together (a replay is the recording already)");
            }

            if (result.GetResult(_showcase) is not null && result.GetResult(_replay) is not null)
            {
                result.AddError("--showcase and --replay cannot be used together (recordings are of the game)");
            }
        });
        // Describe replaces the actions of the help and version options that RootCommand brings
        // with it, so it needs the finished command. The example lines are printed as they stand
        // after a two-space indent; their columns are aligned by hand.
        CommandLineRun.Describe(
            Command,
            typeof(GameCommandLine).Assembly,
            "DeformLab                               play",
            "DeformLab --fullscreen --quality fast   play fullscreen on the cheaper renderer",
            "DeformLab --capture 120 shot.png        save the 120th frame to shot.png and quit",
            "DeformLab --record run.dlrec            play, and keep this run's recording in run.dlrec",
            "DeformLab --replay run.dlrec --capture 120 shot.png   play run.dlrec again and save its 120th frame",
            "DeformLab --dev --data-dir /tmp/lab     play with the developer console, saving into /tmp/lab");
    }

    public RootCommand Command { get; }

    /// <summary>
    /// Reads <paramref name="args"/>: null with the options when the game should start; otherwise the
    /// exit code, after the help, the version or the one error line was written.
    /// </summary>
    public static int? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out LaunchOptions options)
    {
        // Values are looked up by option object, so the instance whose Command is parsed must be
        // the one whose fields are read below.
        var line = new GameCommandLine();
        // Gives the out parameter plain defaults for the early return; callers should use it only
        // when null comes back.
        options = new LaunchOptions();
        if (CommandLineRun.Parse(line.Command, args, output, error, out var result) is { } exit)
        {
            return exit;
        }

        // Null when --capture was not given, which leaves CaptureFrames and CapturePath both null;
        // otherwise both are set.
        var capture = result.GetValue(line._capture);
        options = new LaunchOptions
        {
            Showcase = result.GetValue(line._showcase),
            Dev = result.GetValue(line._dev),
            Verbose = result.GetValue(line._verbose),
            DataDirectory = result.GetValue(line._dataDirectory),
            Fullscreen = result.GetValue(line._fullscreen) ? true : result.GetValue(line._windowed) ? false : null,
            Quality = result.GetValue(line._quality),
            CaptureFrames = capture?.Frames,
            CapturePath = capture?.Path,
            RecordPath = result.GetValue(line._record),
            ReplayPath = result.GetValue(line._replay),
        };
        return null;
    }

    private static CaptureRequest? ParseCapture(ArgumentResult result)
    {
        if (result.Tokens.Count < 2)
        {
            result.AddError("--capture needs FRAMES and PATH, as in --capture 60 shot.png");
            return null;
        }

        var framesText = result.Tokens[0].Value;
        var path = result.Tokens[1].Value;
        // A sign is allowed but no spaces, separators or exponent: "+60" gives 60, while "1e3",
        // "0" and "2147483648" (too big for an int) all get this error.
        if (!int.TryParse(framesText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            result.AddError($"--capture: FRAMES must be a whole number of 1 or more, not '{framesText}'");
            return null;
        }

        // Also stops an empty PATH before GetFullPath, which throws on one.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            // The frame is always written as a PNG; the window library would pick the format from the name.
            result.AddError($"--capture: PATH must end in .png, not '{path}'");
            return null;
        }

        // Made absolute first, because GetDirectoryName of a bare "shot.png" is empty rather than
        // the current folder.
        var full = Path.GetFullPath(path);
        // A folder can be called "shots.png" and so pass the extension test.
        if (Directory.Exists(full))
        {
            result.AddError($"--capture: {full} is a folder; PATH names the PNG file to write");
            return null;
        }

        // Tries the folder by creating and deleting a probe file there; an existing file at PATH
        // is not touched.
        if (OutputFolders.WritableProblem(Path.GetDirectoryName(full) ?? full) is { } problem)
        {
            result.AddError($"--capture: {problem}");
            return null;
        }

        return new CaptureRequest(frames, full);
    }

    private static string? ParseRecordPath(ArgumentResult result)
    {
        // A string option takes exactly one value by default, and a wrong count is reported before
        // this parser runs, so the first token exists.
        var text = result.Tokens[0].Value;
        // GetFullPath throws on an empty path or a null character; this turns those into an
        // ordinary error line.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError($"--record: '{text}' is not a file path");
            return null;
        }

        var full = Path.GetFullPath(text);
        if (Directory.Exists(full))
        {
            result.AddError($"--record: {full} is a folder; FILE names the recording to write");
            return null;
        }

        if (OutputFolders.WritableProblem(Path.GetDirectoryName(full) ?? full) is { } problem)
        {
            result.AddError($"--record: {problem}");
            return null;
        }

        return full;
    }

    /// <summary>
    /// Checks only that the file exists; its content is not looked at here.
    /// </summary>
    private static string? ParseReplayPath(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError($"--replay: '{text}' is not a file path");
            return null;
        }

        var full = Path.GetFullPath(text);
        if (!File.Exists(full))
        {
            result.AddError(Directory.Exists(full) ? $"--replay: {full} is a folder, not a recording" : $"--replay: there is no file {full}");
            return null;
        }

        return full;
    }

    private static string? ParseDataDirectory(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError($"--data-dir: '{text}' is not a folder path");
            return null;
        }

        var full = Path.GetFullPath(text);
        // A missing folder is accepted. With a file at /tmp/lab, "/tmp/lab/save" is refused and
        // the message names /tmp/lab, the path actually in the way.
        if (OutputFolders.FileAbove(full) is { } file)
        {
            // The save folder is made when missing, but never where a file already is.
            result.AddError($"--data-dir: {file} is a file, not a folder");
            return null;
        }

        return full;
    }

    private sealed record CaptureRequest(int Frames, string Path);
}
