using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Save;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>
/// The pause overlay on its own canvas above everything (the fade included): a dim that takes every
/// press, "PAUSED" and the five buttons of <see cref="PauseMenu"/>. It belongs to no scene: the menu
/// shows and hides it itself.
/// </summary>
internal static class PauseContent
{
    /// <summary>Above the fade's canvas, so the overlay covers a scene change too.</summary>
    public const int PauseSortOrder = 200;

    /// <summary>How much of what is under the dim it covers: white text under it stands out by less than 1.05:1 (a 0.97 dim still let a large title show faintly).</summary>
    public const float DimAlpha = 0.99f;

    private static readonly Color ButtonColor = Color.FromHex("#4A4E69");
    private static readonly Vector2 ButtonSize = new(640f, 140f);

    public static void Build(SceneBuild scene)
    {
        var world = scene.World;
        var root = ContentKit.Canvas(world, "PauseCanvas", PauseSortOrder).SceneObject;

        var panel = ContentKit.FullScreenWidget(world, "PausePanel", root.Transform).SceneObject;
        var group = panel.AddComponent<CanvasGroup>();
        // The dim takes every press, so nothing of the game under it is clicked while paused; it is dark
        // enough that no text under it (LevelClear's title, the tap prompt) can be read through it.
        ContentKit.AddImage(panel, Palette.Ink.WithAlpha(DimAlpha), raycastTarget: true);

        var title = ContentKit.Widget(world, "Title", panel.Transform)
            .Place(new Vector2(0.5f, 0.72f), new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 200f));
        ContentKit.AddLabel(title.SceneObject, "PAUSED", 140f, Palette.Sunny);

        // Before the menu, so a mute is on its label in the same frame.
        root.AddComponent<SoundKeys>();
        var menu = root.AddComponent<PauseMenu>();
        menu.pausePanel = panel;
        menu.pauseGroup = group;
        menu.btnColor = ButtonColor;
        menu.selectedBtnColor = Palette.Accent;
        menu.resumeBtn = MenuButton(world, panel.Transform, "ResumeButton", 0.60f, "RESUME", out _);
        menu.soundBtn = MenuButton(world, panel.Transform, "SoundButton", 0.51f, PauseMenu.SoundOnText, out menu.soundLabel);
        menu.fullscreenBtn = MenuButton(world, panel.Transform, "FullscreenButton", 0.42f, PauseMenu.FullscreenOffText, out menu.fullscreenLabel);
        menu.qualityBtn = MenuButton(world, panel.Transform, "QualityButton", 0.33f, PauseMenu.QualityAutoText, out menu.qualityLabel);
        menu.quitBtn = MenuButton(world, panel.Transform, "QuitButton", 0.24f, "QUIT", out _);
        menu.saveManager = scene.SaveManager;
        scene.PauseMenu = menu;

        // The settings the menu (and the window's keys) change are kept in the save.
        scene.SaveManager.SceneObject.AddComponent<SettingsSync>();
    }

    private static Button MenuButton(World world, Transform parent, string name, float y, string text, out Label label)
    {
        var rect = ContentKit.Widget(world, name, parent).Place(new Vector2(0.5f, y), new Vector2(0.5f), Vector2.Zero, ButtonSize);
        var so = rect.SceneObject;
        ContentKit.AddImage(so, ButtonColor, ContentKit.RoundedSprite(320, 70, 34), raycastTarget: true);
        var button = so.AddComponent<Button>();
        var caption = ContentKit.FullScreenWidget(world, "Label", so.Transform);
        label = ContentKit.AddLabel(caption.SceneObject, text, 60f, Palette.Paper);
        return button;
    }
}
