/*
 * Empties the Lab's camera plans before the first scene change, then lets ScriptedPlayer go
 * through the Lab into a stage to show that the camera keeps its place and play continues.
 */
using DeformLab.Engine.Diagnostics;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Tests.PlayThrough;
using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Scene;

/// <summary>A scene plan left without camera plans (the console's clear) is reported and played through, never a dead end.</summary>
public sealed class MissingCameraPlanTests
{
    [Fact]
    public void A_lab_without_camera_plans_is_reported_by_name_keeps_the_camera_and_the_cycle_goes_on()
    {
        var player = new ScriptedPlayer(seed: 2);
        var lab = player.Game.GetScenePlan(SceneName.Lab)!;
        lab.ClearCameraPlan();
        Assert.False(lab.HasCameraPlan);
        var cameraAt = player.Camera.Transform.Position;

        Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab, 3f));
        player.Step();
        Assert.Equal(cameraAt, player.Camera.Transform.Position);

        player.ChooseInLab(DeformTypeName.Frog);
        player.StartPlay();

        var errors = player.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The whole error list must equal this one line, so a report repeated every frame, or
        // another error on the way to InGame, fails the test.
        Assert.Equal(["ScenePlan : Lab에는 CameraPlan 이 없어서 카메라를 그대로 둡니다"], errors);
        Assert.Equal(SceneName.InGame, player.Scene);
    }
}
