using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>Animates a widget (or a plain object) with authored curves to show, hide and loop it.</summary>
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

    /// <summary>One control thing's value in a pose.</summary>
    public sealed record class StandardValue
    {
        public AnimCurv_ControlThingEnum controlThingEnums;
        public float standardValue;

        public StandardValue(AnimCurv_ControlThingEnum controlThingEnums, float standardValue)
        {
            this.controlThingEnums = controlThingEnums;
            this.standardValue = standardValue;
        }
    }

    /// <summary>One curve driving one control thing.</summary>
    public sealed record class AnimCurvInfo
    {
        public AnimCurv_ControlThingEnum animCurv_controlThing;
        public FloatCurve animCurv = new();
        public float deltimePerone;
        public float playSpeedPerone;

        public AnimCurvInfo(AnimCurv_ControlThingEnum controlThing, FloatCurve curve)
        {
            animCurv_controlThing = controlThing;
            animCurv = curve;
        }

        public float TotalAnimTime => 1f;

        public bool AnimCurvCompleted => deltimePerone >= 1f;

        public FloatCurve CopiedAnimCurv(bool isReversedCopy) => throw new NotImplementedException();
    }

    /// <summary>The curves of one situation, with delays and looping.</summary>
    public sealed record class AnimCurvPlan
    {
        public AnimCurv_SituationEnum animCurv_situationEnum = AnimCurv_SituationEnum.On;
        public List<AnimCurvInfo> animCurvInfos = [];
        public List<StandardValue> standardValues_start = [];
        public List<StandardValue> standardValues_end = [];
        public int onDelaySec;
        public int offDelaySec;
        public bool useInfiniteLoop;
        public int loopingCount;
    }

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

    public void GetThisUIDiskProperties()
    {
    }

    public void SetAnim(bool _isOn, bool useSmooth)
    {
    }

    public void SetStartStatus()
    {
    }

    public void SetMiddletatus()
    {
    }

    public void SetEndStatus()
    {
    }

    public void SetEndStatusAndBake()
    {
    }

    public AnimCurvPlan? GetAnimCurvPlan(AnimCurv_SituationEnum situation) => throw new NotImplementedException();
}
