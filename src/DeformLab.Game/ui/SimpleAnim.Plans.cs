using DeformLab.Engine.Maths;

namespace DeformLab.Game.UI;

/// <summary>The curve plans of a widget: poses, curves and the plans that group them by situation.</summary>
public sealed partial class SimpleAnim
{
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

    /// <summary>One curve driving one control thing; curve time runs from 0 to 1.</summary>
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

        /// <summary>Every curve is normalised to a length of 1.</summary>
        public float TotalAnimTime => 1f;

        public bool AnimCurvCompleted => deltimePerone >= 1f;

        /// <summary>
        /// A new curve with smoothed tangents: the source's keys, or with <paramref name="isReversedCopy"/>
        /// the same key times holding the values in reverse order. The source is unchanged.
        /// </summary>
        public FloatCurve CopiedAnimCurv(bool isReversedCopy)
        {
            var source = animCurv;
            var copy = new FloatCurve();
            var n = source.Length;
            for (var i = 0; i < n; i++)
            {
                copy.AddKey(isReversedCopy ? new CurveKey(source[i].Time, source[n - 1 - i].Value) : source[i]);
            }

            for (var i = 0; i < copy.Length; i++)
            {
                copy.SmoothTangents(i, 0f);
            }

            return copy;
        }
    }

    /// <summary>The curves of one situation, with its delays, looping and baked poses.</summary>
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

        /// <summary>1 for a plan with curves (every curve lasts 1); only meaningful for non-empty plans.</summary>
        public float LongestAnimCurvTime => animCurvInfos.Count > 0 ? 1f : 0f;

        /// <summary>The same as <see cref="LongestAnimCurvTime"/>.</summary>
        public float LongestTotalAnimTimeOfPlan => LongestAnimCurvTime;

        /// <summary>True when every curve has reached curve time 1 (also for a plan without curves).</summary>
        public bool IsAllAnimCurvsCompleted
        {
            get
            {
                foreach (var info in animCurvInfos)
                {
                    if (!info.AnimCurvCompleted)
                    {
                        return false;
                    }
                }

                return true;
            }
        }

        public bool IsOnAnimCurvAnim => animCurv_situationEnum == AnimCurv_SituationEnum.On;

        public bool IsOffAnimCurvAnim => animCurv_situationEnum == AnimCurv_SituationEnum.Off;

        public bool IsAfterAnimCurvPlan => animCurv_situationEnum == AnimCurv_SituationEnum.After;

        /// <summary>An After plan with a finite count: the case in which the loop count applies.</summary>
        public bool IsShowLoopingCount => IsAfterAnimCurvPlan && !useInfiniteLoop;

        public void MakeAllAnimCurvDeltimePerone(float f)
        {
            foreach (var info in animCurvInfos)
            {
                info.deltimePerone = f;
            }
        }

        /// <summary>The first curve driving that control thing, or null.</summary>
        public AnimCurvInfo? GetAnimCurvInfo(AnimCurv_ControlThingEnum controlThing)
        {
            foreach (var info in animCurvInfos)
            {
                if (info.animCurv_controlThing == controlThing)
                {
                    return info;
                }
            }

            return null;
        }

        public bool ContainControlThing(AnimCurv_ControlThingEnum controlThing) => GetAnimCurvInfo(controlThing) is not null;

        /// <summary>The first curve of the plan (every curve is equally long), or null for an empty plan.</summary>
        public AnimCurvInfo? GetLongestAnimCurvInfo() => animCurvInfos.Count > 0 ? animCurvInfos[0] : null;
    }
}
