using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.UI;
using static DeformLab.Game.UI.SimpleAnim;

namespace DeformLab.Content.Lab;

/// <summary>
/// The lab's interface panel: a full-screen, see-through panel holding the NEXT button near the
/// bottom of the screen, below the table's potion row, so that a press on it never lands on a bottle.
/// </summary>
internal static class LabPanel
{
    /// <summary>The button's size and its centre's height above the bottom edge, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(460f, 150f);
    public const float ButtonHeight = 230f;

    public static ManualPanel_LabZone Build(World world, Transform canvas)
    {
        var panelObject = world.CreateObject("LabPanel", canvas);
        RectTransform.Of(panelObject).Stretch();
        var panel = panelObject.AddComponent<ManualPanel_LabZone>();

        var buttonObject = world.CreateObject("NextBtn", panelObject.Transform);
        RectTransform.Of(buttonObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, ButtonHeight), ButtonSize);
        var image = buttonObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedRect(460, 150, 60, Color.White).ToSprite("next-button");
        image.Color = new Color(0.36f, 0.72f, 0.62f);
        var button = buttonObject.AddComponent<Button>();
        var anim = buttonObject.AddComponent<SimpleAnim>();
        anim.animCurvPlans =
        [
            new AnimCurvPlan
            {
                animCurv_situationEnum = AnimCurv_SituationEnum.On,
                animCurvInfos = [new AnimCurvInfo(AnimCurv_ControlThingEnum.LocalScale, PopIn()) { playSpeedPerone = 3f }],
            },
            new AnimCurvPlan
            {
                animCurv_situationEnum = AnimCurv_SituationEnum.Off,
                animCurvInfos = [new AnimCurvInfo(AnimCurv_ControlThingEnum.LocalScale, FloatCurve.EaseInOut(0f, 1f, 1f, 0f)) { playSpeedPerone = 4f }],
            },
        ];

        var labelObject = world.CreateObject("Label", buttonObject.Transform);
        RectTransform.Of(labelObject).Stretch();
        var label = labelObject.AddComponent<Label>();
        label.Text = "NEXT";
        label.FontSize = 72f;
        label.Bold = true;
        label.Color = Color.White;
        label.RaycastTarget = false;

        panel.nextBtn = button;
        panel.keyHighlightImg = KeyHighlight(world, panelObject.Transform);
        return panel;
    }

    // A bright ring the panel moves over the potion or the button that a key or the pad would press; drawn only once one is used.
    private static Image KeyHighlight(World world, Transform panel)
    {
        var ring = world.CreateObject("KeyHighlight", panel);
        RectTransform.Of(ring).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var image = ring.AddComponent<Image>();
        image.Sprite = SpriteFactory.Ring(256, 14f, Color.White).ToSprite("key-highlight");
        image.Color = Palette.Sunny;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    // Grows from nothing past full size and settles back, so the button pops in.
    private static FloatCurve PopIn()
    {
        var curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.65f, 1.12f), new CurveKey(1f, 1f));
        for (var i = 0; i < curve.Length; i++)
        {
            curve.SmoothTangents(i, 0f);
        }

        return curve;
    }
}
