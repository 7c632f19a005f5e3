/*
 * Checks SimpleGaugeBar, which eases a fill image towards targetPerone and places an optional knob
 * at the target. Each test gets a bar from Gauge, sets the target, calls StartGaugeRoutine and
 * steps the World by 0.02 s. One refresh runs inside the start call and one in each such frame, so
 * a start and one frame make two refreshes. The expected fill after n refreshes from zero is 1 -
 * 0.875^n for a target of 1.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.UI;

public class SimpleGaugeBarTests
{
    private const float Width = 300f;

    /// <summary>A bar with a fill, a knob centred on the bar and a reference image 300 wide.</summary>
    private static SimpleGaugeBar Gauge(bool playOnAwake = false, bool usingKnob = true)
    {
        var world = new World();
        SimpleGaugeBar gauge = null!;
        world.Load(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var bar = w.CreateObject("bar", canvas.Transform);
            bar.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Width, 40));
            var fill = w.CreateObject("fill", bar.Transform).AddComponent<Image>();
            fill.FillAmount = 0f;
            var knob = w.CreateObject("knob", bar.Transform).AddComponent<Image>();
            // The 5 units of height are there to be kept: the knob tests expect Y to stay 5 while
            // X follows the target.
            knob.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 5), new Vector2(20, 20));
            var reference = w.CreateObject("reference", bar.Transform).AddComponent<Image>();
            reference.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Width, 40));
            // The fields are set after AddComponent but still inside the Load callback, so they
            // are in place when the component starts and reads playOnAwake.
            gauge = bar.AddComponent<SimpleGaugeBar>();
            gauge.fillRect = fill;
            gauge.knob = knob;
            gauge.knobStandardImg = reference;
            gauge.usingKnob = usingKnob;
            gauge.playOnAwake = playOnAwake;
        });
        return gauge;
    }

    private static float Fill(SimpleGaugeBar gauge) => gauge.fillRect.FillAmount;

    private static Vector2 Knob(SimpleGaugeBar gauge) => gauge.knob!.RectTransform.AnchoredPosition;

    [Fact]
    public void The_fill_closes_an_eighth_of_the_gap_per_refresh_while_the_knob_jumps_to_the_target()
    {
        var gauge = Gauge();
        gauge.targetPerone = 1f;

        gauge.StartGaugeRoutine();
        Assert.Equal(0.125f, Fill(gauge), 5);
        // The knob's X is (target - 0.5) x width, measured from its centre anchor: (1 - 0.5) x 300
        // = 150. It gets there in the first refresh and does not follow the eased fill.
        Assert.Equal(new Vector2(0.5f * Width, 5), Knob(gauge));

        gauge.World.Frame(0.02f);
        Assert.Equal(0.125f + (0.875f * 0.125f), Fill(gauge), 5);
        Assert.Equal(new Vector2(0.5f * Width, 5), Knob(gauge));
    }

    /// <summary>
    /// A speed of 0 holds the fill at 0 while the knob still moves, and a speed of 1 reaches the
    /// target in one refresh. Targets are limited to 0..1 for both: 1.5 acts as 1 and puts the knob
    /// at 0.5 x 300 = 150, and -0.5 acts as 0 and puts it at -150.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 0f, 0.1f)]
    [InlineData(1f, 0.6f, 0.6f, 0.1f)]
    [InlineData(1f, 1.5f, 1f, 0.5f)]
    [InlineData(1f, -0.5f, 0f, -0.5f)]
    public void Lerp_speed_and_out_of_range_targets(float lerpSpeed, float target, float fillAfterOne, float knobShare)
    {
        var gauge = Gauge();
        gauge.lerpSpeed = lerpSpeed;
        gauge.targetPerone = target;

        gauge.StartGaugeRoutine();
        Assert.Equal(fillAfterOne, Fill(gauge), 5);
        gauge.World.Frame(0.02f);

        Assert.Equal(fillAfterOne, Fill(gauge), 5);
        Assert.Equal(knobShare * Width, Knob(gauge).X, 3);
    }

    [Fact]
    public void Without_the_knob_option_the_knob_is_never_moved()
    {
        var gauge = Gauge(usingKnob: false);
        gauge.targetPerone = 1f;

        gauge.StartGaugeRoutine();
        gauge.World.Frame(0.02f);

        Assert.Equal(new Vector2(0, 5), Knob(gauge));
        // Two refreshes give about 0.234, which shows that the fill goes on easing when the knob
        // is switched off.
        Assert.True(Fill(gauge) > 0.2f);
    }

    [Fact]
    public void Starting_twice_leaves_one_routine_that_goes_on_from_the_current_fill()
    {
        var gauge = Gauge();
        gauge.targetPerone = 1f;
        var scheduler = gauge.World.Scheduler;

        gauge.StartGaugeRoutine();
        gauge.StartGaugeRoutine();
        Assert.Equal(1, scheduler.RunningCount);
        // The second start replaces the routine and takes its own first refresh from the fill of
        // 0.125, giving 0.234. Starting over from zero would give 0.125 again.
        Assert.Equal(0.125f + (0.875f * 0.125f), Fill(gauge), 5);

        gauge.World.Frame(0.02f);
        Assert.Equal(1f - (0.875f * 0.875f * 0.875f), Fill(gauge), 5);
    }

    [Fact]
    public void Stopping_before_a_start_does_nothing_and_after_one_freezes_the_fill()
    {
        var gauge = Gauge();
        gauge.targetPerone = 1f;
        gauge.StopGaugeRoutine();
        Assert.Null(gauge.nowGaugeRoutine);

        gauge.StartGaugeRoutine();
        gauge.StopGaugeRoutine();
        gauge.World.Frame(0.02f);

        Assert.Equal(0.125f, Fill(gauge), 5);
        Assert.Equal(0, gauge.World.Scheduler.RunningCount);
        // Stopping ends the routine but keeps the reference, so a non-null nowGaugeRoutine does
        // not mean that the gauge is running.
        Assert.NotNull(gauge.nowGaugeRoutine);
    }

    [Theory]
    [InlineData(true, 0.125f)]
    [InlineData(false, 0f)]
    public void Play_on_awake_starts_easing_on_the_first_frame(bool playOnAwake, float fill)
    {
        var gauge = Gauge(playOnAwake);
        // Set after loading but before the first frame, which is early enough: the routine started
        // by playOnAwake first reads the target in that frame.
        gauge.targetPerone = 1f;

        gauge.World.Frame(0.02f);

        Assert.Equal(fill, Fill(gauge), 5);
    }

    [Fact]
    public void The_knob_position_is_measured_from_the_bar_centre_whatever_its_anchors()
    {
        var gauge = Gauge();
        var knob = gauge.knob!.RectTransform;
        // Anchored to the left edge of the bar, so the same place now needs another
        // AnchoredPosition. The target 0.75 lies 75 right of the centre, which is 150 + 75 = 225
        // from the left edge.
        knob.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20));
        gauge.targetPerone = 0.75f;

        gauge.StartGaugeRoutine();

        // A quarter of the width right of centre is three quarters of the way along from the left anchor.
        Assert.Equal(0.75f * Width, knob.AnchoredPosition.X, 3);
        Assert.Equal(0.75f * Width, knob.Rect.Center.X - gauge.GetComponent<Image>()!.RectTransform.Rect.Min.X, 2);
    }
}
