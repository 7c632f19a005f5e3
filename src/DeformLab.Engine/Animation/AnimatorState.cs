namespace DeformLab.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, its speed and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip, float speed)
    {
        Controller = controller;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played; null is an empty state that holds the pose and counts as finished at once.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Multiplies the animator's speed while in this state (below zero counts as zero).</summary>
    public float Speed { get; set; }

    /// <summary>Transitions out of this state, tried in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal AnimatorController Controller { get; }

    internal int Index { get; }

    internal List<AnimatorTransition> TransitionList => _transitions;

    /// <summary>Length of the clip in seconds (0 for an empty state).</summary>
    internal float Length => Clip?.Length ?? 0f;

    public override string ToString() => Name;
}
