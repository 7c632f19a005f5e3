using System.Collections;
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;

namespace DeformLab.Game.Stage;

/// <summary>The gauge that floats over the enemy on screen.</summary>
public sealed partial class EnemyInfo
{
    /// <summary>World units above the top of the skin where the gauge sits on screen.</summary>
    public const float GaugeHeightAboveSkin = 0.5f;

    /// <summary>
    /// Camera depth up to which the gauge is drawn full size: a little beyond where a chase stops
    /// (<see cref="ChaseStopDistance"/>, 4.65), so the nearest stays full size through the camera's shake.
    /// </summary>
    public const float GaugeFullSizeDepth = 5f;

    /// <summary>The smallest the gauge gets (reached 12.5 units away), so a far one still reads.</summary>
    public const float GaugeSmallestScale = 0.4f;

    /// <summary>
    /// The gauge's widget scale at a camera depth: full size up to <see cref="GaugeFullSizeDepth"/>, then
    /// shrinking like the enemy itself, so the gauges of enemies a unit apart keep a gap between them: through
    /// the 60 degree view a unit at depth d spans about 1660 / d canvas units, a gauge with its knob 190 x 5 / d.
    /// </summary>
    public static float GaugeScaleAt(float depth) => Math.Clamp(GaugeFullSizeDepth / depth, GaugeSmallestScale, 1f);

    private void StartDeformGaugeFollowRoutine(bool b)
    {
        nowDeformGaugeFollowRoutine?.Stop();
        if (b)
        {
            nowDeformGaugeFollowRoutine = StartRoutine(DeformGaugeFollowRoutine());
        }
    }

    // Every fixed step the gauge's pivot goes to the screen point half a unit above the top of the skin,
    // and the gauge takes its scale for that point's depth; behind the camera it is not drawn.
    private IEnumerator DeformGaugeFollowRoutine()
    {
        var cam = GameManager.Instance?.mainCamera;
        var ui = UIManager.Instance;
        while (SceneObject.IsAlive())
        {
            var original = GetEnemyStatusPlan(EnemyStatusName.Original);
            var gauge = nowDeformGaugeBar;
            if (original?.SkinnedMeshRend is null || !cam.IsAlive() || !gauge.IsAlive())
            {
                yield break;
            }

            // Added: a point behind the camera shows nowhere (its pixel comes out mirrored, over empty
            // ground in front): the gauge is faded out there rather than drawn where no enemy is.
            var inFront = cam!.TryWorldToScreenPoint(original.SkinCenterTop + new Vector3(0f, GaugeHeightAboveSkin, 0f), out var screen);
            var group = gauge!.GetComponent<CanvasGroup>() ?? gauge.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = inFront ? 1f : 0f;
            if (!inFront)
            {
                yield return Wait.FixedStep;
                continue;
            }

            ui?.SetDeformHPbarDepth(gauge!, screen.Z);
            // Added: the gauge shrinks with the enemy's depth, so a group's gauges no longer run into one bar.
            var scale = GaugeScaleAt(screen.Z);
            gauge!.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var rect = gauge!.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.ScreenPosition = new Vector2(screen.X, screen.Y);
            }
            else
            {
                gauge.Transform.Position = screen;
            }

            yield return Wait.FixedStep;
        }
    }
}
