using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>
/// The canvas with the Main tap prompt, the LevelClear panel and the black fade panel, and the gauge
/// and aim templates of UIManager. Panels are standard panels ("Panel : " + scene) shown and hidden by
/// the scene registry through their curve animations.
/// </summary>
internal static class InterfaceContent
{
    /// <summary>Sort order of the fade's own canvas: above every canvas and every run-time widget.</summary>
    public const int FadeSortOrder = 100;

    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        var canvas = ContentKit.Canvas(world, "Canvas");
        scene.MainCanvas = canvas;

        scene.MainPanel = BuildMainPanel(world, canvas.Transform);
        scene.ShowIn(scene.MainPanel, SceneName.Main);
        scene.LevelClearPanel = BuildLevelClearPanel(scene, canvas.Transform);
        scene.ShowIn(scene.LevelClearPanel, SceneName.LevelClear);
        BuildFade(scene, canvas.Transform);

        var ui = scene.UIManager;
        ui.mainCanvas = canvas;
        ui.blackPanel = scene.BlackPanel;
        scene.GaugeTemplate = BuildGaugeTemplate(world);
        ui.enemyDeformGaugeBarPrefab = scene.GaugeTemplate;
        scene.AimTemplate = BuildAimTemplate(world);
        ui.aimImgPrefab = scene.AimTemplate;
    }

    /// <summary>A standard panel: fills the canvas, invisible itself, shows and hides its subtree as one.</summary>
    internal static SceneObject StandardPanel(World world, SceneName sceneName, Transform canvas)
    {
        var panel = ContentKit.FullScreenWidget(world, "Panel : " + sceneName, canvas).SceneObject;
        ContentKit.AddImage(panel, Color.White.WithAlpha(0f));
        panel.AddComponent<SimpleAnimParent>();
        return panel;
    }

    private static SceneObject BuildMainPanel(World world, Transform canvas)
    {
        var panel = StandardPanel(world, SceneName.Main, canvas);

        var backdrop = ContentKit.Widget(world, "TapBackdrop", panel.Transform)
            .Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 170f));
        ContentKit.AddImage(backdrop.SceneObject, Palette.Ink.WithAlpha(0.55f), ContentKit.RoundedSprite(380, 85, 42));
        ContentKit.AddShowHide(backdrop.SceneObject, shownAlpha: 0.55f);

        // The level being played, at the top, in the same rounded style as the tap prompt.
        var levelBackdrop = ContentKit.Widget(world, "LevelBackdrop", panel.Transform)
            .Place(new Vector2(0.5f, 0.9f), new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 130f));
        ContentKit.AddImage(levelBackdrop.SceneObject, Palette.Ink.WithAlpha(0.55f), ContentKit.RoundedSprite(260, 65, 32));
        ContentKit.AddShowHide(levelBackdrop.SceneObject, shownAlpha: 0.55f);
        var levelTitle = ContentKit.Widget(world, "LevelTitle", panel.Transform)
            .Place(new Vector2(0.5f, 0.9f), new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 130f));
        AddLevelLabel(levelTitle.SceneObject, 72f, Palette.Sunny, "");
        ContentKit.AddShowHide(levelTitle.SceneObject);

        var prompt = ContentKit.Widget(world, "TapToStart", panel.Transform)
            .Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 170f));
        ContentKit.AddLabel(prompt.SceneObject, "TAP TO START", 84f, Palette.Paper);
        var anim = ContentKit.AddShowHide(prompt.SceneObject);
        ContentKit.AddPulse(anim, 1.08f, 1.2f);
        return panel;
    }

    // LevelClear's title above the turned crowd and its button below it: the widened view holds the
    // crowd across the middle of the screen, from about 0.4 to 0.62 of its height.
    private const float ClearTitleY = 0.8f;
    private const float NextStageY = 0.2f;
    private const float ClearDimTopFrom = 0.7f;
    private const float ClearDimBottomTo = 0.3f;

    private static SceneObject BuildLevelClearPanel(SceneBuild scene, Transform canvas)
    {
        var world = scene.World;
        var panel = StandardPanel(world, SceneName.LevelClear, canvas);

        // Dim bands behind the title and the button only: the crowd between them is seen undimmed.
        foreach (var (name, low, high) in new[] { ("Dim", ClearDimTopFrom, 1f), ("DimBottom", 0f, ClearDimBottomTo) })
        {
            var dim = ContentKit.FullScreenWidget(world, name, panel.Transform);
            dim.AnchorMin = new Vector2(0f, low);
            dim.AnchorMax = new Vector2(1f, high);
            ContentKit.AddImage(dim.SceneObject, Palette.Ink.WithAlpha(0.45f));
            ContentKit.AddShowHide(dim.SceneObject, scales: false, shownAlpha: 0.45f);
        }

        var title = ContentKit.Widget(world, "Title", panel.Transform)
            .Place(new Vector2(0.5f, ClearTitleY), new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 200f));
        AddLevelLabel(title.SceneObject, 112f, Palette.Sunny, " CLEAR");
        ContentKit.AddShowHide(title.SceneObject, hiddenScale: 0.6f);

        var buttonRect = ContentKit.Widget(world, "NextStageButton", panel.Transform)
            .Place(new Vector2(0.5f, NextStageY), new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 180f));
        var buttonObject = buttonRect.SceneObject;
        // The button's own curve animation turns its image's pointer hits on only while it is shown.
        ContentKit.AddImage(buttonObject, Palette.Accent, ContentKit.RoundedSprite(310, 90, 44), raycastTarget: true);
        var button = buttonObject.AddComponent<Button>();
        button.OnClick.AddListener(scene.UIManager.OnClickedBtn_NextStage);
        ContentKit.AddShowHide(buttonObject);
        scene.NextStageButton = button;
        scene.UIManager.nextStageBtn = button;

        var caption = ContentKit.FullScreenWidget(world, "Label", buttonObject.Transform);
        ContentKit.AddLabel(caption.SceneObject, "NEXT STAGE", 64f, Palette.White);
        ContentKit.AddShowHide(caption.SceneObject, scales: false);
        return panel;
    }

    // A label that shows "LEVEL N" and the suffix, kept up to date with the level being played.
    private static void AddLevelLabel(SceneObject so, float fontSize, Color color, string suffix)
    {
        var label = ContentKit.AddLabel(so, "LEVEL 1" + suffix, fontSize, color);
        var level = so.AddComponent<LevelLabel>();
        level.label = label;
        level.suffix = suffix;
    }

    private static void BuildFade(SceneBuild scene, Transform canvas)
    {
        var world = scene.World;
        // Its own canvas, so widgets cloned under the main canvas later never draw over the fade.
        var fadeObject = world.CreateObject("FadeCanvas", canvas);
        var fadeCanvas = fadeObject.AddComponent<Canvas>();
        fadeCanvas.SortOrder = FadeSortOrder;
        scene.FadeCanvas = fadeCanvas;

        var panel = ContentKit.FullScreenWidget(world, "BlackPanel", fadeObject.Transform);
        // Authored black and opaque: the game opens on black and fades in.
        scene.BlackPanel = ContentKit.AddImage(panel.SceneObject, Palette.Black);
    }

    private static SimpleGaugeBar BuildGaugeTemplate(World world)
    {
        var root = world.CreateTemplate("EnemyDeformGaugeBar");
        RectTransform.Of(root).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 30f));
        var gauge = root.AddComponent<SimpleGaugeBar>();
        gauge.playOnAwake = true;
        gauge.usingKnob = true;

        var back = ContentKit.Widget(world, "Background", root.Transform)
            .Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 30f));
        gauge.background = ContentKit.AddImage(back.SceneObject, Palette.Ink.WithAlpha(0.8f), ContentKit.RoundedSprite(170, 30, 15));
        // The knob travels along the background's width.
        gauge.knobStandardImg = gauge.background;

        var fill = ContentKit.Widget(world, "Fill", root.Transform).Stretch(new Vector2(5f), new Vector2(-5f));
        var fillImage = ContentKit.AddImage(fill.SceneObject, Palette.Accent, ContentKit.RoundedSprite(160, 20, 10));
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        gauge.fillRect = fillImage;

        var knob = ContentKit.Widget(world, "Knob", root.Transform)
            .Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        gauge.knob = ContentKit.AddImage(knob.SceneObject, Palette.Paper, ContentKit.CircleSprite(40));
        return gauge;
    }

    private static Image BuildAimTemplate(World world)
    {
        var root = world.CreateTemplate("AimImage");
        RectTransform.Of(root).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var ring = SpriteFactory.Ring(120, 10f, Color.White).ToSprite("aim-ring");
        return ContentKit.AddImage(root, Palette.White.WithAlpha(0.9f), ring);
    }
}
