using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Content;

/// <summary>The canvas, the fade, the panels and the interface templates (InterfaceContent).</summary>
public sealed partial class SceneBuild
{
    /// <summary>The canvas run-time widgets go under (UIManager.mainCanvas); panels of every builder go here too.</summary>
    public Canvas MainCanvas { get; internal set; } = null!;

    /// <summary>The canvas above every other that holds only the black fade panel.</summary>
    public Canvas FadeCanvas { get; internal set; } = null!;

    public Image BlackPanel { get; internal set; } = null!;

    /// <summary>The Main scene's panel with the tap prompt.</summary>
    public SceneObject MainPanel { get; internal set; } = null!;

    /// <summary>The LevelClear scene's panel with the next-stage button.</summary>
    public SceneObject LevelClearPanel { get; internal set; } = null!;

    public Button NextStageButton { get; internal set; } = null!;
    public SimpleGaugeBar GaugeTemplate { get; internal set; } = null!;
    public Image AimTemplate { get; internal set; } = null!;

    /// <summary>The first-time hints, on their own canvas under the fade.</summary>
    public FirstTimeHints FirstTimeHints { get; internal set; } = null!;

    /// <summary>The pause overlay's menu, on its own canvas above every other.</summary>
    public PauseMenu PauseMenu { get; internal set; } = null!;
}
