using DeformLab.Content;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Desktop.Tests;

/// <summary>A run recorded in the window and replayed in the window draws the same picture at the same frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordedWindowTests(WindowFixture window)
{
    private const int Frames = 420;

    [DisplayFact]
    public void A_run_replayed_in_the_window_draws_the_recorded_frame_pixel_for_pixel()
    {
        var host = window.Host;
        var original = host.World;
        try
        {
            // The run: the lab, and a press and release once it takes taps. The window's own mouse, polled
            // every frame, is the pointer: it rests in the middle of the window, on the middle bottle.
            var played = new World(540, 960, seed: 3);
            played.Load(GameScene.Build);
            host.World = played;
            var recorder = new Recorder(played, Program.Version, []);
            for (var frame = 1; frame < Frames; frame++)
            {
                if (frame == 330)
                {
                    played.Input.PointerDown();
                }

                if (frame == 334)
                {
                    played.Input.PointerUp();
                }

                host.RunFrame();
            }

            var recorded = host.RunFrameAndCapture();
            recorder.CheckLastFrame();
            recorder.Stop();
            var stream = new MemoryStream();
            RecordingFile.Write(stream, recorder.Recording);
            stream.Position = 0;
            var recording = RecordingFile.Read(stream);
            var tapped = StageManager.Instance!.labZone.selectedPotion;
            Assert.NotNull(tapped);

            // The replay, in a world made from the recording's header alone.
            var header = recording.Header;
            var replayed = new World(header.ScreenWidth, header.ScreenHeight, header.Seed);
            replayed.Load(GameScene.Build);
            host.World = replayed;
            var replayer = new Replayer(replayed, recording);
            for (var frame = 1; frame < Frames; frame++)
            {
                host.RunFrame();
            }

            var again = host.RunFrameAndCapture();

            Assert.True(replayer.Finished && replayer.DivergedAt is null, replayer.Problem);
            Assert.Equal(recording.Checks.Count, replayer.ChecksMatched);
            Assert.Equal((recorded.Width, recorded.Height), (again.Width, again.Height));
            Assert.True(recorded.Rgba.AsSpan().SequenceEqual(again.Rgba), "the replayed frame differs from the recorded one");
            Assert.Equal(tapped.deformTypeName, StageManager.Instance!.labZone.selectedPotion!.deformTypeName);
        }
        finally
        {
            host.World = original;
        }
    }
}
