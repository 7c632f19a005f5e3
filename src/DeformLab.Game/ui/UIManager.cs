using System.Collections;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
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

    public IEnumerator BlackPanelRoutine(bool isBlack, float totalTime)
    {
        yield break;
    }

    public IEnumerator BlackPanelRoutine(float targetAlpha, float totalTime)
    {
        yield break;
    }

    public void OnClickedBtn_NextStage()
    {
    }
}
