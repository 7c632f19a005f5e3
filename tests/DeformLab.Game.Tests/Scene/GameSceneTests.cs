/*
 * Runs the scene that GameScene.Build authors on a headless host and checks what it holds and how
 * it starts. Loaded builds a new host without running a frame, so tests of authored values see
 * them untouched, while the start-up tests run frames themselves and follow the log, the black
 * panel and the current plan. CurveByName goes through Loaded to fetch one CurveManager curve by
 * its field name. SceneFixture supplies only the text of the log line for entering a scene; its
 * small hand-made scene is not used here.
 */
using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.Scene;

/// <summary>The authored scene, driven headless: its skeleton, start-up and the first scene change.</summary>
public class GameSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The factor is height divided by width, as in 1920 / 1080 = 1.7777778, and is compared as
    /// logged text.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "1.7777778")]
    [InlineData(1000, 1000, "1")]
    [InlineData(1080, 2340, "2.1666667")]
    public void Start_up_logs_the_screen_size_and_factor_and_then_enters_Initialize(int width, int height, string factor)
    {
        var host = GameHost.Headless(width, height, seed: 1);
        host.Load(GameScene.Build);
        host.Frame(Frame);

        var lines = host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        var expected = new[] { "height" + height, "width" + width, "resolutionFactor : " + factor, SceneFixture.StepLine(SceneName.Initialize) };
        var at = expected.Select(line => lines.IndexOf(line)).ToArray();
        // Must come before the order check: lines that are all missing would give equal indices of
        // -1, which count as sorted.
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
    }

    [Fact]
    public void The_game_manager_holds_one_plan_per_scene_in_order_each_with_a_camera_plan()
    {
        var host = Loaded();
        var game = host.World.FindActive<GameManager>()!;

        var children = game.Transform.Children;
        // Children must follow the order of the SceneName values, and the next check ties
        // scenePlans to that same order.
        Assert.Equal(Enum.GetValues<SceneName>(), children.Select(c => c.SceneObject.GetComponent<ScenePlan>()!.sceneName));
        Assert.Equal(children.Select(c => c.SceneObject.GetComponent<ScenePlan>()), game.scenePlans);
        Assert.All(game.scenePlans, p => Assert.NotEmpty(p.cameraPlans));
        Assert.All(game.scenePlans, p => Assert.Equal("ScenePlan : " + p.sceneName, p.SceneObject.Name));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);

        var camera = game.mainCamera!;
        Assert.True(camera.IsMain);
        // Without a parent the camera's local pose is also its world pose.
        Assert.Null(camera.Transform.Parent);
        Assert.Same(camera, host.World.MainCamera);
        Assert.Equal(LightType.Directional, game.mainLight!.Type);
        Assert.Equal(300, host.World.Time.TargetFrameRate);
    }

    [Fact]
    public void The_lab_camera_plan_looks_at_the_lab_table_from_the_front_and_a_little_above()
    {
        var game = Loaded().World.FindActive<GameManager>()!;
        var lab = game.GetScenePlan(SceneName.Lab)!.NowCameraPlan.Transform;
        var table = new Vector3(-50f, 1f, -1f);

        var toTable = Vector3.Normalize(table - lab.Position);
        // A dot product above 0.99 keeps the table within about 8 degrees of the view direction.
        Assert.True(Vector3.Dot(lab.Forward, toTable) > 0.99f, $"forward {lab.Forward}, table at {toTable}");
        Assert.InRange(lab.Position.Y - table.Y, 1f, 6f);
        // With the table at z = -1, this places the camera between z = -21 and z = -7, on the side
        // of smaller z, looking along +z.
        Assert.InRange(table.Z - lab.Position.Z, 6f, 20f);
        Assert.Equal(-50f, lab.Position.X, 3);

        var init = game.GetScenePlan(SceneName.Initialize)!.NowCameraPlan.Transform;
        // Both plans share one local pose, so going from Initialize to the Lab asks for no camera
        // movement.
        Assert.Equal((lab.LocalPosition, lab.LocalRotation), (init.LocalPosition, init.LocalRotation));
    }

    [Fact]
    public void Initialize_holds_the_black_panel_for_half_a_second_then_the_Lab_snaps_the_camera()
    {
        var host = Loaded();
        var ui = host.World.FindActive<UIManager>()!;
        var game = host.World.FindActive<GameManager>()!;
        var panel = ui.blackPanel;
        // An eighth of a second is exact in binary, so four frames add up to 0.5 s without
        // rounding that could shift the change by a frame.
        const float step = 0.125f;

        for (var i = 0; i < 4; i++)
        {
            host.Frame(step);
            Assert.Equal(new Color(0f, 0f, 0f, 1f), panel.Color);
            // The centre of the 1080 by 1920 screen. The panel must catch hits during the hold, so
            // no tap reaches a widget below it.
            Assert.Same(panel, host.World.Interface.Raycast(new Vector2(540f, 960f)));
            Assert.Same(game.GetScenePlan(SceneName.Initialize), game.nowScenePlan);
        }

        host.Frame(step);

        Assert.Contains(host.Log.Entries, e => e.Message == SceneFixture.StepLine(SceneName.Lab));
        Assert.Same(game.GetScenePlan(SceneName.Lab), game.nowScenePlan);
        var lab = game.GetScenePlan(SceneName.Lab)!.NowCameraPlan.Transform;
        // Exact equality right after the frame that enters the Lab: the camera is placed there at
        // once, where easing would leave a gap.
        Assert.Equal(lab.LocalPosition, game.mainCamera!.Transform.LocalPosition);
        Assert.Equal(lab.LocalRotation, game.mainCamera.Transform.LocalRotation);
        Assert.False(host.World.RenderSettings.FogEnabled);
        Assert.Equal(70f, host.World.RenderSettings.ShadowDistance);
    }

    [Fact]
    public void The_black_panel_is_authored_black_covers_the_screen_and_draws_over_everything()
    {
        var host = Loaded();
        var ui = host.World.FindActive<UIManager>()!;
        var panel = ui.blackPanel;

        Assert.Equal(new Color(0f, 0f, 0f, 1f), panel.Color);
        var rect = panel.ScreenRect;
        Assert.Equal((0f, 0f, 1080f, 1920f), (rect.X, rect.Y, rect.Width, rect.Height));
        // Listed in drawing order with the topmost last, so ^1 is the pause overlay and ^2 the
        // canvas of the fade.
        var canvases = host.World.Interface.Canvases;
        // Only the pause overlay's canvas lies above the fade's (and it draws nothing until paused).
        Assert.Same(panel.GetComponentInParent<Canvas>(), canvases[^2]);
        Assert.NotNull(canvases[^1].GetComponent<PauseMenu>());
        var mainCanvas = ui.mainCanvas.Transform;
        // The panel sits in a canvas of its own, nested as the last child of the main canvas. That
        // nested canvas is what keeps it above widgets added to the main canvas afterwards.
        Assert.Same(panel.GetComponentInParent<Canvas>()!.Transform, mainCanvas.GetChild(mainCanvas.ChildCount - 1));

        // A widget cloned under the main canvas later still lies under the fade.
        host.World.Instantiate(ui.aimImgPrefab, mainCanvas);
        var items = new List<InterfaceDrawItem>();
        host.World.Interface.CollectDrawItems(items);
        Assert.Same(panel, items[^1].Graphic);
    }

    /// <summary>
    /// The end points alone would not tell the easing curves apart, as several run from 0 to 1. The
    /// values at 0.5 do: 0.75 for easing out, 0.25 for easing in, 0.5 for both and 0.125 for
    /// melting.
    /// </summary>
    [Theory]
    [InlineData("nCurveEaseOut", 0f, 0f)]
    [InlineData("nCurveEaseOut", 0.2f, 1f)]
    [InlineData("nCurveEaseOut", 1f, 0f)]
    [InlineData("easeOutCurv", 0f, 0f)]
    [InlineData("easeOutCurv", 0.5f, 0.75f)]
    [InlineData("easeOutCurv", 1f, 1f)]
    [InlineData("easeInCurv", 0.5f, 0.25f)]
    [InlineData("easeInCurv", 1f, 1f)]
    [InlineData("easeInOutCurv", 0f, 0f)]
    [InlineData("easeInOutCurv", 0.5f, 0.5f)]
    [InlineData("easeInOutCurv", 1f, 1f)]
    [InlineData("potionXcurvPos", 0f, 0f)]
    [InlineData("potionXcurvPos", 0.5f, 1f)]
    [InlineData("potionXcurvPos", 1f, 0f)]
    [InlineData("cagePerformanceY", 0f, 3.5f)]
    [InlineData("cagePerformanceY", 1f, 0.9f)]
    [InlineData("syringeShootCurv", 0f, 0f)]
    [InlineData("syringeShootCurv", 0.5f, 0.5f)]
    [InlineData("syringeShootCurv", 1f, 0f)]
    [InlineData("meltingCurv", 0f, 0f)]
    [InlineData("meltingCurv", 0.5f, 0.125f)]
    [InlineData("meltingCurv", 1f, 1f)]
    public void The_curves_have_the_shapes_their_motions_need(string name, float t, float expected)
    {
        var curve = CurveByName(name);

        Assert.Equal(expected, curve.Evaluate(t), 3);
    }

    [Theory]
    [InlineData("nCurveEaseOut", -1)]
    [InlineData("easeOutCurv", 1)]
    [InlineData("easeInCurv", 1)]
    [InlineData("easeInOutCurv", 1)]
    [InlineData("meltingCurv", 1)]
    public void The_one_way_curves_never_turn_back_and_the_pulse_falls_all_the_way_after_its_peak(string name, int direction)
    {
        var curve = CurveByName(name);
        // The pulse rises until 0.2 and only falls from there, so its rising part is left out.
        var from = name == "nCurveEaseOut" ? 0.2f : 0f;
        for (var t = from; t < 1f; t += 0.01f)
        {
            // Multiplying by the direction turns a fall into a positive change, so one test serves
            // both cases. The small tolerance absorbs float error, and the last sample can land
            // slightly past t = 1.
            Assert.True(direction * (curve.Evaluate(t + 0.01f) - curve.Evaluate(t)) >= -1e-5f, $"{name} turns back at {t}");
        }
    }

    [Fact]
    public void The_cage_drops_and_settles_above_the_sheep_without_sinking_into_it()
    {
        var cage = CurveByName("cagePerformanceY");
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            // The resting height 0.9 is also the lowest allowed, so a bounce may go up but not
            // below it.
            Assert.InRange(cage.Evaluate(t), 0.9f - 1e-4f, 6f);
        }

        // The cage must still be well up after nearly a third of the time, so a curve that drops
        // at once fails.
        Assert.True(cage.Evaluate(0.3f) > 2f);
    }

    [Fact]
    public void The_three_layer_masks_are_single_distinct_layers_that_ray_casts_do_not_skip()
    {
        var layers = Loaded().World.FindActive<LayerManager>()!;
        var masks = new[] { layers.enemyLayer, layers.bottomLayerMask, layers.collidedWithBottomOnly };

        // Single throws unless exactly one of the 32 layers is in the mask, so an empty mask or
        // one with several layers fails here.
        var indices = masks.Select(m => Enumerable.Range(0, 32).Single(m.Contains)).ToArray();
        Assert.Equal(3, indices.Distinct().Count());
        Assert.DoesNotContain(LayerMask.IgnoreRaycastLayer, indices);
    }

    /// <summary>
    /// Runs no frame, so callers counting frames start from zero and Initialize has not been
    /// entered yet. Each call builds a separate world.
    /// </summary>
    private static GameHost Loaded()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        host.Load(GameScene.Build);
        return host;
    }

    /// <summary>
    /// Theory data must be constants, so curves are passed by field name. GetField finds public
    /// fields only, and a renamed or misspelt one gives null and makes the test throw.
    /// </summary>
    private static FloatCurve CurveByName(string name)
    {
        var curves = Loaded().World.FindActive<CurveManager>()!;
        return (FloatCurve)typeof(CurveManager).GetField(name)!.GetValue(curves)!;
    }
}
