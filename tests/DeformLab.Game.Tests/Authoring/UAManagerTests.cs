/*
 * Checks how a UAManager picks a mode plan on creation and swaps replacement camera lists into
 * scene plans. Each test calls Load with a callback that fills the manager's mode plans; the
 * creation hook runs once the callback is done, so the swap has already happened when Load
 * returns. Change and Mode build the data the callback adds. Results are read with Assert.Same,
 * since a swap hands over the list object itself, and in places through the world's log.
 */
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using static DeformLab.Game.Tests.Authoring.AuthoringFixture;

namespace DeformLab.Game.Tests.Authoring;

public class UAManagerTests
{
    /// <summary>
    /// Matched as a whole by ErrorCount, so other wording in the log shows up as a count of 0 where
    /// 1 is expected.
    /// </summary>
    private const string Mismatch = "UAManager : ScenePlan의 Camera 수와 CTR용 Camera 수가 맞지 않아서 교체할수 없습니다!";

    /// <summary>Loads a world holding a capture manager whose mode plans <paramref name="author"/> fills; its creation hook runs after.</summary>
    private static UAManager Load(World world, Action<World, UAManager> author)
    {
        UAManager manager = null!;
        world.Load(w =>
        {
            manager = w.CreateObject("ua").AddComponent<UAManager>();
            // The callback gets the manager before its hook has run, so whatever it sets is in
            // place when the hook reads it.
            author(w, manager);
        });
        return manager;
    }

    /// <summary>
    /// The originals are the plan's present list by reference. The replacements go into a list that
    /// starts empty, so their number is its exact length.
    /// </summary>
    private static CameraTrChangePlan Change(World world, ScenePlan plan, int replacements, bool useChange = true)
    {
        var change = new CameraTrChangePlan(plan, plan.cameraPlans) { useChange = useChange };
        change.cameraPlansToChange.AddRange(Cameras(world, plan.Transform, replacements));
        return change;
    }

    /// <summary>
    /// Keeps the order of the changes, which decides the outcome when two of them target one scene
    /// plan.
    /// </summary>
    private static UAModePlan Mode(UAMode mode, params CameraTrChangePlan[] changes)
    {
        var plan = new UAModePlan { uaMode = mode };
        plan.cameraTrChangePlans.AddRange(changes);
        return plan;
    }

    /// <summary>
    /// A row holds the two lengths, useChange, then the expected swap and error count. Lengths 2
    /// and 1 are refused with one error when used, but without an error when unused. Two empty
    /// lists count as equally long and are swapped.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, true, 0)]
    [InlineData(0, 0, true, true, 0)]
    [InlineData(2, 1, true, false, 1)]
    [InlineData(1, 3, true, false, 1)]
    [InlineData(2, 1, false, false, 0)]
    [InlineData(2, 2, false, false, 0)]
    public void Creation_swaps_in_the_normal_mode_replacements_only_when_used_and_equally_long(
        int originals, int replacements, bool useChange, bool swapped, int errors)
    {
        var world = new World();
        ScenePlan plan = null!;
        List<CameraPlan> authored = null!;
        CameraTrChangePlan change = null!;
        Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.Lab, originals);
            // Taken before the hook runs, since plan.cameraPlans may refer to the other list
            // afterwards.
            authored = plan.cameraPlans;
            change = Change(w, plan, replacements, useChange);
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, change));
        });

        // Identity matters here: with lengths 0 and 0 both lists are empty, and only the reference
        // tells them apart.
        Assert.Same(swapped ? change.cameraPlansToChange : authored, plan.cameraPlans);
        Assert.Equal(errors, world.ErrorCount(Mismatch));
        // Together with the line above, this rules out errors with any other message.
        Assert.Equal(errors, world.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void A_refused_change_plan_leaves_its_scene_plan_alone_while_the_others_are_applied()
    {
        var world = new World();
        ScenePlan lab = null!, main = null!, inGame = null!;
        List<CameraPlan> labAuthored = null!;
        CameraTrChangePlan mainChange = null!, inGameChange = null!;
        Load(world, (w, ua) =>
        {
            lab = Plan(w, SceneName.Lab, 2);
            main = Plan(w, SceneName.Main, 1);
            inGame = Plan(w, SceneName.InGame, 1);
            labAuthored = lab.cameraPlans;
            mainChange = Change(w, main, 1);
            inGameChange = Change(w, inGame, 1);
            // The refused change, 3 replacements for 2 originals, stands between two valid ones,
            // so a loop that stopped at the first refusal would fail on inGame.
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, mainChange, Change(w, lab, 3), inGameChange));
        });

        Assert.Same(labAuthored, lab.cameraPlans);
        Assert.Same(mainChange.cameraPlansToChange, main.cameraPlans);
        Assert.Same(inGameChange.cameraPlansToChange, inGame.cameraPlans);
        Assert.Equal(1, world.ErrorCount(Mismatch));
    }

    [Fact]
    public void The_lengths_compared_are_the_change_plans_own_not_the_scene_plans_present_list()
    {
        var world = new World();
        ScenePlan plan = null!;
        CameraTrChangePlan change = null!;
        Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.Main, 3);
            // The change plan lists one original although the scene plan has three. One against
            // one passes, whereas three against one would be refused.
            change = new CameraTrChangePlan(plan, [plan.cameraPlans[0]]) { useChange = true };
            change.cameraPlansToChange.AddRange(Cameras(w, plan.Transform, 1));
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, change));
        });

        Assert.Same(change.cameraPlansToChange, plan.cameraPlans);
        Assert.Equal(0, world.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void An_authored_capture_target_is_overwritten_with_the_normal_mode_and_only_the_normal_plan_applies()
    {
        var world = new World();
        ScenePlan plan = null!;
        CameraTrChangePlan captureChange = null!, realChange = null!;
        var ua = Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.InGame, 1);
            captureChange = Change(w, plan, 1);
            realChange = Change(w, plan, 1);
            // Both fields are set before the creation hook, which resets them, so values authored
            // here do not survive the load.
            ua.targetUAMode = UAMode.CTRMode_1080x1920;
            ua.isFailTest = true;
            // The capture plan comes first, so choosing by position instead of by mode would apply
            // the wrong one.
            ua.uaModePlans.Add(Mode(UAMode.CTRMode_1080x1920, captureChange));
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, realChange));
        });

        Assert.Equal(UAMode.RealBuildMode, ua.targetUAMode);
        Assert.False(ua.isFailTest);
        Assert.Same(realChange.cameraPlansToChange, plan.cameraPlans);
        // IsIdenticalUAMode agrees with the target that creation settled on: true for the
        // RealBuildMode plan, false for the capture plan.
        Assert.True(ua.GetUAModePlan(UAMode.RealBuildMode)!.IsIdenticalUAMode);
        Assert.False(ua.GetUAModePlan(UAMode.CTRMode_1080x1920)!.IsIdenticalUAMode);
        // No plan of this mode was added, and the lookup answers with null instead of throwing.
        Assert.Null(ua.GetUAModePlan(UAMode.CTRMode_1000x1000));
    }

    [Fact]
    public void Without_a_normal_mode_plan_creation_swaps_nothing()
    {
        var world = new World();
        ScenePlan plan = null!;
        List<CameraPlan> authored = null!;
        Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.Lab, 1);
            authored = plan.cameraPlans;
            // The change is used and its lengths agree, so the mode alone keeps it from being
            // applied.
            ua.uaModePlans.Add(Mode(UAMode.CTRMode_1000x1000, Change(w, plan, 1)));
        });

        Assert.Same(authored, plan.cameraPlans);
        // A missing normal plan is not reported at any log level.
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Two_change_plans_for_one_scene_plan_the_later_wins_and_its_list_is_shared_not_copied()
    {
        var world = new World();
        ScenePlan plan = null!;
        CameraTrChangePlan first = null!, second = null!;
        Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.Main, 2);
            // Both changes take the authored list as their original before either is applied, so
            // the second still compares 2 with 2 after the first has been swapped in.
            first = Change(w, plan, 2);
            second = Change(w, plan, 2);
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, first, second));
        });

        Assert.Same(second.cameraPlansToChange, plan.cameraPlans);
    }

    [Fact]
    public void The_first_mode_plan_of_a_mode_is_the_one_found_and_applied()
    {
        var world = new World();
        ScenePlan plan = null!;
        CameraTrChangePlan first = null!;
        var ua = Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.Main, 1);
            first = Change(w, plan, 1);
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, first));
            // This plan would pass the same checks, so only its later place in the list keeps it
            // out.
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, Change(w, plan, 1)));
        });

        Assert.Same(ua.uaModePlans[0], ua.GetUAModePlan(UAMode.RealBuildMode));
        Assert.Same(first.cameraPlansToChange, plan.cameraPlans);
    }

    [Fact]
    public void A_used_change_plan_without_a_scene_plan_is_skipped()
    {
        var world = new World();
        ScenePlan plan = null!;
        CameraTrChangePlan later = null!;
        Load(world, (w, ua) =>
        {
            plan = Plan(w, SceneName.Lab, 1);
            // Its lists are both empty and it is marked as used, so the missing scene plan is the
            // one reason to skip it.
            var orphan = new CameraTrChangePlan(null, []) { useChange = true };
            later = Change(w, plan, 1);
            ua.uaModePlans.Add(Mode(UAMode.RealBuildMode, orphan, later));
        });

        // The swap of the later change shows that skipping the orphan does not end the loop.
        Assert.Same(later.cameraPlansToChange, plan.cameraPlans);
        Assert.Equal(0, world.Log.CountOf(LogLevel.Error));
    }
}
