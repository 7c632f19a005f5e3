/*
 * Tests SimpleAnim's plans, curves and poses by calling its methods directly, without playing a
 * frame. Bare builds one object with the graphics a test asks for and attaches SimpleAnim; the
 * test then adds plans made with AnimFixture's Plan and Curve, makes a call and reads the result.
 * Plans go in after the component exists, unlike AnimFixture's widgets, so a test that needs a
 * bake calls for it itself. Pairs and Pose flatten curves and poses into tuples that can be
 * compared as lists.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using static DeformLab.Game.Tests.UI.AnimFixture;
using Situation = DeformLab.Game.UI.SimpleAnim.AnimCurv_SituationEnum;
using Thing = DeformLab.Game.UI.SimpleAnim.AnimCurv_ControlThingEnum;

namespace DeformLab.Game.Tests.UI;

public class SimpleAnimModelTests
{
    /// <summary>
    /// Looks for words inside the string, so "label image" gives both graphics and "raw" a RawImage
    /// alone, while "none" leaves a plain object. The transform starts at (1, 2, 3) and a widget's
    /// rect at (10, 20); as these values all differ, a write that lands in the wrong place can be
    /// seen.
    /// </summary>
    private static SimpleAnim Bare(string graphics)
    {
        var world = new World();
        var so = world.CreateObject("widget");
        so.Transform.LocalPosition = new Vector3(1, 2, 3);
        if (graphics.Contains("label", StringComparison.Ordinal))
        {
            so.AddComponent<Label>();
        }

        if (graphics.Contains("image", StringComparison.Ordinal))
        {
            so.AddComponent<Image>();
        }

        if (graphics.Contains("raw", StringComparison.Ordinal))
        {
            so.AddComponent<RawImage>();
        }

        if (graphics != "none")
        {
            RectTransform.Of(so).AnchoredPosition = new Vector2(10, 20);
        }

        return so.AddComponent<SimpleAnim>();
    }

    // What a control thing reads back after writing 7 (or 0.5 for the scale and alpha).
    [Theory]
    [InlineData(Thing.LocalScale, "none", 0.5f, 0.5f)]
    [InlineData(Thing.LocalScale, "image", 0.5f, 0.5f)]
    [InlineData(Thing.Alpha, "none", 0.5f, 1f)]
    [InlineData(Thing.Alpha, "image", 0.5f, 0.5f)]
    [InlineData(Thing.Alpha, "raw", 0.5f, 0.5f)]
    [InlineData(Thing.Alpha, "label image", 0.5f, 0.5f)]
    [InlineData(Thing.PositionX, "none", 7f, 7f)]
    [InlineData(Thing.PositionX, "image", 7f, 7f)]
    [InlineData(Thing.PositionY, "none", 7f, 7f)]
    [InlineData(Thing.PositionY, "raw", 7f, 7f)]
    [InlineData(Thing.PositionZ, "none", 7f, 7f)]
    [InlineData(Thing.PositionZ, "image", 7f, 0f)]
    public void A_control_thing_reads_back_what_was_written(Thing thing, string graphics, float written, float read)
    {
        var anim = Bare(graphics);

        // Two rows do not read back what they wrote. Alpha on a plain object has no graphic to go
        // to and reads 1, and PositionZ on a widget reads 0 because an anchored position has only
        // x and y.
        anim.MakeAnimCurvTr(thing, written);

        Assert.Equal(read, anim.GetNowStandardValue(thing));
    }

    [Fact]
    public void The_scale_is_uniform_in_x_and_y_with_z_at_one()
    {
        var anim = Bare("image");
        // Starts with three unequal values, none of them the expected one, so z has to be set to 1
        // and not merely left alone.
        anim.Transform.LocalScale = new Vector3(2, 3, 4);

        anim.MakeAnimCurvTr(Thing.LocalScale, 0.5f);

        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), anim.Transform.LocalScale);
    }

    [Fact]
    public void Alpha_goes_to_the_label_before_the_image_and_keeps_the_colour()
    {
        var anim = Bare("label image");
        var label = anim.GetComponent<Label>()!;
        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        anim.MakeAnimCurvTr(Thing.Alpha, 0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), label.Color);
        // With both graphics present only the label is written, so the image must still have its
        // starting white.
        Assert.Equal(Color.White, anim.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Positions_move_a_widget_by_its_rect_and_a_plain_object_by_its_transform()
    {
        var widget = Bare("image");
        var plain = Bare("none");

        widget.MakeAnimCurvTr(Thing.PositionX, 7f);
        // This write has no effect: the rect keeps y at 20 and takes only the 7, and the widget's
        // local position stays at (1, 2, 3).
        widget.MakeAnimCurvTr(Thing.PositionZ, 9f);
        plain.MakeAnimCurvTr(Thing.PositionY, 7f);
        plain.MakeAnimCurvTr(Thing.Alpha, 0f);

        Assert.Equal(new Vector2(7, 20), widget.GetComponent<Image>()!.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(1, 2, 3), widget.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 7, 3), plain.Transform.LocalPosition);
        Assert.Equal(1f, plain.GetNowStandardValue(Thing.Alpha));
    }

    [Fact]
    public void Of_two_curves_on_one_control_thing_the_later_wins()
    {
        var anim = Bare("none");
        // Halfway, the first curve gives 5 and the second 10. Both write the same coordinate in
        // list order, so 10 is what remains.
        var plan = Plan(Situation.On, Curve(Thing.PositionX, 0f, 10f), Curve(Thing.PositionX, 0f, 20f));

        anim.UpdateAnimCurvPlan(plan, 0.5f);

        Assert.Equal(10f, anim.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_reversed_copy_keeps_the_key_times_and_plays_the_values_backwards()
    {
        // The key times are uneven on purpose of the check: reversing swaps the values 0, 1, 0.5
        // to 0.5, 1, 0 but leaves the middle key at 0.3, where a mirror image in time would put it
        // at 0.7.
        var source = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0.5f));
        var info = new SimpleAnim.AnimCurvInfo(Thing.Alpha, source);

        var reversed = info.CopiedAnimCurv(true);
        var plain = info.CopiedAnimCurv(false);

        Assert.Equal([(0f, 0.5f), (0.3f, 1f), (1f, 0f)], Pairs(reversed));
        Assert.Equal([(0f, 0f), (0.3f, 1f), (1f, 0.5f)], Pairs(plain));
        // Smoothing must touch only the copies; the source's middle key keeps its flat tangent.
        Assert.Equal(0f, source[1].InTangent);

        // Both copies get smoothed tangents: the middle key of the plain copy now slopes.
        Assert.NotEqual(0f, plain[1].OutTangent);
    }

    [Fact]
    public void Plan_queries()
    {
        var first = Plan(Situation.Off, Curve(Thing.Alpha, 1f, 0f));
        var second = Plan(Situation.Off);
        var anim = Bare("image");
        anim.animCurvPlans.AddRange([first, second]);

        // Two plans share the Off situation, and the lookup returns the one added first.
        Assert.Same(first, anim.GetAnimCurvPlan(Situation.Off));
        Assert.Null(anim.GetAnimCurvPlan(Situation.After));
        // A plan without curves has nothing left to play and counts as completed from the start.
        // The other plan gets there only once its curve's progress is set to 1.
        Assert.True(second.IsAllAnimCurvsCompleted);
        Assert.False(first.IsAllAnimCurvsCompleted);
        first.MakeAllAnimCurvDeltimePerone(1f);
        Assert.True(first.IsAllAnimCurvsCompleted);
        Assert.Same(first.animCurvInfos[0], first.GetAnimCurvInfo(Thing.Alpha));
        Assert.False(first.ContainControlThing(Thing.LocalScale));
    }

    [Theory]
    [InlineData(new[] { Situation.On }, true, false)]
    [InlineData(new[] { Situation.After }, false, true)]
    [InlineData(new[] { Situation.On, Situation.Off }, false, false)]
    [InlineData(new[] { Situation.On, Situation.After }, false, false)]
    [InlineData(new[] { Situation.Off }, false, false)]
    public void The_plans_decide_the_kind_of_widget(Situation[] situations, bool oneShot, bool looping)
    {
        var anim = Bare("image");
        foreach (var situation in situations)
        {
            // These plans hold no curves, so the situations alone decide. A lone On is one-shot
            // and a lone After is looping; a lone Off, or On together with another, is neither.
            anim.animCurvPlans.Add(Plan(situation));
        }

        Assert.Equal(oneShot, anim.IsOnlyOnAnim);
        Assert.Equal(looping, anim.IsOnlyAfterAnim);
    }

    [Fact]
    public void The_bake_records_five_values_per_pose_and_gives_unset_speeds_three()
    {
        var on = Plan(Situation.On, Curve(Thing.Alpha, 0.2f, 0.9f), Curve(Thing.Alpha, 0f, 1f), Curve(Thing.PositionY, -50f, 0f, speed: 2f));
        var anim = Bare("image");
        anim.animCurvPlans.AddRange([on, Plan(Situation.Off)]);
        anim.Transform.LocalScale = new Vector3(1.5f);

        // The start pose reads the curves at 0 and the end pose at 1, and what no curve drives
        // keeps its present value, such as scale 1.5 and x 10. Where two curves drive alpha the
        // pose takes the first, 0.2 to 0.9, although in playback the later one wins. A speed of 0
        // counts as unset and becomes 3, while the given 2 stays.
        anim.SetEndStatusAndBake();

        Assert.Equal([(Thing.LocalScale, 1.5f), (Thing.Alpha, 0.2f), (Thing.PositionX, 10f), (Thing.PositionY, -50f), (Thing.PositionZ, 0f)], Pose(on.standardValues_start));
        Assert.Equal([(Thing.LocalScale, 1.5f), (Thing.Alpha, 0.9f), (Thing.PositionX, 10f), (Thing.PositionY, 0f), (Thing.PositionZ, 0f)], Pose(on.standardValues_end));
        Assert.Equal([3f, 3f, 2f], [on.animCurvInfos[0].playSpeedPerone, on.animCurvInfos[1].playSpeedPerone, on.animCurvInfos[2].playSpeedPerone]);
    }

    [Fact]
    public void Reversing_rebuilds_the_Off_curves_from_On_and_keeps_Off_settings()
    {
        var on = Plan(Situation.On, Curve(Thing.LocalScale, 0f, 1f, speed: 5f));
        var off = Plan(Situation.Off, Curve(Thing.Alpha, 1f, 0f), Curve(Thing.PositionX, 0f, 1f));
        off.offDelaySec = 4;
        var anim = Bare("image");
        anim.animCurvPlans.AddRange([on, off]);

        // Off's own two curves are dropped for one copy of On's, running from 1 to 0. On's speed
        // of 5 is not carried over: the copy has 0, the unset value. The delay belongs to the plan
        // and not to its curves, so it survives.
        anim.CopyAnimCurvPlanReversed();

        var copy = Assert.Single(off.animCurvInfos);
        Assert.Equal(Thing.LocalScale, copy.animCurv_controlThing);
        Assert.Equal(0f, copy.playSpeedPerone);
        Assert.Equal(1f, copy.animCurv.Evaluate(0f));
        Assert.Equal(0f, copy.animCurv.Evaluate(1f));
        Assert.Equal(4, off.offDelaySec);
    }

    [Fact]
    public void A_pose_for_a_missing_plan_is_logged_and_not_applied()
    {
        var anim = Bare("image");
        anim.animCurvPlans.Add(Plan(Situation.On, Curve(Thing.LocalScale, 0f, 1f)));
        anim.animCurvPlans.Add(Plan(Situation.After));
        // Lies between the On curve's ends, 0 and 1, so applying either pose would change it. The
        // log is then cleared so that the single entry checked below can only come from
        // SetStartStatus.
        anim.Transform.LocalScale = new Vector3(0.3f);
        anim.World.Log.Clear();

        anim.SetStartStatus();

        Assert.Equal("widget (Transform)이 이상", Assert.Single(anim.World.Log.Entries).Message);
        Assert.Equal(0.3f, anim.Scale());
    }

    /// <summary>
    /// Leaves the tangents out, so a comparison covers key times and values only; the test checks
    /// tangents separately.
    /// </summary>
    private static List<(float, float)> Pairs(FloatCurve curve)
    {
        var list = new List<(float, float)>();
        foreach (var key in curve.Keys)
        {
            list.Add((key.Time, key.Value));
        }

        return list;
    }

    private static List<(Thing, float)> Pose(List<SimpleAnim.StandardValue> pose)
    {
        var list = new List<(Thing, float)>();
        foreach (var entry in pose)
        {
            // Rounding to four places absorbs small float errors from evaluating a curve. The
            // entries keep their order, so the bake test also checks the order in which the five
            // values are recorded.
            list.Add((entry.controlThingEnums, MathF.Round(entry.standardValue, 4)));
        }

        return list;
    }
}
