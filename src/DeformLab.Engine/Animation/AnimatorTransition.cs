namespace DeformLab.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It can be taken when every condition holds
/// and, if it has an exit time, once the state's normalised time has reached it; with an exit time
/// and no conditions it is taken at the exit time.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the source state (1 = one pass of its clip) before which it cannot be taken; null: any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Cross-fade length in seconds (0: cut straight to the new state).</summary>
    public float BlendTime { get; set; }

    internal List<AnimatorCondition> ConditionList => _conditions;

    /// <summary>Adds a condition on any parameter.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, int threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Adds the condition that a bool parameter has this value.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, ConditionMode.IsEqual, value ? 1 : 0);

    /// <summary>Adds the condition that a trigger is set (taking the transition clears it).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.TriggerSet);

    /// <summary>Sets <see cref="ExitTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Sets <see cref="BlendTime"/> in seconds.</summary>
    public AnimatorTransition BlendOver(float seconds)
    {
        BlendTime = seconds;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
