using System.Collections;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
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

    public Canvas mainCanvas = null!;
    public Image blackPanel = null!;
    public SimpleGaugeBar enemyDeformGaugeBarPrefab = null!;
    public Image aimImgPrefab = null!;
    public List<SimpleGaugeBar> nowDeformHPbars = [];
    public Image? nowAimImg;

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
        var delTime = 0f;
        while (true)
        {
            delTime += World.Time.DeltaTime;
            if (delTime > totalTime)
            {
                blackPanel.Color = targetColor;
                blackPanel.RaycastTarget = false;
                yield break;
            }

            // Only reachable with no length when no frame has passed yet: hold the start colour, not NaN.
            var fraction = totalTime > 0f ? delTime / totalTime : 0f;
            blackPanel.Color = Color.Lerp(initialColor, targetColor, fraction);
            yield return null;
        }
    }

    public void OnClickedBtn_NextStage()
    {
        GameAudio.Instance?.PlayButton();
        var game = GameManager.Instance;
        // Only the press that leaves LevelClear moves the level on; a second press during Initialize does not.
        if (game is not null && game.SceneEquals(SceneName.LevelClear))
        {
            StageManager.Instance?.AdvanceLevel();
        }

        game?.MakeScene(SceneName.Initialize);
    }
}
