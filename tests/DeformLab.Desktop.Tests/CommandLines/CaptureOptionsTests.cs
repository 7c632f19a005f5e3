/*
 * Feeds argument strings to CaptureOptions.Parse and checks what comes back: an exit code that is
 * null when the tool may go on, the options, and the error text. The private Parse helper splits
 * each string at spaces and passes a temporary folder as the base for output paths, so the folders
 * made by usable lines land there and Dispose removes them. The last test ties the range of --dt
 * to FrameTimeRule and to the step the world really takes.
 */
using DeformLab.Capture;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Desktop.Tests.CommandLines;

/// <summary>The capture tool's command line, read without opening any window.</summary>
public sealed class CaptureOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees folders left by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("deformlab-capture-args-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Usable_lines_become_options_and_the_output_folder_is_made()
    {
        // With no --out, the folder is named after the mode, under captures in the base folder.
        var (exit, options, _) = Parse("CTRMode_1080x1920");
        Assert.Null(exit);
        Assert.Equal(new CaptureOptions { Mode = UAMode.CTRMode_1080x1920, OutputFolder = Path.Combine(_folder, "captures", "CTRMode_1080x1920") }, options);
        Assert.True(Directory.Exists(options.OutputFolder));

        (exit, options, _) = Parse($"CTRMode_1000x1000 --every 5 --out frames/a --potion frog --dt {FrameTimeRule.MaxFrameSeconds} --max-seconds 60 --seed -3 --by-sight --ignore-markers --look-away -90");
        Assert.Null(exit);
        // The relative frames/a is resolved against the base folder, and the -3 and -90 on the
        // line must be read as values, not as options.
        var expected = new CaptureOptions
        {
            Mode = UAMode.CTRMode_1000x1000,
            Every = 5,
            OutputFolder = Path.Combine(_folder, "frames", "a"),
            Potion = DeformTypeName.Frog,
            FrameTime = FrameTimeRule.MaxFrameSeconds,
            MaxSeconds = 60f,
            Seed = -3,
            BySight = true,
            IgnoreMarkers = true,
            LookAway = -90f,
        };
        Assert.Equal(expected, options);
        Assert.True(Directory.Exists(expected.OutputFolder));
    }

    [Fact]
    public void Unusable_lines_exit_2_with_one_line_naming_the_option()
    {
        // A plain file where a folder is needed: the path itself and a folder below it are both
        // refused, and both messages name the file that is in the way.
        var file = Path.Combine(_folder, "file");
        File.WriteAllText(file, "not a folder");
        // The '1' and '7' cases matter because .NET's own enum parsing accepts numbers; here only
        // the listed names may pass.
        var cases = new (string Args, string Says)[]
        {
            ("", "Required argument"),
            ("1", "mode: '1' is not one of CTRMode_1000x1000|CTRMode_1080x1920"),
            ("RealBuildMode", "mode: 'RealBuildMode' is not one of"),
            ("CTRMode_1000x1000 --potion 7", "--potion: '7' is not one of sheep|chocolate|frog|panda|pig"),
            ("CTRMode_1000x1000 --dt 5", "--dt: 5 is out of range; use 0.0001 to 0.33333334 s"),
            ("CTRMode_1000x1000 --dt 1e-9", "--dt: 1e-9 is out of range"),
            ("CTRMode_1000x1000 --dt NaN", "--dt: 'NaN' is not a number"),
            ("CTRMode_1000x1000 --every 0", "--every: 0 is out of range"),
            ("CTRMode_1000x1000 --max-seconds -1", "--max-seconds: -1 is out of range"),
            ("CTRMode_1000x1000 --seed x", "--seed: 'x' is not a whole number"),
            ("CTRMode_1000x1000 --look-away 400", "--look-away: 400 is out of range"),
            ("CTRMode_1000x1000 --out /proc/nope", "--out: /proc/nope cannot be created"),
            ($"CTRMode_1000x1000 --out {file}/frames", $"--out: {file} is a file, not a folder"),
            ($"CTRMode_1000x1000 --out {file}", $"--out: {file} is a file, not a folder"),
            ("CTRMode_1000x1000 --fullscreen", "'--fullscreen'"),
        };

        foreach (var (args, says) in cases)
        {
            var (exit, _, error) = Parse(args);
            Assert.True(exit == 2, $"'{args}' gave {exit?.ToString() ?? "go on"}");
            Assert.Contains(says, error, StringComparison.Ordinal);
            // Empty entries are dropped, so the final line ending does not count, but a usage text
            // after the message would fail here.
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void The_frame_time_range_is_the_window_hosts_own()
    {
        // The ends are taken as they are, and the host clamps neither: the script counts the time the world gets.
        foreach (var dt in new[] { FrameTimeRule.MinFrameSeconds, FrameTimeRule.MaxFrameSeconds })
        {
            // The invariant culture writes a decimal point on every machine, and the text must
            // read back as exactly the same float.
            var (exit, options, _) = Parse(FormattableString.Invariant($"CTRMode_1000x1000 --dt {dt}"));
            Assert.Null(exit);
            Assert.Equal(dt, options.FrameTime);
            Assert.Equal(dt, FrameTimeRule.FromClock(dt, 60));
        }

        // A stall is cut where every host's frames are: in the world.
        var world = new World(1080, 1920, 1);
        // Five seconds go in and the world's step comes out as the maximum, about a third of a
        // second.
        new FrameLoop(world).Frame(FrameTimeRule.FromClock(5f, 60));
        Assert.Equal(FrameTimeRule.MaxFrameSeconds, world.Time.DeltaTime);
        Assert.Equal(FrameTimeRule.MinFrameSeconds, FrameTimeRule.FromClock(1e-9f, 60));
        // NaN is neither below nor above any bound, so it needs its own answer: one frame at the
        // given rate of 60, which is 1/60 s.
        Assert.Equal(1f / 60f, FrameTimeRule.FromClock(float.NaN, 60));
    }

    private (int? Exit, CaptureOptions Options, string Error) Parse(string args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = CaptureOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), _folder, output, error, out var options);
        return (exit, options, error.ToString());
    }
}
