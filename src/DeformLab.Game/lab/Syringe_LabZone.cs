using System.Collections;
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The big lab syringe that draws the chosen liquid up, spins and waits for a tap.</summary>
public sealed class Syringe_LabZone : Component
{
    public LabZone? labZone;
    public Renderer labSyringeLiquid = null!;
    public Renderer labSyringeUpPart = null!;
    public Renderer labSyringeBodyPart = null!;
    public float labSyringeSuckPerone;
    public Color SyringeColor;

    public void InitializeLabSyringe(LabZone labZone)
    {
    }

    public void SetLabsyringeFill(float perone)
    {
    }

    public void SyringeRenderShow(bool b)
    {
    }

    public IEnumerator MoveAndSuck(SceneObject targetTr)
    {
        yield break;
    }

    public IEnumerator RotateAwaitClick()
    {
        yield break;
    }

    public IEnumerator FillSyringeRoutine(Vector3 targetPos, float totalTime)
    {
        yield break;
    }

    public IEnumerator RotateRoutine(float degree, float totalTime)
    {
        yield break;
    }

    public IEnumerator MoveRoutine(Vector3 targetPos, float totalTime)
    {
        yield break;
    }
}
