using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Recording;

namespace DeformLab.TestSupport;

/// <summary>Replays a recording of the game headless, in a world made as its header says, its data folder a fresh one holding the start files.</summary>
public static class RecordedRun
{
    /// <summary>The headless game the recording starts in, with a replayer attached (not run yet); dispose the folder after.</summary>
    public static (GameHost Host, Replayer Replayer, TempFolder Folder) Prepare(Recording recording, bool checkState = true)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var header = recording.Header;
        var folder = new TempFolder("deformlab-replay-");
        Replayer.PrepareDataFolder(header, folder.Path);
        var host = GameHost.Headless(header.ScreenWidth, header.ScreenHeight, header.Seed, folder.Path);
        host.Load(GameScene.Build);
        return (host, new Replayer(host.World, recording, checkState), folder);
    }

    /// <summary>Replays to the end; the replayer says how it went, the host shows where the game ended.</summary>
    public static (GameHost Host, Replayer Replayer) Play(Recording recording)
    {
        var (host, replayer, folder) = Prepare(recording);
        using (folder)
        {
            replayer.RunToEnd();
        }

        return (host, replayer);
    }
}
