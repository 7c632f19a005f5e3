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

    private void StartDeformGaugeFollowRoutine(bool b)
    {
        nowDeformGaugeFollowRoutine?.Stop();
        if (b)
        {
            nowDeformGaugeFollowRoutine = StartRoutine(DeformGaugeFollowRoutine());
        }
    }

    // Every fixed step the gauge's pivot goes to the screen point half a unit above the top of the skin.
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

            var screen = cam!.WorldToScreenPoint(original.SkinCenterTop + new Vector3(0f, GaugeHeightAboveSkin, 0f));
            ui?.SetDeformHPbarDepth(gauge!, screen.Z);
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
