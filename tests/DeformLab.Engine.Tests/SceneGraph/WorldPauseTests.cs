/*
 * Checks that pausing a world stops its scaled time and what depends on it, while interface clicks
 * and components that ask to run keep working. The main test drives two Clockwork worlds with the
 * same seed and frame lengths, pauses one of them for 300 frames and compares text snapshots of
 * both. FrameCounter is the component that has to stand still; PauseKeeper runs through the pause
 * and can lift it from its own OnFrame. Time moves only through calls to Frame, so the expected
 * numbers follow from how many frames a test runs and how long they are.
 */
using System.Collections;
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

/// <summary>A paused world: its time, routines, hooks and systems stand still; only what runs while paused moves.</summary>
public sealed class WorldPauseTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Paused_frames_move_nothing_of_the_world_and_resuming_goes_on_where_it_stopped()
    {
        var paused = new Clockwork();
        // The twin is never paused and supplies the expected state: both get 30 + 45 running
        // frames, so time or steps that leaked through the pause would show as a difference at the
        // end.
        var straight = new Clockwork();
        paused.Run(30);
        straight.Run(30);

        paused.World.IsPaused = true;
        var before = paused.Snapshot();
        // Comparing after each frame, not once at the end, also catches a change that a later
        // frame would undo.
        for (var i = 0; i < 300; i++)
        {
            paused.World.Frame(Dt);
            Assert.Equal(before, paused.Snapshot());
        }

        Assert.Equal(0f, paused.World.Time.DeltaTime);
        // The scaled count stays at 31 (one frame in the Clockwork constructor, 30 from Run) while
        // the unscaled count goes on to 331.
        Assert.Equal(paused.World.Time.FrameCount + 300, paused.World.Time.UnscaledFrameCount);

        paused.World.IsPaused = false;
        paused.Run(45);
        straight.Run(45);
        Assert.Equal(straight.Snapshot(), paused.Snapshot());
        // Without this the test would also pass if both worlds had stopped moving after the
        // resume.
        Assert.NotEqual(before, paused.Snapshot());
    }

    [Fact]
    public void A_component_that_runs_while_paused_gets_its_frames_and_can_resume_the_world()
    {
        var world = new World();
        // The menu is created before the other object, so the resume check below also covers a
        // component that comes later in the same frame.
        var menu = world.CreateObject("menu").AddComponent<PauseKeeper>();
        var other = world.CreateObject("other").AddComponent<FrameCounter>();
        world.Frame(Dt);

        world.IsPaused = true;
        for (var i = 0; i < 10; i++)
        {
            world.Frame(Dt);
        }

        // One frame before the pause and ten within it make 11 for the menu; the other component
        // keeps the 1 it had.
        Assert.Equal(11, menu.Frames);
        Assert.Equal(Dt * 10, menu.UnscaledSeconds, 4);
        Assert.Equal(1, other.Frames);

        // A change asked within a frame takes effect from the next frame on.
        menu.ResumeOnNextFrame = true;
        world.Frame(Dt);
        Assert.False(world.IsPaused);
        Assert.Equal(1, other.Frames);
        world.Frame(Dt);
        Assert.Equal(2, other.Frames);
    }

    [Fact]
    public void The_interface_still_routes_clicks_while_paused_but_presses_are_not_counted_for_the_game()
    {
        var world = new World(1080, 1920);
        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        var so = world.CreateObject("button", canvas.Transform);
        var image = so.AddComponent<Image>();
        // The button is placed at (540, 960), the middle of the 1080 by 1920 world, which is where
        // the pointer goes below.
        image.RectTransform.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(540f, 960f), new Vector2(200f, 200f));
        var clicks = 0;
        so.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        world.Frame(Dt);
        var presses = world.Input.PointerPressCount;

        world.IsPaused = true;
        world.Input.PointerMove(540f, 960f);
        // Press and release fall in separate frames, so the click has to be pieced together across
        // two paused frames.
        world.Input.PointerDown();
        world.Frame(Dt);
        world.Input.PointerUp();
        world.Frame(Dt);

        Assert.Equal(1, clicks);
        Assert.Equal(presses, world.Input.PointerPressCount);
    }

    [Fact]
    public void A_delayed_destruction_waits_out_the_pause()
    {
        var world = new World();
        var doomed = world.CreateObject("doomed");
        // The delay counts scaled time: 0.25 s pass before the pause, the ten paused frames (2.5 s
        // of real time) add nothing, and the last 0.3 s bring the sum to 0.55 s, past the 0.5 s
        // asked for.
        world.Destroy(doomed, 0.5f);
        world.Frame(0.25f);
        world.IsPaused = true;
        for (var i = 0; i < 10; i++)
        {
            world.Frame(0.25f);
        }

        Assert.False(doomed.IsDestroyed);
        world.IsPaused = false;
        world.Frame(0.3f);
        Assert.True(doomed.IsDestroyed);
    }

    /// <summary>A world with one of each thing that moves with time: routines of every wait, hooks, particles.</summary>
    private sealed class Clockwork
    {
        public Clockwork()
        {
            // A fixed seed makes two instances emit identical particles; without it their
            // snapshots could not be compared.
            World = new World(seed: 7);
            var so = World.CreateObject("clockwork");
            Counter = so.AddComponent<FrameCounter>();
            Particles = World.CreateObject("fx").AddComponent<ParticleSystem>();
            Particles.Emission.RateOverTime = 30f;
            // The comparison test runs 1 + 30 + 45 = 76 unpaused frames, about 1.27 s, so no
            // particle reaches the end of its 2 s life and the count only grows.
            Particles.StartLifetime = 2f;
            // This frame runs before the routines start, so the hook counts include a frame that
            // the routines did not see.
            World.Frame(Dt);
            so.StartRoutine(Count(null, n => PerFrame = n));
            so.StartRoutine(Count(Wait.FixedStep, n => PerFixedStep = n));
            so.StartRoutine(Count(new WaitSeconds(0.1f), n => PerTenth = n));
            so.StartRoutine(Count(Wait.EndOfFrame, n => PerEndOfFrame = n));
        }

        public World World { get; }
        public FrameCounter Counter { get; }
        public ParticleSystem Particles { get; }
        public int PerFrame { get; private set; }
        public int PerFixedStep { get; private set; }
        public int PerTenth { get; private set; }
        public int PerEndOfFrame { get; private set; }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                World.Frame(Dt);
            }
        }

        /// <summary>
        /// Puts all the compared state into one string, so that a single equality covers it and a
        /// failure prints both sides. The fixed accumulator is included because a leak smaller than
        /// a whole fixed step would not show in the step counts. The position falls back to zero
        /// while there are no particles, since index 0 would not exist.
        /// </summary>
        public string Snapshot()
        {
            var p = Particles.ParticleCount > 0 ? Particles.Particles[0].Position : Vector3.Zero;
            return $"t={World.Time.TimeAsDouble} n={World.Time.FrameCount} acc={World.Time.FixedAccumulator} hooks={Counter.Frames}/{Counter.FixedSteps} "
                + $"routines={PerFrame}/{PerFixedStep}/{PerTenth}/{PerEndOfFrame} particles={Particles.ParticleCount} first={p}";
        }

        /// <summary>
        /// Never ends by itself: it reports the running count, then yields the same wait object
        /// again, so each count is one completed wait plus the first entry. A null wait is the
        /// plain once-a-frame case.
        /// </summary>
        private static IEnumerator Count(object? wait, Action<int> write)
        {
            var n = 0;
            while (true)
            {
                write(++n);
                yield return wait;
            }
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }
        public int FixedSteps { get; private set; }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnFixedStep() => FixedSteps++;
    }

    private sealed class PauseKeeper : Component
    {
        public int Frames { get; private set; }
        public float UnscaledSeconds { get; private set; }
        public bool ResumeOnNextFrame { get; set; }

        protected internal override bool RunsWhilePaused => true;

        protected internal override void OnFrame()
        {
            Frames++;
            // Only paused frames are summed, which is why ten of the menu's eleven frames make up
            // the expected Dt * 10.
            if (World.IsPaused)
            {
                UnscaledSeconds += World.Time.UnscaledDeltaTime;
            }

            // The request is cleared once served, so a later pause is not lifted by an old
            // request.
            if (ResumeOnNextFrame)
            {
                World.IsPaused = false;
                ResumeOnNextFrame = false;
            }
        }
    }
}
