/*
 * Builds the stick man's two looping clips and the controller that switches between them on the
 * integer parameter named by EnemyInfo. Build takes the clips from Idle and Run, makes a state of
 * each and joins the states with a transition in each direction. Each track has the same value in
 * its first and last key, so the loops close without a jump. Bones are addressed by the names in
 * StickManRig, so the clips only fit a rig that uses those names.
 */
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Combat;

/// <summary>
/// The stick man's state machine on the integer "param": 0 idles (a slow breathing sway), 1 runs (legs
/// and arms swinging, the hips bobbing). Only the bones are keyed, never the skin root, so the game's
/// own moves of the root (the hit pulse, the sinking) are left alone.
/// </summary>
internal static class EnemyAnimations
{
    public const string IdleState = "Idle";
    public const string RunState = "Run";

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("StickMan").AddInteger(EnemyInfo.AnimParamName);
        var idle = controller.AddState(IdleState, Idle());
        var run = controller.AddState(RunState, Run());
        // The two transitions test for different values, so they can't both hold at once; a value
        // that is neither leaves the current state running.
        controller.AddTransition(idle, run).When(EnemyInfo.AnimParamName, ConditionMode.IsEqual, EnemyInfo.EnemyAnimParam.param_run).BlendOver(0.15f);
        controller.AddTransition(run, idle).When(EnemyInfo.AnimParamName, ConditionMode.IsEqual, EnemyInfo.EnemyAnimParam.param_idle).BlendOver(0.2f);
        return controller;
    }

    private static AnimationClip Idle()
    {
        const float length = 2f;
        var clip = new AnimationClip("stick man idle", length, loop: true);
        // Run starts its hips from the same point, so blending between the clips doesn't shift the
        // body's base height.
        var hips = new Vector3(0f, 1f, 0f);
        clip.AddPositionKey(StickManRig.Hips, 0f, hips)
            .AddPositionKey(StickManRig.Hips, length * 0.5f, hips - new Vector3(0f, 0.025f, 0f))
            .AddPositionKey(StickManRig.Hips, length, hips);
        clip.AddEulerKey(StickManRig.Spine, 0f, new Vector3(0f, 0f, -1.5f))
            .AddEulerKey(StickManRig.Spine, length * 0.5f, new Vector3(3f, 0f, 1.5f))
            .AddEulerKey(StickManRig.Spine, length, new Vector3(0f, 0f, -1.5f));
        clip.AddEulerKey(StickManRig.Head, 0f, Vector3.Zero)
            .AddEulerKey(StickManRig.Head, length * 0.5f, new Vector3(-2f, 0f, -2f))
            .AddEulerKey(StickManRig.Head, length, Vector3.Zero);
        // The side sign mirrors the arms about z: the left goes from -4 to -8 degrees and back
        // while the right goes from 4 to 8.
        foreach (var (arm, side) in new[] { (StickManRig.ArmL, -1f), (StickManRig.ArmR, 1f) })
        {
            clip.AddEulerKey(arm, 0f, new Vector3(0f, 0f, side * 4f))
                .AddEulerKey(arm, length * 0.5f, new Vector3(0f, 0f, side * 8f))
                .AddEulerKey(arm, length, new Vector3(0f, 0f, side * 4f));
        }

        return clip;
    }

    private static AnimationClip Run()
    {
        const float length = 0.6f;
        const float half = length * 0.5f;
        var clip = new AnimationClip("stick man run", length, loop: true);
        var hips = new Vector3(0f, 1f, 0f);
        var up = new Vector3(0f, 0.06f, 0f);
        // Two bobs per loop, one for each step: the hips are highest at 0.15 s and 0.45 s, when
        // the legs pass each other, and lowest at 0, 0.3 and 0.6 s, when the legs are furthest
        // apart.
        clip.AddPositionKey(StickManRig.Hips, 0f, hips)
            .AddPositionKey(StickManRig.Hips, half * 0.5f, hips + up)
            .AddPositionKey(StickManRig.Hips, half, hips)
            .AddPositionKey(StickManRig.Hips, half * 1.5f, hips + up)
            .AddPositionKey(StickManRig.Hips, length, hips);
        clip.AddEulerKey(StickManRig.Spine, 0f, new Vector3(10f, 0f, 0f))
            .AddEulerKey(StickManRig.Spine, length, new Vector3(10f, 0f, 0f));
        // Opposite signs put the legs half a loop apart, and each arm swings against the leg on
        // its own side.
        Swing(clip, StickManRig.LegL, 35f, half, length);
        Swing(clip, StickManRig.LegR, -35f, half, length);
        Swing(clip, StickManRig.ArmL, -30f, half, length);
        Swing(clip, StickManRig.ArmR, 30f, half, length);
        return clip;
    }

    // Forward and back about the bone's x axis over one loop.
    private static void Swing(AnimationClip clip, string bone, float degrees, float half, float length) =>
        clip.AddEulerKey(bone, 0f, new Vector3(degrees, 0f, 0f))
            .AddEulerKey(bone, half, new Vector3(-degrees, 0f, 0f))
            .AddEulerKey(bone, length, new Vector3(degrees, 0f, 0f));
}
