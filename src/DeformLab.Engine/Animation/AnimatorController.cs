namespace DeformLab.Engine.Animation;

/// <summary>
/// Authored state machine: parameters with defaults, states with clips, a default state and the
/// transitions between them. One controller is shared by every animator that uses it (clones keep
/// the same reference); the values an animator plays with live on the animator. Author it before
/// play: an animator that sees new parameters or states starts over from the defaults.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>States in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whichever state is playing, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            CheckOwn(value);
            _defaultState = value;
            Version++;
        }
    }

    /// <summary>Bumped by every change that animators must start over for (parameters, states, default).</summary>
    internal int Version { get; private set; }

    internal List<AnimatorTransition> AnyStateTransitionList => _anyStateTransitions;

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0));

    /// <summary>Adds an integer parameter.</summary>
    public AnimatorController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Integer, defaultValue));

    /// <summary>Adds a trigger parameter (starts cleared).</summary>
    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger, 0));

    /// <summary>Adds a state playing <paramref name="clip"/> (null: an empty state) at <paramref name="speed"/> times the animator's speed.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        // Two states of one name could never be told apart by Play: a mistake in the authoring code.
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        }

        var state = new AnimatorState(this, _states.Count, name, clip, speed);
        _states.Add(state);
        _defaultState ??= state;
        Version++;
        return state;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>, tried after the ones added before it.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        CheckOwn(from);
        CheckOwn(to);
        var transition = new AnimatorTransition(from, to);
        from.TransitionList.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition from any state to <paramref name="to"/> (never taken while already in <paramref name="to"/>).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        CheckOwn(to);
        var transition = new AnimatorTransition(null, to);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Index of the parameter of that name, or -1.</summary>
    internal int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    private AnimatorController AddParameter(AnimatorParameter parameter)
    {
        // A repeated name is a mistake in the authoring code: the second one could never be reached.
        if (!_parameterIndex.TryAdd(parameter.Name, _parameters.Count))
        {
            throw new ArgumentException($"controller '{Name}' already has a parameter '{parameter.Name}'", nameof(parameter));
        }

        _parameters.Add(parameter);
        Version++;
        return this;
    }

    private void CheckOwn(AnimatorState? state)
    {
        // Linking a state of another controller is a programmer error: its index means nothing here.
        if (state is not null && state.Controller != this)
        {
            throw new ArgumentException($"state '{state.Name}' belongs to another controller", nameof(state));
        }
    }
}
