using DeformLab.Engine.Interface;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>One icon of a progress bar.</summary>
public sealed class SimpleProgressBarIcon : Component
{
    public enum IconStatusName
    {
        NotClearedYet = 0,
        TargetIcon = 1,
        Cleared = 2,
        Disappeared = 3,
    }

    public Image? backgroundImg;
    public Image checkImg = null!;
    public Image iconImg = null!;
    public SimpleProgressBar? parentSimpleProgressBar;
    public SimpleProgressBar.IconPlan? iconPlan;
    public Routine? nowScaleRoutine;

    public void InitializeIcon(SimpleProgressBar bar, SimpleProgressBar.IconPlan plan)
    {
    }

    public void SetIconStatus(IconStatusName status)
    {
    }
}
