/*
 * Runs the real game scene, and once a showcase scene, without a window and presses keys through
 * DeveloperConsole.Route, which either takes a key for the console and returns true or passes it
 * to the world's input and returns false. InLab builds a fresh host, waits for the Lab and returns
 * a closed console, so a test opens it with F1 first. Work the console does each frame happens in
 * AfterWorldFrame, which RunWithConsole and Play call between the loop's Update and End. Play
 * writes a whole run as text so that two runs can be compared line by line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using DeformLab.Content;
using DeformLab.Desktop.DevConsole;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Input;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Desktop.Tests;

/// <summary>The console driven headless on the real scene: what it takes, what it runs, and that closed it changes nothing.</summary>
public sealed class DeveloperConsoleTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Closed_it_leaves_a_run_of_the_game_exactly_as_it_is_without_it()
    {
        // Both runs use the same seed and the same key and tap timing, so the console is the only
        // difference between the two lists.
        var without = Play(console: null);
        var with = Play(new DeveloperConsole());

        Assert.Equal(without.Count, with.Count);
        for (var i = 0; i < without.Count; i++)
        {
            Assert.Equal(without[i], with[i]);
        }
    }

    [Fact]
    public void Open_it_keeps_its_keys_from_the_game_and_lets_the_others_through()
    {
        var (host, console, game) = InLab();

        Assert.True(console.Route(host.World, Key.F1));
        Assert.True(console.Route(host.World, Key.Down));
        Assert.False(console.Route(host.World, Key.Space));
        host.Frame(Dt);

        Assert.True(console.State.IsOpen);
        Assert.False(host.World.Input.WasKeyPressed(Key.F1));
        Assert.False(host.World.Input.WasKeyPressed(Key.Down));
        Assert.True(host.World.Input.WasKeyPressed(Key.Space));
        // The world kept running underneath.
        Assert.True(game.SceneEquals(SceneName.Lab));
    }

    [Fact]
    public void Its_operation_keys_run_the_authoring_operations_on_the_chosen_plan()
    {
        var (host, console, game) = InLab();
        var world = host.World;
        console.Route(world, Key.F1);
        console.Route(world, Key.Down);
        console.Route(world, Key.Down);
        // The choice starts at index 0 and each Down moves it one on, so two presses reach index
        // 2. No frame runs between the keys below, so each operation must take effect inside Route
        // itself.
        var main = game.scenePlans[2];
        Assert.Equal(SceneName.Main, main.sceneName);
        var cameras = main.cameraPlans.Count;

        console.Route(world, Key.Digit2);
        Assert.Equal(cameras + 1, main.cameraPlans.Count);
        // A new plan is numbered by the count before it was added: with 3 plans the new one is
        // "Camera 3", and the message then reports 4.
        Assert.Equal("Camera " + cameras, main.cameraPlans[^1].SceneObject.Name);
        Assert.Contains("Main: " + (cameras + 1) + " camera plans", console.Message, StringComparison.Ordinal);

        var objects = main.sceneObjects.Count;
        console.Route(world, Key.Digit1);
        Assert.Equal(objects + 1, main.sceneObjects.Count);
        Assert.Equal("Panel : Main", main.sceneObjects[^1].Name);

        console.Route(world, Key.Digit4);
        var light = main.lightPlan!;
        Assert.Equal("Light ", light.SceneObject.Name);
        // Only the plan's light is turned here; L has to copy the rotation to the game's main
        // light, which is compared next.
        light.Transform.LocalRotation = Rotations.Euler(35f, 120f, 0f);
        console.Route(world, Key.L);
        Assert.Equal(light.Transform.LocalRotation, game.mainLight!.Transform.LocalRotation);
        console.Route(world, Key.Digit5);
        Assert.False(light.IsAlive());

        main.SceneObject.Name = "renamed";
        console.Route(world, Key.Digit6);
        Assert.Equal("ScenePlan : Main", main.SceneObject.Name);

        // Clearing every camera plan would leave the scene without a camera: refused, nothing cleared.
        console.Route(world, Key.Digit3);
        Assert.Equal(cameras + 1, main.cameraPlans.Count);
        Assert.Equal("Main: refused: clearing would leave the scene without a camera plan", console.Message);

        // With an inactive camera plan to keep, the clear runs and leaves only that one.
        var kept = main.cameraPlans[0];
        // The clear leaves inactive camera plans alone, so this one survives it and meets the rule
        // that a plan must remain.
        kept.SceneObject.SetActive(false);
        console.Route(world, Key.Digit3);
        Assert.Equal([kept], main.cameraPlans);
        // Only the chosen plan was touched, and the game runs on.
        Assert.NotEmpty(game.scenePlans[1].cameraPlans);
        var errors = world.Log.CountOf(LogLevel.Error);
        host.Run(0.5f, Dt);
        Assert.Equal(errors, world.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void A_preview_puts_the_camera_at_the_plan_and_a_held_one_keeps_it_there_against_the_camera_rig()
    {
        var (host, console, game) = InLab();
        var world = host.World;
        console.Route(world, Key.F1);
        console.Route(world, Key.Down);
        console.Route(world, Key.Down);
        var plan = game.scenePlans[2].cameraPlans[0].Transform;
        var camera = game.mainCamera!.Transform;
        // The lab flies the camera itself; hand it to the rig, as the later scenes do.
        game.isCameraManualControl = false;

        // No frame has run yet when the camera is checked, so C moves it at once and the rig has
        // had no chance to pull it away.
        console.Route(world, Key.C);
        Assert.Equal(plan.LocalPosition, camera.Position);
        Assert.Equal(plan.LocalRotation, camera.LocalRotation);
        RunWithConsole(host, console, 30);
        // Not held: the rig eases back towards the Lab's camera plan.
        Assert.True(Vector3.Distance(plan.LocalPosition, camera.Position) > 0.5f);

        // The rig still runs in these 30 frames, so the exact match needs AfterWorldFrame to set
        // the camera again after each update.
        console.Route(world, Key.P);
        RunWithConsole(host, console, 30);
        Assert.Equal(plan.LocalPosition, camera.Position);
        Assert.True(console.State.HoldPreview);

        // Closing the console ends the hold without a second P, and the rig gets the camera back.
        console.Route(world, Key.F1);
        RunWithConsole(host, console, 30);
        Assert.True(Vector3.Distance(plan.LocalPosition, camera.Position) > 0.5f);
    }

    [Fact]
    public void D_switches_debug_drawing_and_the_rig_draws_its_shapes()
    {
        var (host, console, _) = InLab();
        console.Route(host.World, Key.F1);

        console.Route(host.World, Key.D);
        Assert.True(host.World.Debug.Enabled);
        Assert.Equal("debug drawing on", console.Message);
        host.World.FindActive<StageManager>()!.ConsistStage();
        host.World.FindActive<PlayerController>()!.ConsistPlayer();
        host.Frame(Dt);
        Assert.NotEmpty(host.World.Debug.Spheres.ToArray());

        console.Route(host.World, Key.D);
        host.Frame(Dt);
        Assert.False(host.World.Debug.Enabled);
        Assert.Empty(host.World.Debug.Spheres.ToArray());
    }

    [Fact]
    public void Its_text_lists_every_plan_with_its_camera_plans_and_marks_the_chosen_and_the_current_one()
    {
        var (host, console, game) = InLab();
        console.Route(host.World, Key.F1);
        console.Route(host.World, Key.Down);

        console.View.Build(host.World, console.State, new ConsoleCommands(), console.Message);

        var lines = console.View.Lines;
        foreach (var plan in game.scenePlans)
        {
            // The marker and spaces are stripped so that the chosen row matches like the others,
            // and the tab ends the name so that a longer name with the same start does not count.
            var line = Assert.Single(lines, l => l.TrimStart('>', ' ').StartsWith(plan.sceneName + "\t", StringComparison.Ordinal));
            // The space after the number matters: without it a plan with 1 camera plan would also
            // match a row saying 12.
            Assert.Contains("\tcamera plans " + plan.cameraPlans.Count + " ", line, StringComparison.Ordinal);
        }

        // One Down from the top is Lab, which is also the running scene, so one row carries both
        // marks.
        var chosen = lines[console.View.ChosenLine];
        Assert.StartsWith("> Lab\t", chosen, StringComparison.Ordinal);
        Assert.EndsWith("<- now", chosen, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("DEVELOPER CONSOLE   scene Lab", StringComparison.Ordinal));
    }

    [Fact]
    public void In_a_scene_without_scene_plans_it_says_so_and_its_operations_do_nothing()
    {
        var world = new World(540, 960);
        world.Load(ShowcaseScene.Build);
        world.Frame(Dt);
        var console = new DeveloperConsole();
        var objects = world.LiveObjectCount;

        console.Route(world, Key.F1);
        console.Route(world, Key.Digit2);
        console.Route(world, Key.C);
        console.View.Build(world, console.State, new ConsoleCommands(), console.Message);

        Assert.Equal("no scene plan to work on", console.Message);
        Assert.Contains("no scene plans in this scene", console.View.Lines);
        Assert.Equal(objects, world.LiveObjectCount);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>The real scene in the Lab, with a console not yet opened.</summary>
    private static (GameHost Host, DeveloperConsole Console, GameManager Game) InLab()
    {
        var host = GameHost.Headless(1080, 1920, seed: 2);
        host.Load(GameScene.Build);
        var game = host.World.FindActive<GameManager>()!;
        // The tests rely on the Lab being current; a scene that does not get there within 3
        // seconds fails here and not in a later check.
        Assert.True(host.RunUntil(() => game.SceneEquals(SceneName.Lab), 3f, Dt));
        host.Run(0.7f, Dt);
        return (host, new DeveloperConsole(), game);
    }

    /// <summary>
    /// The order matters: the console acts after the world's update, so a held preview has the last
    /// word over the rig, and before End closes the frame.
    /// </summary>
    private static void RunWithConsole(GameHost host, DeveloperConsole console, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Loop.Update(Dt);
            console.AfterWorldFrame(host.World);
            host.Loop.End();
        }
    }

    /// <summary>
    /// Seven seconds of the real scene with keys (the console's among them) and a potion tap, fed
    /// through the console when there is one, as the window feeds them; then the whole world as text.
    /// </summary>
    private static List<string> Play(DeveloperConsole? console)
    {
        var host = GameHost.Headless(1080, 1920, seed: 5);
        host.Load(GameScene.Build);
        var world = host.World;
        // F1 is not in the list, so the console stays closed. Several of these keys are its own
        // commands when open, which is what makes them worth pressing.
        Key[] keys = [Key.Space, Key.Up, Key.Digit2, Key.C, Key.D, Key.M, Key.Digit3, Key.P];
        var held = Key.None;
        var state = new List<string>();
        for (var frame = 0; frame < 420; frame++)
        {
            // A key goes down at frames 3, 23, 43 and so on and comes up before the update of
            // frame 6, 26, 46, so three updates see it held. Frame 163 gives 163 / 20 = 8, and 8 %
            // 8 = 0 starts the list again with Space.
            if (frame % 20 == 3)
            {
                held = keys[frame / 20 % keys.Length];
                if (console is null)
                {
                    world.Input.KeyDown(held);
                }
                else
                {
                    console.Route(world, held);
                }
            }

            if (frame % 20 == 6)
            {
                world.Input.KeyUp(held);
            }

            // Pressed before the update of frame 150 and released before that of 152, so the tap
            // lasts two updates.
            if (frame == 150)
            {
                world.Input.PointerMove(host.ScreenPointOf(StageManager.Instance!.labZone.nowPotions[1].Transform));
                world.Input.PointerDown();
            }

            if (frame == 152)
            {
                world.Input.PointerUp();
            }

            host.Loop.Update(Dt);
            // What the game sees of the keys, frame by frame.
            foreach (var key in keys)
            {
                if (world.Input.WasKeyPressed(key) || world.Input.IsKeyHeld(key))
                {
                    state.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame} {key} pressed {world.Input.WasKeyPressed(key)}"));
                }
            }

            console?.AfterWorldFrame(world);
            host.Loop.End();
        }

        // If the tap missed, both runs could still match while showing little, so a pour must be
        // under way or already in the beaker.
        Assert.True(StageManager.Instance!.labZone.nowPotions[1].isPouring || StageManager.Instance.labZone.nowBeaker!.beakerFillPerone > 0f, "the tap must have reached the game");
        foreach (var root in world.Roots)
        {
            Describe(root, string.Empty, state);
        }

        foreach (var entry in world.Log.Entries)
        {
            state.Add(entry.Level + " " + entry.Message);
        }

        state.Add(string.Create(CultureInfo.InvariantCulture, $"random {world.Random.Value:R} debug {world.Debug.Enabled} frames {world.Time.FrameCount} objects {world.LiveObjectCount}"));
        return state;
    }

    /// <summary>
    /// Writes a node before its children, and the children in order, so a changed order also shows
    /// as a difference. Numbers use the R format, which keeps the exact value, so even a tiny drift
    /// is seen.
    /// </summary>
    private static void Describe(Transform t, string parentPath, List<string> state)
    {
        var so = t.SceneObject;
        var path = parentPath + "/" + so.Name;
        var line = new StringBuilder(path);
        line.Append(CultureInfo.InvariantCulture, $" active {so.ActiveSelf} layer {so.Layer} at {t.LocalPosition:R} {t.LocalRotation:R} {t.LocalScale:R}");
        foreach (var c in so.Components)
        {
            line.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? "+" : "-");
        }

        state.Add(line.ToString());
        for (var i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i), path, state);
        }
    }
}
