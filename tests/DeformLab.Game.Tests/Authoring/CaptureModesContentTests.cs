/*
 * Checks the authored capture modes against the scene plans they belong to, using the real content
 * builders in a headless host. Build runs the builders in order inside one load and notes each
 * scene plan's camera list before the capture modes are added. The normal mode must leave those
 * lists in place, while a capture mode must hold matching replacements that ApplyWithThisUAMode
 * then swaps in.
 */
using DeformLab.Content;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Tests.Authoring;

public class CaptureModesContentTests
{
    /// <summary>The real managers, interface and scene plans with the capture modes authored after them.</summary>
    private static (GameHost Host, SceneBuild Scene, List<List<CameraPlan>> Authored) Build()
    {
        var host = GameHost.Headless(1080, 1920, seed: 1);
        SceneBuild scene = null!;
        var authored = new List<List<CameraPlan>>();
        host.Load(w =>
        {
            scene = new SceneBuild(w);
            ManagersContent.Build(scene);
            InterfaceContent.Build(scene);
            ScenePlanContent.Build(scene);
            foreach (var plan in scene.ScenePlans)
            {
                // Keeps the list reference, not a copy, so Assert.Same can later tell an untouched
                // list from a swapped one with equal poses.
                authored.Add(plan.cameraPlans);
            }

            CaptureModesContent.Build(scene);
        });
        return (host, scene, authored);
    }

    [Fact]
    public void The_normal_mode_swaps_nothing_so_every_scene_keeps_its_authored_camera_plans()
    {
        var (_, scene, authored) = Build();

        var normal = scene.UAManager.GetUAModePlan(UAMode.RealBuildMode);
        Assert.NotNull(normal);
        Assert.Empty(normal.cameraTrChangePlans);
        // The load is over, so the manager's creation hook has already applied the normal mode
        // when these references are compared.
        for (var i = 0; i < authored.Count; i++)
        {
            Assert.Same(authored[i], scene.ScenePlans[i].cameraPlans);
        }
    }

    [Theory]
    [InlineData(UAMode.CTRMode_1000x1000)]
    [InlineData(UAMode.CTRMode_1080x1920)]
    public void Each_capture_mode_has_a_used_equally_long_copy_of_every_scenes_camera_poses(UAMode mode)
    {
        var (host, scene, _) = Build();

        var modePlan = scene.UAManager.GetUAModePlan(mode)!;
        Assert.Equal(scene.ScenePlans.Count, modePlan.cameraTrChangePlans.Count);
        for (var i = 0; i < scene.ScenePlans.Count; i++)
        {
            var plan = scene.ScenePlans[i];
            // Change plans are matched to scene plans by index, so both lists must be authored in
            // the same order.
            var change = modePlan.cameraTrChangePlans[i];
            Assert.True(change.useChange);
            Assert.Same(plan, change.scenePlan);
            Assert.Same(plan.cameraPlans, change.cameraPlansOriginal);
            Assert.False(change.CameraCountsNotIdentical);
            for (var j = 0; j < plan.cameraPlans.Count; j++)
            {
                var made = change.cameraPlansToChange[j];
                Assert.Equal("CTR CameraPlan : " + plan.sceneName + " " + j, made.SceneObject.Name);
                Assert.Same(scene.UAManager.Transform, made.Transform.Parent);
                Assert.Equal(plan.cameraPlans[j].Transform.LocalPosition, made.Transform.LocalPosition);
                Assert.Equal(plan.cameraPlans[j].Transform.LocalRotation, made.Transform.LocalRotation);
            }
        }

        // The comparisons above need the authored lists, so they must come before this call, which
        // puts the replacement lists in their place.
        modePlan.ApplyWithThisUAMode();

        for (var i = 0; i < scene.ScenePlans.Count; i++)
        {
            Assert.Same(modePlan.cameraTrChangePlans[i].cameraPlansToChange, scene.ScenePlans[i].cameraPlans);
        }

        // A refused swap logs an error, so a count of zero confirms that none was refused.
        Assert.Equal(0, host.World.Log.CountOf(LogLevel.Error));
    }
}
