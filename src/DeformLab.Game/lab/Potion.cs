using System.Collections;
using System.Numerics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Lab;

/// <summary>A potion bottle on the lab table; tapped, it flies to the beaker and pours.</summary>
public sealed class Potion : Component
{
    public DeformTypeName deformTypeName;
    public SceneObject pourPoint = null!;
    public Renderer bottleGraphic = null!;
    public Renderer bottleLiquid = null!;
    public LabZone? labZone;
    public bool isPouring;

    public DeformTypePlan? DeformTypePlan => throw new NotImplementedException();

    public Material PotionStickerPartMat => throw new NotImplementedException();

    public void InitializePotion(LabZone labZone)
    {
    }

    public void ColorPreview()
    {
    }

    public IEnumerator MoveAndPour(SceneObject targetTr)
    {
        yield break;
    }

    public IEnumerator MovePositionCurvRoutine(Vector3 targetPos, float totalTime)
    {
        yield break;
    }

    public IEnumerator MoveRotationRoutine(Quaternion targetRot, float totalTime)
    {
        yield break;
    }

    public IEnumerator MoveLocationRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        yield break;
    }

    public IEnumerator FollowParticleRoutine(SceneObject obj, SceneObject tr, float totalTime)
    {
        yield break;
    }

    public IEnumerator BeakerFillRoutine(float totalTime)
    {
        yield break;
    }
}
