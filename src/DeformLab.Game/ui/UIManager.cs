using System.Collections;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>Owns the interface layer: the canvas, the black fade panel and the run-time widgets.</summary>
public sealed class UIManager : Component
{
    private static UIManager? _instance;

    // Added: the enemy gauges float over enemies at different depths, and drawn in the order they were
    // made a far enemy's gauge could cover a nearer enemy's face; they are drawn farthest first instead.
    private readonly Dictionary<SimpleGaugeBar, float> deformHPbarDepths = [];
    private readonly List<SimpleGaugeBar> byDepth = [];
    private readonly List<int> gaugeSlots = [];

    public Canvas mainCanvas = null!;
    public Image blackPanel = null!;
    public SimpleGaugeBar enemyDeformGaugeBarPrefab = null!;
    public Image aimImgPrefab = null!;
    public List<SimpleGaugeBar> nowDeformHPbars = [];
    public Image? nowAimImg;

    /// <summary>Added: LevelClear's NEXT STAGE button, which Enter, Space or the pad's A press too.</summary>
    public Button? nextStageBtn;

    /// <summary>Added: the markers at the screen's edge that point at a fight's enemies out of view, or null.</summary>
    public EdgePointers? edgePointers;

    public static UIManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>Fades the black panel to opaque (true) or clear (false); the fade itself runs on this object.</summary>
    public IEnumerator BlackPanelRoutine(bool isBlack, float totalTime)
    {
        yield return StartRoutine(BlackPanelRoutine(isBlack ? 1f : 0f, totalTime));
    }

    /// <summary>Fades the black panel's alpha to <paramref name="targetAlpha"/> over seconds; it swallows the pointer meanwhile.</summary>
    public IEnumerator BlackPanelRoutine(float targetAlpha, float totalTime)
    {
        blackPanel.SceneObject.SetActive(true);
        blackPanel.RaycastTarget = true;
        var initialColor = blackPanel.Color;
        var targetColor = initialColor.ModifiedAlpha(targetAlpha);
        // The step past the length writes the target itself, not the blend.
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next() && !step.IsLast)
        {
            blackPanel.Color = Color.Lerp(initialColor, targetColor, step.T);
            yield return step.Wait;
        }

        blackPanel.Color = targetColor;
        blackPanel.RaycastTarget = false;
    }

    /// <summary>How far from the camera the point an enemy gauge floats over is; the nearest gauge is drawn last.</summary>
    public void SetDeformHPbarDepth(SimpleGaugeBar gauge, float depth) => deformHPbarDepths[gauge] = depth;

    /// <summary>
    /// Reorders the enemy gauges among the canvas's children, farthest first, within the places they
    /// already hold, so every other widget keeps its place in the draw order.
    /// </summary>
    public void OrderDeformHPbarsByDepth()
    {
        if (nowDeformHPbars.Count == 0)
        {
            // The gauges of the last cycle are gone: so are their depths.
            deformHPbarDepths.Clear();
            return;
        }

        byDepth.Clear();
        gaugeSlots.Clear();
        var canvas = mainCanvas.IsAlive() ? mainCanvas.Transform : null;
        foreach (var gauge in nowDeformHPbars)
        {
            if (canvas is null || !gauge.IsAlive() || gauge.Transform.Parent != canvas || !deformHPbarDepths.TryGetValue(gauge, out var depth))
            {
                continue;
            }

            var at = byDepth.Count;
            while (at > 0 && deformHPbarDepths[byDepth[at - 1]] < depth)
            {
                at--;
            }

            byDepth.Insert(at, gauge);
            var slot = gauge.Transform.GetSiblingIndex();
            at = gaugeSlots.Count;
            while (at > 0 && gaugeSlots[at - 1] > slot)
            {
                at--;
            }

            gaugeSlots.Insert(at, slot);
        }

        for (var i = 0; i < byDepth.Count; i++)
        {
            var wanted = byDepth[i].Transform;
            var there = canvas!.GetChild(gaugeSlots[i]);
            if (there != wanted)
            {
                // A swap: the wanted gauge sits later, and the one there goes to the wanted one's place.
                var from = wanted.GetSiblingIndex();
                wanted.SetSiblingIndex(gaugeSlots[i]);
                there.SetSiblingIndex(from);
            }
        }
    }

    protected override void OnFrame()
    {
        OrderDeformHPbarsByDepth();
        if (nextStageBtn.IsAlive() && PlayControls.ConfirmPressed(World.Input) && GameManager.Instance is { } game && game.SceneEquals(SceneName.LevelClear))
        {
            // Only while it shows and takes presses, as a tap on it would.
            nextStageBtn!.Press();
        }
    }

    public void OnClickedBtn_NextStage()
    {
        GameAudio.Instance?.PlayButton();
        var game = GameManager.Instance;
        // Added: NEXT STAGE also moves the level on, so the next cycle plays the next layout; only the
        // press that leaves LevelClear does, a second press during Initialize does not.
        if (game is not null && game.SceneEquals(SceneName.LevelClear))
        {
            StageManager.Instance?.AdvanceLevel();
        }

        game?.MakeScene(SceneName.Initialize);
    }
}
