using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>A horizontal step bar: one icon per step, each showing whether its step is to come, current or done.</summary>
public sealed class SimpleProgressBar : Component
{
    public enum IconName
    {
        None = 0,
        Drawing = 1,
        Pouring = 2,
        Grinding = 3,
        HandleMaking = 4,
        Wielding = 5,
    }

    /// <summary>One slot of the bar.</summary>
    public sealed record class IconPlan
    {
        public IconName iconName;
        public Sprite? iconSprite_notClearedYet;
        public Sprite? iconSprite_target;
        public SimpleProgressBarIcon? inst_icon;
    }

    public float width = 400f;
    public float iconScale_notClearedYet = 1f;
    public float iconScale_cleared = 1f;
    public float iconScale_target = 1.2f;
    public IconPlan[] iconPlans = [];
    public SimpleProgressBarIcon progressBarIconPrefab = null!;
    public Image iconsParent = null!;
    public SimpleAnim background = null!;

    public void InitializeSimpleProgressBar()
    {
    }

    public void StartSimpleProgressBar(bool b)
    {
    }

    public void SetIconStatus(IconName iconName, SimpleProgressBarIcon.IconStatusName status)
    {
    }

    public IconPlan? GetIconPlan(IconName iconName) => throw new NotImplementedException();
}
