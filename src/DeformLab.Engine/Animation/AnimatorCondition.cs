namespace DeformLab.Engine.Animation;

/// <summary>One test of a transition: parameter <paramref name="Parameter"/> compared by <paramref name="Mode"/> with <paramref name="Threshold"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, int Threshold)
{
    /// <summary>Whether a parameter value passes this test.</summary>
    public bool Holds(int value) => Mode switch
    {
        ConditionMode.IsEqual => value == Threshold,
        ConditionMode.NotEqual => value != Threshold,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.TriggerSet => value != 0,
        _ => false,
    };
}
