namespace DeformLab.Engine.Animation;

/// <summary>How a transition condition compares a parameter with its threshold.</summary>
public enum ConditionMode
{
    /// <summary>Value equals the threshold (bools compare as 0 or 1).</summary>
    IsEqual,
    NotEqual,
    Greater,
    Less,

    /// <summary>The trigger is set; taking the transition clears it.</summary>
    TriggerSet,
}
