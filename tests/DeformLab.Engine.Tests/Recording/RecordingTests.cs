/*
 * Checks that a recorded session survives a trip through the file format and replays to the same
 * world state. Lab builds a small scene whose state depends on input, Record drives it for 240
 * frames while a Recorder watches, Bytes and Read carry the result through RecordingFile, and
 * Replay runs it in a new world made from the recording's header. The tests then alter one thing
 * at a time, such as an input, the seed, the scene or the file's bytes, and expect a divergence at
 * a known frame or a one-line refusal. Frame numbers in the tests refer to the schedule inside
 * Record, so changing that schedule moves the expected values too.
 */
using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Recording;
using DeformLab.Engine.SceneGraph;
using Xunit.Abstractions;

namespace DeformLab.Engine.Tests.Recording;

public class RecordingTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>A world whose state follows its input: a marker at the held pointer, a spawned object per Space press, random drift.</summary>
    private static World Lab(int seed = 5, int width = 400, int height = 300)
    {
        // The same seed and size must give the same run, because a replay starts from a world
        // built here and compares state from the first frame on.
        var world = new World(width, height, seed);
        world.Load(w => w.CreateObject("marker").AddComponent<Follower>());
        return world;
    }

    /// <summary>A short session: moves, a drag, key presses, a resize, a lost focus, pad presses and the stick, frame times that vary.</summary>
    private static Engine.Recording.Recording Record(World world, int frames = 240)
    {
        // The recorder is attached before the first frame, so the recording covers the world's
        // whole life. The start file is there to be compared after the round trip.
        var recorder = new Recorder(world, "1.2.3", [new RecordedFile("save.json", "{\"level\":3}")]);
        // Counting starts at 1 to match the recording's own frame numbers. Input is fed before
        // world.Frame, so what happens in pass i belongs to frame i.
        for (var i = 1; i <= frames; i++)
        {
            var input = world.Input;
            // The x term steps by 3 pixels and wraps every 50 frames, so the position differs from
            // the previous one in each pass and every frame has a move to record.
            input.PointerMove(10 + (i % 50) * 3, 20 + (i % 30));
            // Presses fall on frames 10, 50, 90 and so on, releases on 30, 70, 110: the pointer is
            // held for 20 frames out of 40. The marker follows the pointer only while it is held.
            if (i % 40 == 10)
            {
                input.PointerDown();
            }

            if (i % 40 == 30)
            {
                input.PointerUp();
            }

            if (i % 25 == 0)
            {
                input.KeyPress(Key.Space);
            }

            if (i == 100)
            {
                // The pointer is down at this point (pressed at 90, released at 110), so the
                // resize and the lost focus land in the middle of a drag. The resize comes after
                // this frame's move and Space press, yet the recording lists it first.
                world.Screen.SetSize(640, 480);
                input.LoseFocus();
            }

            // The pad: a press, a held trigger, the stick leant (the window feeds it every frame), unplugged.
            if (i % 60 == 20)
            {
                input.PadButtonPress(PadButton.A);
            }

            if (i == 130)
            {
                // Held from frame 130 until PadReleaseAll at frame 170; no separate release is
                // sent.
                input.PadButtonDown(PadButton.RightTrigger);
            }

            input.PadStickMove(i is > 140 and < 150 ? new Vector2(0.5f, -0.25f) : Vector2.Zero);
            if (i == 170)
            {
                input.PadReleaseAll();
            }

            // Every seventh frame lasts twice as long. That makes 34 long frames out of 240, so
            // the session lasts 274 / 60 = 4.57 seconds.
            world.Frame(i % 7 == 0 ? Frame * 2 : Frame);
        }

        // Adds the state check for frame 240, which starts no new second and would otherwise have
        // none.
        recorder.CheckLastFrame();
        recorder.Stop();
        return recorder.Recording;
    }

    private static Replayer Replay(Engine.Recording.Recording recording)
    {
        // Seed and screen size come from the header, not from Lab's defaults, so the replay
        // depends on what the file carried.
        var world = Lab(recording.Header.Seed, recording.Header.ScreenWidth, recording.Header.ScreenHeight);
        var replayer = new Replayer(world, recording);
        replayer.RunToEnd();
        return replayer;
    }

    private static byte[] Bytes(Engine.Recording.Recording recording)
    {
        var stream = new MemoryStream();
        RecordingFile.Write(stream, recording);
        return stream.ToArray();
    }

    private static Engine.Recording.Recording Read(byte[] bytes) => RecordingFile.Read(new MemoryStream(bytes));

    [Fact]
    public void A_recorded_run_written_and_read_back_replays_to_its_end_with_every_check_matching()
    {
        // The original stays in memory as the reference; the replay further down uses only the
        // copy that was read back.
        var recording = Record(Lab());
        var back = Read(Bytes(recording));

        Assert.Equal(recording.Header.GameVersion, back.Header.GameVersion);
        Assert.Equal((5, 400, 300), (back.Header.Seed, back.Header.ScreenWidth, back.Header.ScreenHeight));
        Assert.Equal(recording.Header.StartFiles, back.Header.StartFiles);
        Assert.Equal(240, back.FrameCount);
        // One trace entry per frame, in addition to the far rarer state checks.
        Assert.Equal(240, back.TracedFrames);
        Assert.Equal(recording.AllEvents, back.AllEvents);
        Assert.Equal(recording.Checks, back.Checks);
        // A check after the first frame of each second, and one after the last frame.
        // A check after the first frame of each second (4.57 s in all), and one after the last frame.
        Assert.Equal(6, back.Checks.Count);
        Assert.Equal((1, 240), (back.Checks[0].Frame, back.Checks[^1].Frame));
        Assert.Equal(InputEvent.ScreenSize(640, 480), back.EventsOf(100)[0]);
        // The stick's changes only: leant at frame 141, back at 150.
        Assert.Equal([InputEvent.Stick(0.5f, -0.25f), InputEvent.Stick(0f, 0f)], back.AllEvents.ToArray().Where(e => e.Kind == InputEventKind.PadStick));
        Assert.Contains(new InputEvent(InputEventKind.PadReleaseAll), back.EventsOf(170).ToArray());
        // The frames ran at their time steps in whole microseconds.
        Assert.Equal((0.016667f, 0.033333f), (back.FrameTime(1), back.FrameTime(7)));

        var replayer = Replay(back);
        Assert.True(replayer.Finished);
        Assert.Null(replayer.DivergedAt);
        Assert.Equal(6, replayer.ChecksMatched);
    }

    [Fact]
    public void A_pointer_that_stays_put_is_recorded_once()
    {
        var world = Lab();
        var recorder = new Recorder(world, "1", []);
        for (var i = 0; i < 10; i++)
        {
            world.Input.PointerMove(5, 5);
            world.Frame(Frame);
        }

        // Ten identical moves leave one event. The recording is read here while the recorder is
        // still running.
        Assert.Equal([InputEvent.Move(5, 5)], recorder.Recording.AllEvents);
    }

    /// <summary>
    /// Each row names a frame where Record sends that kind of event and where the change reaches
    /// Follower's state at once. Frame 57 lies inside the drag from 50 to 70, so one pixel moves
    /// the marker by 1/400; at 125 the Space press no longer spawns an object; at 141 the stick's x
    /// of -0.5 moves the marker down by 0.005 instead of up. Events of other kinds on that frame
    /// pass through unchanged.
    /// </summary>
    public static TheoryData<string, int, Func<InputEvent, InputEvent>> OneInputChanged() => new()
    {
        { "a pointer move", 57, e => e.Kind == InputEventKind.PointerMove ? e with { X = e.X + 1 } : e },
        { "a press let go as a release", 90, e => e.Kind == InputEventKind.PointerDown ? new InputEvent(InputEventKind.PointerUp) : e },
        { "a key pressed as another", 125, e => e.Kind == InputEventKind.KeyDown ? InputEvent.Key(InputEventKind.KeyDown, Key.Enter) : e },
        { "a pad button pressed as another", 80, e => e.Kind == InputEventKind.PadButtonDown ? InputEvent.Pad(InputEventKind.PadButtonDown, PadButton.B) : e },
        { "the stick leant another way", 141, e => e.Kind == InputEventKind.PadStick ? InputEvent.Stick(-0.5f, 0.25f) : e },
    };

    [Theory]
    [MemberData(nameof(OneInputChanged))]
    public void A_recording_with_one_input_changed_diverges_at_that_frame(string change, int frame, Func<InputEvent, InputEvent> edit)
    {
        var recording = Record(Lab());
        var changed = recording.WithEvents((f, e) => f == frame ? edit(e) : e);
        // Guards the test itself: if the schedule in Record moved, the edit would match no event
        // and the replay would have nothing to find.
        Assert.NotEqual(recording.AllEvents, changed.AllEvents);

        var replayer = Replay(Read(Bytes(changed)));

        // The frame must be exact. Six state checks over 240 frames are too sparse for that, which
        // is what the per-frame trace is for.
        Assert.True(replayer.DivergedAt == frame, $"{change}: diverged at {replayer.DivergedAt}, changed at {frame}");
        Assert.Equal($"replay diverged at frame {frame}", replayer.Problem);
        Assert.Equal(frame, replayer.Frame);
    }

    [Fact]
    public void A_replay_with_another_seed_diverges_at_once()
    {
        var recording = Record(Lab());
        // The size equals the recorded one, so only the seed differs. Follower draws its random
        // drift on every frame, which makes the very first frame disagree.
        var world = Lab(seed: 6, 400, 300);
        var replayer = new Replayer(world, recording);
        Assert.False(replayer.RunToEnd());
        Assert.Equal(1, replayer.DivergedAt);
    }

    [Fact]
    public void Rewriting_keeps_the_input_and_gives_a_changed_logic_its_own_hashes()
    {
        var recording = Record(Lab());
        // The same scene with one more object: the logic changed on purpose.
        World Changed()
        {
            var world = Lab();
            world.Load(w => w.CreateObject("new prop"));
            return world;
        }

        // A replay advances its world, so each run gets a new one from Changed. This first run
        // shows that the old hashes really fail against the changed scene.
        Assert.False(new Replayer(Changed(), recording).RunToEnd());
        var rewriter = Replayer.Rewriting(Changed(), recording);
        rewriter.RunToEnd();
        var rewritten = Read(Bytes(rewriter.Rewritten!));

        Assert.Equal(recording.AllEvents, rewritten.AllEvents);
        Assert.Equal(Enumerable.Range(1, 240).Select(recording.FrameTime), Enumerable.Range(1, 240).Select(rewritten.FrameTime));
        Assert.Equal(recording.Checks.Select(c => c.Frame), rewritten.Checks.Select(c => c.Frame));
        // The sequences need to differ in only one hash for this to pass; the line above has
        // already shown that the checks sit on the same frames.
        Assert.NotEqual(recording.Checks.Select(c => c.Hash), rewritten.Checks.Select(c => c.Hash));
        var replayer = new Replayer(Changed(), rewritten);
        Assert.True(replayer.RunToEnd(), replayer.Problem);
        Assert.Equal(6, replayer.ChecksMatched);
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var whole = Bytes(Record(Lab()));
        var otherVersion = (byte[])whole.Clone();
        // Byte 8 holds the format version, so the file stays intact apart from the number the
        // reader looks at.
        otherVersion[8] = 2;
        var damaged = (byte[])whole.Clone();
        // XOR with a nonzero mask is certain to change the byte, whatever it was, and the length
        // stays the same. The reader therefore has to notice the damage itself, not a missing end.
        damaged[whole.Length / 2] ^= 0x5A;
        var escaping = new MemoryStream();
        // Writing accepts this name, so the refusal expected below comes from reading.
        RecordingFile.Write(escaping, new Engine.Recording.Recording(new RecordingHeader("1", 1, 90, 160, [new RecordedFile("../../.bashrc", "echo hi")])));
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a DeformLab recording" },
            { "a save file", "{\"level\":3,\"settings\":{}}"u8.ToArray(), "not a DeformLab recording" },
            { "a PNG", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0], "not a DeformLab recording" },
            { "the signature only", whole[..9], "not a DeformLab recording" },
            { "another format version", otherVersion, "a recording of format version 2; this game reads version 1" },
            { "cut after the signature", whole[..10], "not a whole recording: the file ends early (cut short?)" },
            { "cut in the middle", whole[..(whole.Length / 2)], "not a whole recording: the file ends early (cut short?)" },
            { "cut one byte short", whole[..^1], "not a whole recording: the file ends early (cut short?)" },
            { "damaged in the middle", damaged, "a damaged recording" },
            { "a start file outside its folder", escaping.ToArray(), "a damaged recording (a start file named '../../.bashrc')" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_whole_recording_of_this_version_is_refused_with_one_line(string what, byte[] bytes, string message)
    {
        var e = Assert.Throws<RecordingFormatException>(() => Read(bytes));
        // Only the start is compared, so a message may go on with more detail.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(60, 0.1)]
    [InlineData(300, 0.02)]
    public void Ten_minutes_of_play_stay_under_a_megabyte(int framesPerSecond, double jitter)
    {
        // A hard case of a person's play, without a world: measured frame times that jitter (an uncapped
        // 60 by a tenth, the game's cap of 300 by a fiftieth), the mouse dragging whole pixels every other
        // second, a press or release every second, a state check every second.
        var random = new Random(17);
        // Built by hand with a fixed random seed, so repeated runs measure the same data.
        var recording = new Engine.Recording.Recording(new RecordingHeader("1.0.0", 1, 540, 960, [new RecordedFile("save.json", new string('x', 600))]));
        // 36,000 frames at 60 a second and 180,000 at 300. The second case leaves about 5.5 bytes
        // a frame under the limit.
        var frames = framesPerSecond * 600;
        var events = new List<InputEvent>();
        var x = 270f;
        var y = 480f;
        for (var frame = 1; frame <= frames; frame++)
        {
            events.Clear();
            var second = frame / framesPerSecond;
            if (second % 2 == 0)
            {
                // The upper bound of Next is exclusive, so each step is -3 to 3 whole pixels.
                x = Math.Clamp(x + random.Next(-3, 4), 0, 540);
                y = Math.Clamp(y + random.Next(-3, 4), 0, 960);
                events.Add(InputEvent.Move(x, y));
            }

            if (frame % framesPerSecond == 0)
            {
                events.Add(new InputEvent(second % 2 == 0 ? InputEventKind.PointerDown : InputEventKind.PointerUp));
            }

            // Spreads evenly around the nominal time: at 60 frames a second with jitter 0.1, from
            // 0.9 / 60 to 1.1 / 60 of a second.
            var measured = (float)((1.0 / framesPerSecond) * (1 - jitter + (random.NextDouble() * 2 * jitter)));
            recording.AddFrame(RecordingFile.WholeMicroseconds(measured), events.ToArray());
            // Random bytes do not compress, so the trace costs its full byte per frame here.
            recording.AddTrace((byte)random.Next(256));
            if (frame % framesPerSecond == 1)
            {
                recording.AddCheck(new StateCheck(frame, (ulong)random.NextInt64()));
            }
        }

        var size = Bytes(recording).Length;
        output.WriteLine($"10 minutes at {framesPerSecond} frames a second: {size} bytes");
        Assert.InRange(size, 1, 1_000_000);
    }

    private sealed class Follower : Component
    {
        /// <summary>
        /// Turns each kind of input into lasting state, so that a wrong event shows up in the
        /// world. The drift is drawn on every frame before anything else, and a Space press draws
        /// once more, so a missing or extra press also shifts all later random values.
        /// </summary>
        protected internal override void OnFrame()
        {
            var world = SceneObject.World;
            var input = world.Input;
            var drift = new Vector3(world.Random.Range(-0.01f, 0.01f), 0, 0);
            // Dividing by the screen size makes the resize count, and putting the frame time in z
            // makes the time step count, both only while the pointer is held.
            Transform.LocalPosition = input.PointerHeld
                ? new Vector3(input.PointerPosition.X / world.Screen.Width, input.PointerPosition.Y / world.Screen.Height, world.Time.DeltaTime) + drift
                : Transform.LocalPosition + drift;
            if (input.WasKeyPressed(Key.Space))
            {
                world.CreateObject("spawned").Transform.LocalPosition = new Vector3(world.Random.Value, 0, 0);
            }

            if (input.FocusLost)
            {
                Transform.LocalScale = new Vector3(2, 2, 2);
            }

            if (input.WasPadButtonPressed(PadButton.A))
            {
                world.CreateObject("pad press");
            }

            Transform.LocalPosition += new Vector3(0, input.PadStick.X * 0.01f, 0);
        }
    }
}
