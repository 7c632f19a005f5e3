using System.Collections;
using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>The projectile: flies along a bulging arc to where the line of sight hit and deals one point.</summary>
public sealed class Syringe : Component
{
    public Renderer liquidPart = null!;
    public TrailRenderer trail = null!;
    public DeformTypePlan? deformTypePlan;
    public bool isHit;

    public void InitializeSyringe(DeformTypePlan? plan)
    {
    }

    public IEnumerator ShootRoutine(RaycastHit hit, float totalTime)
    {
        yield break;
    }

    public IEnumerator ScaleRoutine(Vector3 targetScale, float totalTime)
    {
        yield break;
    }

    public IEnumerator MoveRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        yield break;
    }
}
