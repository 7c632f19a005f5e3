using System.Collections;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>Playing the plans: showing, hiding, delays, the looping After phase, poses and the bake.</summary>
public sealed partial class SimpleAnim
{
    // Length of the optional smooth move to a plan's start pose, in seconds of smoothed frame time.
    private const float SmoothChangeSeconds = 0.15f;

    // A speed of 0 means "not authored"; the bake gives such curves this speed (a third of a second).
    private const float DefaultPlaySpeed = 3f;

    // The delay wait is made once and reused; only one play routine runs at a time.
    [NotCloned]
    private WaitSeconds? _delayWait;

    /// <summary>Shows (<paramref name="_isOn"/> true) or hides the widget; a repeated request does nothing, except on a one-shot widget, which replays.</summary>
    public void SetAnim(bool _isOn, bool useSmooth)
    {
        GetThisUIDiskProperties();
        if (!IsOnlyOnAnim && isOn == _isOn)
        {
            return;
        }

        // Only the play routine stops here; an After pass or a smooth move it started ends by itself.
        nowAnimRoutine?.Stop();
        if (SceneObject.ActiveInHierarchy)
        {
            nowAnimRoutine = StartRoutine(PlayUIDiskAnimRoutine(_isOn, useSmooth));
        }
    }

    /// <summary>The start pose at once: one-shot On at 0, looping After at 0, show/hide Off at 1 (hidden); pointer gating off.</summary>
    public void SetStartStatus()
    {
        GetThisUIDiskProperties();
        ApplyKindPose(onTime: 0f, afterTime: 0f, offTime: 1f);
        SetButtonAndEventTriggerRaycastActive(false);
    }

    /// <summary>The middle pose at once (every kind at curve time 0.5); pointer gating is left as it is.</summary>
    public void SetMiddletatus()
    {
        GetThisUIDiskProperties();
        ApplyKindPose(onTime: 0.5f, afterTime: 0.5f, offTime: 0.5f);
    }

    /// <summary>The end pose at once: one-shot On at 1, looping After at 1, show/hide Off at 0 (shown); pointer gating on.</summary>
    public void SetEndStatus()
    {
        GetThisUIDiskProperties();
        ApplyKindPose(onTime: 1f, afterTime: 1f, offTime: 0f);
        SetButtonAndEventTriggerRaycastActive(true);
    }

    /// <summary>Applies the end pose, then records every plan's start and end poses (five entries each, in control-thing order).</summary>
    public void SetEndStatusAndBake()
    {
        GetThisUIDiskProperties();
        SetEndStatus();
        BakePoses(atEnd: false);
        BakePoses(atEnd: true);
    }

    /// <summary>Applies every curve of the situation's plan at one curve time; logs when the widget has no such plan.</summary>
    public void PreviewAnimStart(AnimCurv_SituationEnum situation, float timeValue)
    {
        var plan = GetAnimCurvPlan(situation);
        if (plan is null)
        {
            World.Log.Info($"{OwnTransform}이 이상");
            return;
        }

        UpdateAnimCurvPlan(plan, timeValue);
    }

    /// <summary>Applies the situation's plan at its end (curve time 1) or its start (0).</summary>
    public void PreviewAnimStart(AnimCurv_SituationEnum situation, bool useEndValue) =>
        PreviewAnimStart(situation, useEndValue ? 1f : 0f);

    /// <summary>Authoring: rebuilds the Off plan's curves as the On plan's played backwards.</summary>
    public void CopyAnimCurvPlanReversed() => ReplaceAnimPlan(AnimCurv_SituationEnum.On, AnimCurv_SituationEnum.Off, true);

    private void ApplyKindPose(float onTime, float afterTime, float offTime)
    {
        if (IsOnlyOnAnim)
        {
            PreviewAnimStart(AnimCurv_SituationEnum.On, onTime);
        }
        else if (IsOnlyAfterAnim)
        {
            PreviewAnimStart(AnimCurv_SituationEnum.After, afterTime);
        }
        else
        {
            PreviewAnimStart(AnimCurv_SituationEnum.Off, offTime);
        }
    }

    private void BakePoses(bool atEnd)
    {
        foreach (var plan in animCurvPlans)
        {
            var pose = atEnd ? plan.standardValues_end : plan.standardValues_start;
            pose.Clear();
            for (var c = 0; c < ControlThingCount; c++)
            {
                var thing = (AnimCurv_ControlThingEnum)c;
                var info = plan.GetAnimCurvInfo(thing);
                var value = info is not null
                    ? info.animCurv.Evaluate(atEnd ? info.TotalAnimTime : 0f)
                    : GetNowStandardValue(thing);
                pose.Add(new StandardValue(thing, value));
            }

            // Every curve gets a speed, not only the first one per control thing: a second curve left
            // at 0 would never complete and its play would never end.
            foreach (var info in plan.animCurvInfos)
            {
                if (info.playSpeedPerone == 0f)
                {
                    info.playSpeedPerone = DefaultPlaySpeed;
                }
            }
        }
    }

    private void ReplaceAnimPlan(AnimCurv_SituationEnum from, AnimCurv_SituationEnum to, bool isReversedCopy)
    {
        var fromPlan = GetAnimCurvPlan(from);
        var toPlan = GetAnimCurvPlan(to);
        if (fromPlan is null || toPlan is null)
        {
            return;
        }

        toPlan.animCurvInfos.Clear();
        foreach (var info in fromPlan.animCurvInfos)
        {
            toPlan.animCurvInfos.Add(new AnimCurvInfo(info.animCurv_controlThing, info.CopiedAnimCurv(isReversedCopy)));
        }
    }

    /// <summary>Pointer hits reach the widget's image only while it is shown, if it is a button or an event trigger.</summary>
    private void SetButtonAndEventTriggerRaycastActive(bool b)
    {
        if ((IsContainButton || IsContainEventTrigger) && img is not null)
        {
            img.RaycastTarget = b;
        }
    }

    private IEnumerator PlayUIDiskAnimRoutine(bool _isOn, bool useSmooth)
    {
        isOn = _isOn;
        isAnimChanging = true;
        SetButtonAndEventTriggerRaycastActive(false);

        var plan = GetAnimCurvPlan(_isOn ? AnimCurv_SituationEnum.On : AnimCurv_SituationEnum.Off);
        if (plan is not null)
        {
            plan.MakeAllAnimCurvDeltimePerone(0f);
            if (useSmooth)
            {
                yield return StartRoutine(MakeSmoothAnimChangingPerformance(plan.standardValues_start, SmoothChangeSeconds));
            }

            InitializeTrByStandardValue(plan.standardValues_start);

            _delayWait ??= new WaitSeconds(0f);
            _delayWait.Seconds = _isOn ? plan.onDelaySec : plan.offDelaySec;
            yield return _delayWait;

            while (true)
            {
                var dt = World.Time.SmoothDeltaTime;
                foreach (var info in plan.animCurvInfos)
                {
                    info.deltimePerone += dt * info.playSpeedPerone;
                    UpdateThisAnimCurv(info, info.deltimePerone);
                }

                if (plan.IsAllAnimCurvsCompleted)
                {
                    break;
                }

                yield return null;
            }
        }

        isAnimChanging = false;
        SetButtonAndEventTriggerRaycastActive(_isOn);
        if (IsOnlyOnAnim)
        {
            isOn = false;
        }

        var after = GetAnimCurvPlan(AnimCurv_SituationEnum.After);
        if (!isOn || after is null)
        {
            yield break;
        }

        for (var i = 0; after.useInfiniteLoop || i < after.loopingCount; i++)
        {
            yield return StartAfterPass();
        }
    }

    /// <summary>Starts one After pass and returns what to wait on: the pass, or the next frame if it ended at once.</summary>
    private object? StartAfterPass()
    {
        var pass = StartRoutine(AfterRoutine());

        // A pass that ended within its first step would make an endless loop spin inside one frame.
        return pass.IsRunning ? pass : null;
    }

    private IEnumerator AfterRoutine()
    {
        var plan = GetAnimCurvPlan(AnimCurv_SituationEnum.After);
        if (plan is null)
        {
            yield break;
        }

        plan.MakeAllAnimCurvDeltimePerone(0f);
        while (true)
        {
            var dt = World.Time.SmoothDeltaTime;
            foreach (var info in plan.animCurvInfos)
            {
                info.deltimePerone += dt * info.playSpeedPerone;
                UpdateThisAnimCurv(info, info.deltimePerone);
                if (info.deltimePerone >= 1f)
                {
                    // Each curve wraps by itself; the overshoot is dropped.
                    info.deltimePerone = 0f;
                }
            }

            if (!isOn)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator MakeSmoothAnimChangingPerformance(List<StandardValue> standardValuesTo, float totalTime)
    {
        var initial = new float[ControlThingCount];
        for (var c = 0; c < ControlThingCount; c++)
        {
            initial[c] = GetNowStandardValue((AnimCurv_ControlThingEnum)c);
        }

        var step = TimedStep.PerSmoothFrame(World.Time, totalTime);
        while (step.Next())
        {
            for (var c = 0; c < ControlThingCount; c++)
            {
                // The pose is read by position: entry c belongs to control thing c, as baked poses do.
                var target = c < standardValuesTo.Count ? standardValuesTo[c].standardValue : initial[c];
                MakeAnimCurvTr((AnimCurv_ControlThingEnum)c, initial[c] + ((target - initial[c]) * step.Clamped));
            }

            yield return step.Wait;
        }
    }
}
