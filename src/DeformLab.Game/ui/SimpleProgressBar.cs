using System.Globalization;
using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>
/// A horizontal step bar: one icon per step, spread evenly over <see cref="width"/>, each showing
/// whether its step is to come, current or done. Use: <see cref="InitializeSimpleProgressBar"/> once,
/// <see cref="StartSimpleProgressBar"/>(true), <see cref="SetIconStatus"/> as steps advance,
/// <see cref="StartSimpleProgressBar"/>(false) to hide it.
/// </summary>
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

    /// <summary>One slot of the bar; a <see cref="IconName.None"/> slot stays empty.</summary>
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

    /// <summary>Replaces the icons with one clone per named slot, placed along the bar, sizes the background, and hides the bar.</summary>
    public void InitializeSimpleProgressBar()
    {
        var parent = iconsParent.Transform;
        parent.DestroyAllChildren();

        var count = iconPlans.Length;
        for (var i = 0; i < count; i++)
        {
            var plan = iconPlans[i];
            if (plan.iconName == IconName.None)
            {
                continue;
            }

            var icon = World.Instantiate(progressBarIconPrefab, parent);
            icon.InitializeIcon(this, plan);

            var left = new Vector3(-width / 2f, 0f, 0f);
            var right = new Vector3(width / 2f, 0f, 0f);
            World.Log.Info(left.ToString(null, CultureInfo.InvariantCulture) + "/" + right.ToString(null, CultureInfo.InvariantCulture));

            // A bar of one slot has no span to divide: its icon stands in the middle.
            var t = count > 1 ? MathX.Clamp01((float)i / (count - 1)) : 0.5f;
            WidgetPosition.SetLocal(icon.Transform, left + ((right - left) * t));
            plan.inst_icon = icon;
        }

        var strip = background.IsAlive() ? background.GetComponent<Image>() : null;
        strip?.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);

        StartSimpleProgressBar(false);
    }

    /// <summary>True: every icon to "not cleared yet" and the background shown; false: every icon vanishes and the background hides.</summary>
    public void StartSimpleProgressBar(bool b)
    {
        var status = b ? SimpleProgressBarIcon.IconStatusName.NotClearedYet : SimpleProgressBarIcon.IconStatusName.Disappeared;
        foreach (var plan in iconPlans)
        {
            if (plan.inst_icon.IsAlive())
            {
                plan.inst_icon!.SetIconStatus(status);
            }
        }

        if (background.IsAlive())
        {
            background.SetAnim(b, false);
        }
    }

    /// <summary>Sets the status of the icon of the first slot with that name; nothing when there is none.</summary>
    public void SetIconStatus(IconName iconName, SimpleProgressBarIcon.IconStatusName status)
    {
        var icon = GetIconPlan(iconName)?.inst_icon;
        if (icon.IsAlive())
        {
            icon!.SetIconStatus(status);
        }
    }

    /// <summary>The first slot in array order with that name, or null.</summary>
    public IconPlan? GetIconPlan(IconName iconName)
    {
        foreach (var plan in iconPlans)
        {
            if (plan.iconName == iconName)
            {
                return plan;
            }
        }

        return null;
    }
}
