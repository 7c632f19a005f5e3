/*
 * Parses the command line, then replays the recordings one after another in the order given,
 * printing a line for each. Every file goes through load, prepare, run to the end and report, and
 * its outcome comes back as an exit code that Main folds into one for the process. Rewriting takes
 * the same path with a different replayer, and saves over the input file only once the run has
 * finished.
 */
using System.CommandLine;
using DeformLab.Desktop.CommandLines;
using DeformLab.Engine.Recording;
using DeformLab.Game.Scene;
using DeformLab.TestSupport;

namespace DeformLab.Replay;

/// <summary>
/// Replays recordings of the game headless (no window): each one's traces and checks compared frame by
/// frame, and the scene its run ends in. With --rewrite, the same input gets the present logic's
/// hashes instead (after a change of the game's logic made on purpose), written back into the file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var files = new Argument<string[]>("files") { Description = "Recordings (.dlrec) to replay", Arity = ArgumentArity.OneOrMore, HelpName = "FILE" };
        var rewrite = new Option<bool>("--rewrite") { Description = "Replay each without comparing and write the present logic's traces and checks back into it" };
        var command = new RootCommand("Replays recordings of the game headless and says where each one ends, or the frame where it diverges.") { files, rewrite };
        CommandLineRun.Describe(
            command,
            typeof(Program).Assembly,
            "DeformLab.Replay ~/.local/share/DeformLab/recordings/*.dlrec",
            "DeformLab.Replay --rewrite tests/DeformLab.Game.Tests/Recordings/*.dlrec");
        // A non-null exit code means the run ends here, before any recording is opened; result is
        // read only past this point.
        if (CommandLineRun.Parse(command, args, Console.Out, Console.Error, out var result) is { } exit)
        {
            return exit;
        }

        var code = 0;
        foreach (var path in result.GetValue(files)!)
        {
            // The highest code wins, so a later success can't hide an earlier failure: 0, 2, 1
            // gives 2. A non-zero code doesn't stop the loop.
            code = Math.Max(code, Replay(path, result.GetValue(rewrite)));
        }

        return code;
    }

    private static int Replay(string path, bool rewrite)
    {
        var name = Path.GetFileName(path);
        Recording recording;
        try
        {
            recording = RecordingFile.Load(path);
        }
        catch (RecordingFormatException e)
        {
            Console.Error.WriteLine($"{name}: {OutputFolders.OneLine(e.Message)}");
            return CommandLineRun.BadArguments;
        }

        var (host, replayer, folder) = RecordedRun.Prepare(recording);
        using (folder)
        {
            if (rewrite)
            {
                // Replaces the comparing replayer but drives the same prepared world, so Prepare
                // is needed in both modes.
                replayer = Replayer.Rewriting(host.World, recording);
            }

            replayer.RunToEnd();
        }

        // Read from static game state after the run, so it must happen before the next file's
        // replay; a null along the chain gives "-".
        var scene = GameManager.Instance?.nowScenePlan?.sceneName.ToString() ?? "-";
        if (replayer.Rewritten is { } rewritten)
        {
            RecordingFile.Save(path, rewritten);
            Console.WriteLine($"{name}: rewritten, {rewritten.FrameCount} frames, {rewritten.Checks.Count} checks; ended in {scene}");
            return 0;
        }

        if (replayer.Problem is { } problem)
        {
            Console.WriteLine($"{name}: {problem}");
            return CommandLineRun.Failed;
        }

        Console.WriteLine($"{name}: {replayer.Frame} frames, {replayer.ChecksMatched} of {recording.Checks.Count} checks matched; ended in {scene}");
        return 0;
    }
}
