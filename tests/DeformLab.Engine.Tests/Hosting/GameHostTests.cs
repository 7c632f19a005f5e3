/*
 * Drives a headless GameHost and checks its helpers for running frames, pointer gestures, loading
 * and screen points. The gesture tests read PointerProbe, a component that records the input state
 * as one string in each frame. Probe loads it, runs one frame and then clears the record, so a
 * test sees only the frames its own calls cause. The timing tests count frames through World.Time
 * instead.
 */
using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Hosting;

/// <summary>Writes the pointer state it sees in each per-frame hook.</summary>
internal sealed class PointerProbe : Component
{
    public List<string> Seen = [];

    protected internal override void OnFrame()
    {
        var input = World.Input;
        // Flags come first and the position follows the @: PH@100,200 is a press still held,
        // R@100,200 a release, and a frame without button activity leaves only the position.
        Seen.Add($"{(input.PointerPressed ? "P" : "")}{(input.PointerHeld ? "H" : "")}{(input.PointerReleased ? "R" : "")}@{input.PointerPosition.X},{input.PointerPosition.Y}");
    }
}

public class GameHostTests
{
    private readonly GameHost _host = GameHost.Headless(screenWidth: 1080, screenHeight: 1920, seed: 7);

    private PointerProbe Probe()
    {
        PointerProbe? probe = null;
        _host.Load(w => probe = w.CreateObject("probe").AddComponent<PointerProbe>());
        _host.Frame(1 / 60f);
        probe!.Seen.Clear();
        return probe;
    }

    [Fact]
    public void Tap_presses_in_one_frame_and_releases_in_the_next()
    {
        var probe = Probe();

        _host.Tap(new Vector2(100, 200));
        _host.Frame(1 / 60f);

        // Tap runs two frames itself, so the extra Frame gives the third entry, where the flags
        // are gone but the position stays.
        Assert.Equal(["PH@100,200", "R@100,200", "@100,200"], probe.Seen);
    }

    [Fact]
    public void Hold_keeps_the_button_held_for_its_time_and_the_release_shows_in_the_next_frame()
    {
        var probe = Probe();

        _host.Hold(new Vector2(5, 6), seconds: 0.5f);
        // Half a second makes 30 frames at the default frame time. The release is still waiting
        // when Hold returns, and shows in entry 30 only because one more frame is run.
        Assert.Equal(30, probe.Seen.Count);
        _host.Frame(1 / 60f);

        Assert.Equal("PH@5,6", probe.Seen[0]);
        Assert.All(probe.Seen.Skip(1).Take(29), s => Assert.Equal("H@5,6", s));
        Assert.Equal("R@5,6", probe.Seen[30]);
    }

    /// <summary>
    /// Counts round up: 1 second in steps of 0.3 takes 4 frames and ends at 1.2. But 0.5 in steps
    /// of 0.1 must take 5 and not 6, whatever rounding error the float steps add up to.
    /// </summary>
    [Theory]
    [InlineData(2f, 1 / 60f, 120)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0f, 0.1f, 0)]
    public void Run_advances_whole_frames_until_the_time_has_passed(float seconds, float deltaTime, int frames)
    {
        _host.Run(seconds, deltaTime);

        Assert.Equal(frames, _host.World.Time.FrameCount);
        Assert.True(_host.World.Time.Time >= seconds - 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Run_with_a_frame_time_that_does_not_advance_is_a_programmer_error(float deltaTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Run(1, deltaTime));
    }

    /// <summary>
    /// float.MaxValue is finite and still refused, and -1e-3 shows that a small negative span is
    /// not treated as zero.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-5f)]
    [InlineData(-1e-3f)]
    [InlineData(float.MaxValue)]
    public void A_span_of_time_that_is_not_finite_and_zero_or_more_is_a_programmer_error_and_runs_no_frame(float seconds)
    {
        var pixel = new Vector2(10, 10);
        // The four calls share one host, so the zero frame count at the end shows that each was
        // refused before it ran a frame.
        var calls = new Action[]
        {
            () => _host.Run(seconds),
            () => _host.RunUntil(() => false, seconds),
            () => _host.Hold(pixel, seconds),
            () => _host.Drag(pixel, pixel, seconds),
        };

        foreach (var call in calls)
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(call);
            Assert.Equal("seconds", e.ParamName);
        }

        Assert.Equal(0, _host.World.Time.FrameCount);
    }

    [Fact]
    public void Load_builds_then_runs_creation_hooks_and_the_host_shares_the_worlds_log_and_input()
    {
        Camera? camera = null;
        _host.Load(w =>
        {
            camera = w.CreateObject("camera").AddComponent<Camera>();
            camera.IsMain = true;
            camera.Transform.Position = new Vector3(0, 0, -10);
        });

        Assert.Same(_host.World.Input, _host.Input);
        Assert.Same(_host.World.Log, _host.Log);
        // World.Current is static state, and after Load it must be this host's world.
        Assert.Same(_host.World, World.Current);
        Assert.Same(camera, _host.World.MainCamera);
        var expected = camera!.WorldToScreenPoint(new Vector3(1, 2, 5));
        Assert.Equal(new Vector2(expected.X, expected.Y), _host.ScreenPointOf(new Vector3(1, 2, 5)));
        // A new object sits at the origin, straight ahead of the camera at z -10, so it lands in
        // the middle of the 1080 by 1920 screen.
        Assert.Equal(new Vector2(540, 960), _host.ScreenPointOf(_host.World.CreateObject("centre").Transform));
    }

    [Fact]
    public void A_screen_point_without_a_camera_is_a_programmer_error()
    {
        Assert.Throws<InvalidOperationException>(() => _host.ScreenPointOf(Vector3.Zero));
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds()
    {
        Assert.True(_host.RunUntil(() => _host.World.Time.FrameCount == 3, maxSeconds: 1));
        Assert.Equal(3, _host.World.Time.FrameCount);
        // This call never meets its condition, so it uses up its 0.1 seconds in two frames of
        // 0.05, which takes the count from 3 to 5.
        Assert.False(_host.RunUntil(() => false, maxSeconds: 0.1f, deltaTime: 0.05f));
        Assert.Equal(5, _host.World.Time.FrameCount);
    }
}
