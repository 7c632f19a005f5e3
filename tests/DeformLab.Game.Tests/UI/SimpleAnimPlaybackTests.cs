/*
 * Checks how SimpleAnim plays its On, Off and After plans, and how SimpleAnimParent passes calls
 * down a subtree. Each test builds widgets in a World, calls SetAnim with the wanted state and a
 * smooth flag, then steps the World frame by frame and reads scale, position, alpha or flags. The
 * numbers rest on a frame Dt of 0.125 s: a curve of speed 3 advances 0.375 per frame and ends on
 * the third, while one of speed 1 needs eight. The playing routine is held in nowAnimRoutine, so
 * comparing that reference tells a restart from a play that went on.
 */
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using static DeformLab.Game.Tests.UI.AnimFixture;
using Situation = DeformLab.Game.UI.SimpleAnim.AnimCurv_SituationEnum;
using Thing = DeformLab.Game.UI.SimpleAnim.AnimCurv_ControlThingEnum;

namespace DeformLab.Game.Tests.UI;

public class SimpleAnimPlaybackTests
{
    [Fact]
    public void A_new_show_hide_widget_is_hidden_and_baked()
    {
        var anim = Widget(ShowHidePlans());

        Assert.Equal(0f, anim.Scale());
        Assert.False(anim.isOn);
        Assert.False(anim.isAnimChanging);
        // Loading alone must have filled these values, as SetAnim has not been called yet. The
        // start and end poses match the 0 and 1 at the two ends of the scale curve.
        var on = anim.GetAnimCurvPlan(Situation.On)!;
        Assert.Equal(3f, on.animCurvInfos[0].playSpeedPerone);
        Assert.Equal(0f, on.standardValues_start[0].standardValue);
        Assert.Equal(1f, on.standardValues_end[0].standardValue);
    }

    [Fact]
    public void Showing_plays_On_from_its_start_pose_in_a_third_of_a_second()
    {
        var anim = Widget(ShowHidePlans());
        var world = anim.World;
        // A scale that is neither end of the curve, so the 0 asserted right after SetAnim can only
        // come from the start pose being applied inside the call.
        anim.Transform.LocalScale = new Vector3(0.6f);

        anim.SetAnim(true, false);
        Assert.Equal(0f, anim.Scale());
        Assert.True(anim.isOn);
        Assert.True(anim.isAnimChanging);

        world.Frame(Dt);
        Assert.Equal(0.375f, anim.Scale(), 4);
        world.Frame(Dt);
        Assert.Equal(0.75f, anim.Scale(), 4);
        Assert.True(anim.isAnimChanging);
        // The third step brings the curve time to 3 x 0.375 = 1.125, past its end, yet the scale
        // must stop at 1 and the play must finish in this same frame.
        world.Frame(Dt);
        Assert.Equal(1f, anim.Scale(), 4);
        Assert.False(anim.isAnimChanging);
        Assert.True(anim.isOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_again_during_a_play_restarts_only_a_one_shot(bool oneShot)
    {
        // A widget with an On plan and no Off plan acts as a one-shot. With both plans it is a
        // show/hide widget, which ignores a second show request while the first is playing.
        var plans = oneShot ? [Plan(Situation.On, Curve(Thing.LocalScale, 0f, 1f))] : ShowHidePlans();
        var anim = Widget(plans);
        anim.SetAnim(true, false);
        anim.World.Frame(Dt);
        var first = anim.nowAnimRoutine;

        anim.SetAnim(true, false);

        if (oneShot)
        {
            Assert.Equal(0f, anim.Scale());
            Assert.NotSame(first, anim.nowAnimRoutine);
        }
        else
        {
            // Still the value of the first frame: the repeated request neither rewound the curve
            // nor advanced it.
            Assert.Equal(0.375f, anim.Scale(), 4);
            Assert.Same(first, anim.nowAnimRoutine);
        }
    }

    [Fact]
    public void Showing_a_shown_widget_does_nothing()
    {
        var anim = Widget(ShowHidePlans());
        anim.SetAnim(true, false);
        anim.World.Frames(3);
        var routine = anim.nowAnimRoutine;
        // A marker value set by hand after the play has ended. A replay would overwrite it with a
        // curve value, so finding 0.4 a frame later shows that nothing wrote to the scale.
        anim.Transform.LocalScale = new Vector3(0.4f);

        anim.SetAnim(true, false);
        anim.World.Frame(Dt);

        Assert.Same(routine, anim.nowAnimRoutine);
        Assert.Equal(0.4f, anim.Scale());
    }

    [Fact]
    public void Hiding_plays_Off()
    {
        var anim = Widget(ShowHidePlans());
        anim.SetAnim(true, false);
        anim.World.Frames(3);

        anim.SetAnim(false, false);
        Assert.False(anim.isOn);
        // The Off plan starts at scale 1, where the On plan ended, so the request itself causes no
        // jump. The first frame then gives 1 - 0.375 = 0.625.
        Assert.Equal(1f, anim.Scale());
        anim.World.Frame(Dt);
        Assert.Equal(0.625f, anim.Scale(), 4);
        anim.World.Frames(2);
        Assert.Equal(0f, anim.Scale(), 4);
        Assert.False(anim.isAnimChanging);
    }

    [Fact]
    public void The_show_delay_holds_the_start_pose_for_its_seconds()
    {
        var plans = ShowHidePlans();
        plans[0].onDelaySec = 2;
        var anim = Widget(plans);
        anim.World.Frame(Dt);

        anim.SetAnim(true, false);
        // A delay of 2 s is 16 frames of 0.125 s. Fifteen frames must leave the scale at 0, and
        // the sixteenth both ends the delay and takes the first curve step to 0.375.
        anim.World.Frames(15);
        Assert.Equal(0f, anim.Scale());
        anim.World.Frame(Dt);
        Assert.Equal(0.375f, anim.Scale(), 4);
    }

    [Fact]
    public void A_one_shot_ends_off_and_every_show_replays_it_from_its_start_pose()
    {
        var anim = Widget(Plan(Situation.On, Curve(Thing.LocalScale, 0f, 1f)));
        anim.SetAnim(true, false);
        anim.World.Frames(3);
        Assert.Equal(1f, anim.Scale(), 4);
        // With no Off plan to play, the widget drops isOn by itself when the play ends, though its
        // scale stays at 1. That is what lets the next show request through, where a shown
        // show/hide widget would ignore it.
        Assert.False(anim.isOn);

        anim.SetAnim(true, false);
        Assert.Equal(0f, anim.Scale());
        anim.World.Frame(Dt);
        Assert.Equal(0.375f, anim.Scale(), 4);
    }

    /// <summary>
    /// The three cases are no infinite loop with zero passes, no infinite loop with one pass, and
    /// an infinite loop with zero passes. Just the first leaves the position untouched.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, true)]
    public void The_After_plan_loops_while_shown_unless_it_has_no_passes(bool infinite, int count, bool loops)
    {
        var after = Plan(Situation.After, Curve(Thing.PositionX, 0f, 100f, speed: 1f));
        after.useInfiniteLoop = infinite;
        after.loopingCount = count;
        var anim = Widget([.. ShowHidePlans(), after]);
        anim.SetAnim(true, false);
        // Three frames finish the On play and twenty more cover about two and a half passes of the
        // After curve at eight frames each. A count of 1 must therefore not end the loop after one
        // pass while the widget is shown.
        anim.World.Frames(3 + 20);

        var before = anim.AnchoredX();
        anim.World.Frame(Dt);

        if (loops)
        {
            Assert.NotEqual(before, anim.AnchoredX());
        }
        else
        {
            Assert.Equal(0f, before);
            Assert.Equal(0f, anim.AnchoredX());
        }
    }

    [Fact]
    public void Hiding_ends_the_After_loop_after_one_more_step()
    {
        var after = Plan(Situation.After, Curve(Thing.PositionX, 0f, 100f, speed: 1f));
        after.useInfiniteLoop = true;
        var anim = Widget([.. ShowHidePlans(), after]);
        anim.SetAnim(true, false);
        // Three frames for the On play, then two in which the After loop is under way, so the hide
        // request arrives in the middle of a pass.
        anim.World.Frames(5);
        var x = anim.AnchoredX();

        anim.SetAnim(false, false);
        anim.World.Frame(Dt);
        // One frame of the After curve is worth 100 x 1 x 0.125 = 12.5. The loop takes this last
        // step after the hide request and then leaves X where it is instead of returning it to 0.
        Assert.Equal(x + 12.5f, anim.AnchoredX(), 3);
        anim.World.Frames(5);

        Assert.Equal(x + 12.5f, anim.AnchoredX(), 3);
        // Six frames have passed since the request, enough for the three-frame Off play too, so
        // neither routine may still be scheduled.
        Assert.Equal(0, anim.World.Scheduler.RunningCount);
    }

    [Fact]
    public void A_looping_decoration_starts_by_itself()
    {
        var after = Plan(Situation.After, Curve(Thing.PositionX, 0f, 100f, speed: 1f));
        after.useInfiniteLoop = true;
        // With an After plan alone there is nothing to show or hide, and the widget turns itself
        // on in its first frame without a SetAnim call.
        var anim = Widget(after);
        Assert.False(anim.isOn);

        anim.World.Frame(Dt);

        Assert.True(anim.isOn);
        Assert.Equal(12.5f, anim.AnchoredX(), 3);
    }

    [Fact]
    public void A_play_ends_with_its_slowest_curve_while_the_faster_runs_on_past_one()
    {
        var on = Plan(Situation.On, Curve(Thing.LocalScale, 0f, 1f, speed: 3f), Curve(Thing.PositionX, 0f, 100f, speed: 1f));
        var anim = Widget(on, Plan(Situation.Off));
        anim.SetAnim(true, false);

        // The scale curve is through after three frames, but the position curve needs 1 / 0.125 =
        // 8, so the play must still be running after the seventh.
        anim.World.Frames(7);
        Assert.True(anim.isAnimChanging);
        anim.World.Frame(Dt);

        Assert.False(anim.isAnimChanging);
        // The fast curve's time is not clamped: eight frames of 0.125 s at speed 3 add up to 3,
        // although its curve ended at 1.
        Assert.Equal(3f, on.animCurvInfos[0].deltimePerone, 4);
        Assert.Equal(100f, anim.AnchoredX(), 3);
    }

    [Fact]
    public void A_smooth_show_eases_every_control_thing_to_the_start_pose_first()
    {
        var anim = Widget(ShowHidePlans());
        var image = anim.GetComponent<Image>()!;
        // Gives the world a current delta of 0.05 s before the request, because the first easing
        // step is taken inside SetAnim with that delta.
        anim.World.Frame(0.05f);
        // Scale and alpha are moved off the start pose so that the easing has a distance to cover:
        // 0.6 down to 0, and 0.4 up to 1.
        anim.MakeAnimCurvTr(Thing.LocalScale, 0.6f);
        anim.MakeAnimCurvTr(Thing.Alpha, 0.4f);

        anim.SetAnim(true, true);

        // A third of 0.15 s has passed in the first step: a third of the way to scale 0 and alpha 1.
        Assert.Equal(0.4f, anim.Scale(), 4);
        Assert.Equal(0.6f, image.Color.A, 4);
        anim.World.Frame(0.05f);
        Assert.Equal(0.2f, anim.Scale(), 4);
        Assert.Equal(0.8f, image.Color.A, 4);

        // The limit of 20 frames keeps a play that does not end from hanging the test; the
        // assertion after the loop then fails instead.
        for (var i = 0; i < 20 && anim.isAnimChanging; i++)
        {
            anim.World.Frame(0.05f);
        }

        Assert.False(anim.isAnimChanging);
        Assert.Equal(1f, anim.Scale(), 4);
        Assert.Equal(1f, image.Color.A, 4);
    }

    [Fact]
    public void A_button_widget_takes_pointer_hits_only_while_shown()
    {
        var world = new World();
        var anim = WidgetWith(world, so => { so.AddComponent<Image>(); so.AddComponent<Button>(); }, ShowHidePlans());
        var image = anim.GetComponent<Image>()!;
        Assert.False(image.RaycastTarget);

        anim.SetAnim(true, false);
        world.Frames(2);
        // Two of the three frames have run. Pointer hits stay off during the play and come on in
        // the frame that ends it, whereas a hide request turns them off at once.
        Assert.False(image.RaycastTarget);
        world.Frame(Dt);
        Assert.True(image.RaycastTarget);

        anim.SetAnim(false, false);
        Assert.False(image.RaycastTarget);
    }

    [Fact]
    public void Gating_needs_an_image()
    {
        var world = new World();
        var anim = WidgetWith(world, so => { so.AddComponent<Label>(); so.AddComponent<Button>(); }, ShowHidePlans());

        anim.SetAnim(true, false);
        world.Frames(3);
        anim.SetAnim(false, false);

        // The widget has a Button but a Label in place of an Image, so the hide request leaves the
        // label's RaycastTarget on.
        Assert.True(anim.GetComponent<Label>()!.RaycastTarget);
    }

    [Fact]
    public void An_inactive_widget_keeps_its_state_and_pose()
    {
        var anim = Widget(ShowHidePlans());
        anim.SceneObject.SetActive(false);
        anim.Transform.LocalScale = new Vector3(0.7f);

        // The request is dropped as a whole: isOn does not change, the start pose is not applied
        // over the 0.7 and no routine is scheduled.
        anim.SetAnim(true, false);

        Assert.False(anim.isOn);
        Assert.Equal(0.7f, anim.Scale());
        Assert.Equal(0, anim.World.Scheduler.RunningCount);
    }

    [Fact]
    public void Destroying_a_playing_widget_leaves_no_routine_behind()
    {
        var anim = Widget(ShowHidePlans());
        anim.SetAnim(true, false);
        anim.World.Frame(Dt);

        anim.World.DestroyImmediate(anim.SceneObject);

        // A widget being destroyed is no longer active, so the hide request only stops the play.
        Assert.True(anim.IsDestroyed);
        Assert.Equal(0, anim.World.Scheduler.RunningCount);
    }

    [Fact]
    public void A_parent_walks_its_subtree_root_first_then_each_child_before_its_children()
    {
        var world = new World();
        SimpleAnimParent parent = null!;
        world.Load(w =>
        {
            var root = w.CreateObject("root");
            parent = root.AddComponent<SimpleAnimParent>();
            root.AddComponent<SimpleAnim>();
            var first = w.CreateObject("first", root.Transform);
            first.AddComponent<SimpleAnim>();
            w.CreateObject("firstChild", first.Transform).AddComponent<SimpleAnim>();
            w.CreateObject("second", root.Transform).AddComponent<SimpleAnim>();
        });
        // Drops what loading logged, so that the entries compared below come from the walk alone.
        world.Log.Clear();

        // Widgets without plans name themselves in the log as the walk reaches them.
        parent.SetStartStatusAllChildren();

        var names = new List<string>();
        foreach (var entry in world.Log.Entries)
        {
            names.Add(entry.Message);
        }

        // The order is depth first: firstChild comes before second, although second is a direct
        // child of the root.
        Assert.Equal(["root (Transform)이 이상", "first (Transform)이 이상", "firstChild (Transform)이 이상", "second (Transform)이 이상"], names);
    }

    [Fact]
    public void Showing_a_subtree_plays_every_widget_and_leaves_the_root_and_inactive_parts_as_they_are()
    {
        var world = new World();
        SimpleAnimParent parent = null!;
        var anims = new List<SimpleAnim>();
        SimpleAnim sleeping = null!;
        world.Load(w =>
        {
            var root = w.CreateObject("root");
            parent = root.AddComponent<SimpleAnimParent>();
            root.AddComponent<Image>();
            var nested = w.CreateObject("nested", root.Transform);
            // A parent inside the subtree of another parent, with a SimpleAnim of its own. Both it
            // and the widget below it must still be reached from the root.
            nested.AddComponent<SimpleAnimParent>();
            var below = w.CreateObject("below", nested.Transform);
            var off = w.CreateObject("off", root.Transform);
            // Inactive before its SimpleAnim is added, so the walk from the root must leave this
            // widget off.
            off.SetActive(false);
            foreach (var so in new[] { nested, below })
            {
                var anim = so.AddComponent<SimpleAnim>();
                anim.animCurvPlans.AddRange(ShowHidePlans());
                anims.Add(anim);
            }

            sleeping = off.AddComponent<SimpleAnim>();
            sleeping.animCurvPlans.AddRange(ShowHidePlans());
        });
        Assert.False(parent.GetComponent<Image>()!.RaycastTarget);

        parent.SetAnimAllChildren(true);

        Assert.All(anims, a => Assert.True(a.isOn));
        Assert.False(sleeping.isOn);
        Assert.True(parent.SceneObject.ActiveSelf);
        parent.SetAnimAllChildren(false);
        Assert.All(anims, a => Assert.False(a.isOn));
        Assert.True(parent.SceneObject.ActiveSelf);
    }
}
