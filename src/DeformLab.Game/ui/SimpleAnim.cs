using DeformLab.Engine.Interface;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>
/// Animates a widget (or a plain object) with authored curves to show, hide and loop it. The curve
/// plans and the pose operations live in SimpleAnim.Model.cs, playing them in SimpleAnim.Playback.cs.
/// </summary>
public sealed partial class SimpleAnim : Component
{
    public enum AnimCurv_ControlThingEnum
    {
        LocalScale = 0,
        Alpha = 1,
        PositionX = 2,
        PositionY = 3,
        PositionZ = 4,
    }

    public enum AnimCurv_SituationEnum
    {
        On = 0,
        Off = 1,
        After = 2,
    }

    // Every walk over the control things goes through these five, in this order.
    private const int ControlThingCount = 5;

    public Transform? tr;
    public Image? img;
    public RawImage? rawImg;
    public Label? textMesh;
    public bool isContainTextmesh;
    public bool isContainImage;
    public bool isContainRawImage;
    public List<AnimCurvPlan> animCurvPlans = [];
    public Routine? nowAnimRoutine;
    public bool isOn;
    public bool isAnimChanging;

    public Button? ThisButton => GetComponent<Button>();

    public EventTrigger? ThisEventTrigger => GetComponent<EventTrigger>();

    public bool IsContainButton => ThisButton is not null;

    public bool IsContainEventTrigger => ThisEventTrigger is not null;

    /// <summary>A one-shot widget: an On plan and neither Off nor After.</summary>
    public bool IsOnlyOnAnim =>
        IsContainSituationEnum(AnimCurv_SituationEnum.On)
        && !IsContainSituationEnum(AnimCurv_SituationEnum.Off)
        && !IsContainSituationEnum(AnimCurv_SituationEnum.After);

    /// <summary>A looping decoration: an After plan and neither On nor Off.</summary>
    public bool IsOnlyAfterAnim =>
        IsContainSituationEnum(AnimCurv_SituationEnum.After)
        && !IsContainSituationEnum(AnimCurv_SituationEnum.On)
        && !IsContainSituationEnum(AnimCurv_SituationEnum.Off);

    /// <summary>Refreshes the cached transform and graphics of the widget's own object.</summary>
    public void GetThisUIDiskProperties()
    {
        tr = Transform;
        img = GetComponent<Image>();
        rawImg = GetComponent<RawImage>();
        textMesh = GetComponent<Label>();
        isContainTextmesh = textMesh is not null;
        isContainImage = img is not null;
        isContainRawImage = rawImg is not null;
    }

    public bool IsContainSituationEnum(AnimCurv_SituationEnum situation) => GetAnimCurvPlan(situation) is not null;

    /// <summary>The first plan for that situation, or null.</summary>
    public AnimCurvPlan? GetAnimCurvPlan(AnimCurv_SituationEnum situation)
    {
        foreach (var plan in animCurvPlans)
        {
            if (plan.animCurv_situationEnum == situation)
            {
                return plan;
            }
        }

        return null;
    }

    protected override void OnCreate()
    {
        SetEndStatusAndBake();
        SetStartStatus();
    }

    protected override void OnFirstFrame()
    {
        if (IsOnlyAfterAnim)
        {
            SetAnim(true, false);
        }
    }

    protected override void OnDestroyed()
    {
        SetAnim(false, false);
        nowAnimRoutine?.Stop();
    }
}
