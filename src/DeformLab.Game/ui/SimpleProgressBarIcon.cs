using System.Collections;
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>One icon of a progress bar: its sprite, scale and check mark follow its step's status.</summary>
public sealed class SimpleProgressBarIcon : Component
{
    public enum IconStatusName
    {
        NotClearedYet = 0,
        TargetIcon = 1,
        Cleared = 2,
        Disappeared = 3,
    }

    // Scale changes take this long when animated, and practically no time otherwise.
    private const float PerformanceSeconds = 0.5f;
    private const float InstantSeconds = 0.001f;

    public Image? backgroundImg;
    public Image checkImg = null!;
    public Image iconImg = null!;
    public SimpleProgressBar? parentSimpleProgressBar;
    public SimpleProgressBar.IconPlan? iconPlan;
    public Routine? nowScaleRoutine;

    /// <summary>Binds the icon to its bar and slot and collapses it to scale 0.</summary>
    public void InitializeIcon(SimpleProgressBar bar, SimpleProgressBar.IconPlan plan)
    {
        parentSimpleProgressBar = bar;
        iconPlan = plan;
        SetScale(Vector3.Zero, false);
        SetScale(Vector3.Zero, true);
    }

    /// <summary>Shows a status: sprite, a 0.5 s scale change (scales read from the bar now) and the check mark; Disappeared only scales to 0.</summary>
    public void SetIconStatus(IconStatusName status)
    {
        var bar = parentSimpleProgressBar;
        var plan = iconPlan;
        if (bar is null || plan is null)
        {
            return;
        }

        switch (status)
        {
            case IconStatusName.NotClearedYet:
                iconImg.Sprite = plan.iconSprite_notClearedYet;
                SetScale(new Vector3(bar.iconScale_notClearedYet), true);
                checkImg.SceneObject.SetActive(false);
                break;
            case IconStatusName.TargetIcon:
                iconImg.Sprite = plan.iconSprite_target;
                SetScale(new Vector3(bar.iconScale_target), true);
                checkImg.SceneObject.SetActive(false);
                break;
            case IconStatusName.Cleared:
                iconImg.Sprite = plan.iconSprite_target;
                SetScale(new Vector3(bar.iconScale_cleared), true);
                checkImg.SceneObject.SetActive(true);
                break;
            case IconStatusName.Disappeared:
                SetScale(Vector3.Zero, true);
                break;
        }
    }

    private void SetScale(Vector3 targetScale, bool usePerforamnce)
    {
        nowScaleRoutine?.Stop();
        nowScaleRoutine = StartRoutine(SetScaleRoutine(targetScale, usePerforamnce));
    }

    private IEnumerator SetScaleRoutine(Vector3 targetScale, bool usePerforamnce)
    {
        var start = Transform.LocalScale;
        var duration = usePerforamnce ? PerformanceSeconds : InstantSeconds;
        var step = TimedStep.PerFrame(World.Time, duration);
        while (step.Next())
        {
            Transform.LocalScale = MathX.Lerp(start, targetScale, step.T);
            yield return step.Wait;
        }
    }
}
