/*
 * Runs GameCommandLine.Parse on whole argument strings and compares the exit code, the launch
 * options and both text streams. A null exit code lets the game start, 2 goes with one line on the
 * error stream, and 0 goes with help or version text on the output stream. Paths in the cases
 * point into a temporary folder made for each test, because the parser looks at the disk to judge
 * some of them. The helper splits at spaces, so no argument in a case may contain one.
 */
using DeformLab.Desktop.CommandLines;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Tests.CommandLines;

/// <summary>The game's command line, read without opening any window: argument lists to options, or to an exit code and one line.</summary>
public sealed class GameCommandLineTests : IDisposable
{
    /// <summary>
    /// The path is pasted into argument strings that are later split at spaces, so a temporary
    /// directory with a space in its path would break the cases.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("deformlab-args-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Usable_lines_become_the_launch_options()
    {
        var shot = Path.Combine(_folder, "shot.png");
        // Each expected value is a complete LaunchOptions, so an option that also changes an
        // unrelated setting fails its case. The save folder and the shot.png and run.dlrec files
        // do not exist when the lines are parsed, and they are accepted all the same.
        var cases = new (string Args, LaunchOptions Expected)[]
        {
            ("", new LaunchOptions()),
            ("--showcase --dev", new LaunchOptions { Showcase = true, Dev = true }),
            ($"--capture 1 {shot}", new LaunchOptions { CaptureFrames = 1, CapturePath = shot }),
            ($"--capture 240 {shot} --showcase", new LaunchOptions { CaptureFrames = 240, CapturePath = shot, Showcase = true }),
            ("--fullscreen", new LaunchOptions { Fullscreen = true }),
            ("--windowed", new LaunchOptions { Fullscreen = false }),
            ("--quality fast", new LaunchOptions { Quality = QualityTier.Fast }),
            ("--quality FULL", new LaunchOptions { Quality = QualityTier.Full }),
            ($"--data-dir {_folder}/save", new LaunchOptions { DataDirectory = Path.Combine(_folder, "save") }),
            ($"--record {_folder}/run.dlrec --fullscreen", new LaunchOptions { RecordPath = Path.Combine(_folder, "run.dlrec"), Fullscreen = true }),
            ($"--replay {_folder}/old.dlrec --capture 1 {shot} --quality full", new LaunchOptions { ReplayPath = Path.Combine(_folder, "old.dlrec"), CaptureFrames = 1, CapturePath = shot, Quality = QualityTier.Full }),
        };
        // The --replay case needs this file to be there, since a missing recording is refused; its
        // text is no valid recording, which shows that parsing does not look inside.
        File.WriteAllText(Path.Combine(_folder, "old.dlrec"), "read when the game starts, not here");

        foreach (var (args, expected) in cases)
        {
            var (exit, options, output, error) = Parse(args);
            Assert.True(exit is null, $"'{args}' stopped with {exit}: {error}");
            Assert.Equal(expected, options);
            // A usable line prints nothing on either stream; joining the two checks both at once.
            Assert.Equal(string.Empty, output + error);
        }
    }

    [Fact]
    public void Unusable_lines_exit_2_with_one_line_naming_the_option()
    {
        // Serves two purposes: a file where a folder is needed, and an existing path for the
        // --replay conflict cases, so that they cannot be refused for a missing file instead.
        var file = Path.Combine(_folder, "file");
        File.WriteAllText(file, "not a folder");
        // Frame counts must fit an int as well as be positive: 99999999999 is above 2147483647 and
        // gets the same message as 'abc' and 0. With two paths after --capture, the second is left
        // over and is the one named. The /proc cases rely on Linux, where that folder exists but
        // takes no new files.
        var cases = new (string Args, string Says)[]
        {
            ("--capture", "--capture needs FRAMES and PATH"),
            ("--capture 10", "--capture needs FRAMES and PATH"),
            ("--capture abc x.png", "--capture: FRAMES must be a whole number of 1 or more, not 'abc'"),
            ("--capture 99999999999 x.png", "--capture: FRAMES must be a whole number of 1 or more, not '99999999999'"),
            ("--capture 0 x.png", "--capture: FRAMES must be a whole number of 1 or more, not '0'"),
            ("--capture -5 x.png", "--capture: FRAMES must be a whole number of 1 or more, not '-5'"),
            ("--capture 10 x.jpg", "--capture: PATH must end in .png"),
            ($"--capture 10 {_folder}/missing/x.png", $"--capture: the folder {_folder}/missing does not exist"),
            ($"--capture 10 {file}/x.png", $"--capture: {file} is a file, not a folder"),
            ("--capture 10 /proc/x.png", "--capture: /proc cannot be written"),
            ("--capture 10 a.png b.png", "'b.png'"),
            ("--bogus", "'--bogus'"),
            ("--fullscreen --windowed", "--fullscreen and --windowed cannot be used together"),
            ("--record", "--record"),
            ("--record /proc/run.dlrec", "--record: /proc cannot be written"),
            ($"--record {_folder}", $"--record: {_folder} is a folder"),
            ($"--replay {_folder}/none.dlrec", $"--replay: there is no file {_folder}/none.dlrec"),
            ($"--replay {_folder}", $"--replay: {_folder} is a folder, not a recording"),
            ($"--replay {file} --record {_folder}/r.dlrec", "--record and --replay cannot be used together"),
            ($"--replay {file} --showcase", "--showcase and --replay cannot be used together"),
            ("--quality medium", "--quality: 'medium' is not one of fast|full"),
            ("--quality 1", "--quality: '1' is not one of fast|full"),
            ("--data-dir", "'--data-dir'"),
            ($"--data-dir {file}/save", $"--data-dir: {file} is a file, not a folder"),
        };

        foreach (var (args, says) in cases)
        {
            var (exit, _, output, error) = Parse(args);
            Assert.True(exit == 2, $"'{args}' gave {exit?.ToString() ?? "go on"}");
            // Refusals go to the error stream only, so output that is piped elsewhere stays empty.
            Assert.Equal(string.Empty, output);
            Assert.Contains(says, error, StringComparison.Ordinal);
            // The message may end in a line break, as empty entries are dropped, but a second line
            // with text fails the case.
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void Help_lists_every_option_with_examples_and_version_prints_the_assemblys_version()
    {
        // Help wins over the unknown option on the same line: --bogus alone exits with 2, but here
        // the exit code is 0 and no error is printed.
        var (exit, _, help, error) = Parse("--help --bogus");
        Assert.Equal(0, exit);
        Assert.Equal(string.Empty, error);
        // These are pieces of the help text with their value placeholders, so renaming an option
        // or its placeholder means changing this list too.
        foreach (var option in new[] { "--capture <FRAMES PATH>", "--showcase", "--dev", "--data-dir <PATH>", "--fullscreen", "--windowed", "--quality <fast|full>", "--help", "--version", "Examples:", "--capture 120 shot.png" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        // The game's own version, whatever else is on the line (the test host has a version of its own).
        (exit, _, var version, _) = Parse("--version --dev");
        Assert.Equal(0, exit);
        // Taken from the game's assembly, not the entry assembly, which under test is the
        // runner's.
        var built = typeof(GameCommandLine).Assembly.GetName().Version!;
        Assert.StartsWith($"{built.Major}.{built.Minor}.{built.Build}", version, StringComparison.Ordinal);
        // Pins the whole output: the version text and one line break, with nothing before or
        // after.
        Assert.Equal(CommandLineRun.VersionOf(typeof(GameCommandLine).Assembly) + Environment.NewLine, version);
    }

    private static (int? Exit, LaunchOptions Options, string Output, string Error) Parse(string args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = GameCommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), output, error, out var options);
        return (exit, options, output.ToString(), error.ToString());
    }
}
