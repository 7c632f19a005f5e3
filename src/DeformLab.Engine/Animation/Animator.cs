using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, after the per-frame hooks, it
/// takes at most one transition, advances the playing state by the frame time times
/// <see cref="Speed"/> times the state's speed, raises the clip events passed, then writes the local
/// poses of the animated descendants. The controller is shared (clones keep the same one); the
/// current state, times and parameter values belong to this animator and start from the
/// controller's defaults (also in a clone). An unknown parameter, state or event name logs one
/// warning per name and is otherwise ignored.
/// </summary>
public sealed partial class Animator : Component, IFrameAdvanced
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NotCloned]
    private AnimatorController? _readyFor;
    [NotCloned]
    private int _readyVersion;
    [NotCloned]
    private int[] _values = [];
    [NotCloned]
    private HashSet<(WarningKind Kind, string Name)>? _warned;

    private enum WarningKind
    {
        Parameter,
        State,
        Event,
    }

    /// <summary>The state machine played; setting it starts over from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _readyFor = null;
        }
    }

    /// <summary>Playback speed: 1 is normal, 0 holds still; below zero counts as zero.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Name of the current state (during a cross-fade: the state being entered), or null without a controller or states.</summary>
    public string? CurrentStateName => EnsureReady() ? _current.State!.Name : null;

    /// <summary>Passes of the current state's clip played so far: 0.5 is halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => EnsureReady() ? _current.NormalizedTime : 0f;

    /// <summary>True while cross-fading from the previous state.</summary>
    public bool IsBlending => EnsureReady() && _blending;

    int IFrameAdvanced.AdvanceOrder => 0;

    /// <summary>True when the current state has that name.</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public void SetBool(string name, bool value)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _values[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Integer);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Integer);
        return i >= 0 ? _values[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _values[i] = 1;
        }
    }

    /// <summary>Clears a trigger that no transition has taken yet.</summary>
    public void ResetTrigger(string name)
    {
        var i = ParameterIndex(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _values[i] = 0;
        }
    }

    /// <summary>
    /// Jumps to a state at once, without a cross-fade, <paramref name="normalizedTime"/> passes into
    /// its clip; the pose follows at the next advance. Playing the current state restarts it.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureReady())
        {
            WarnNoState(stateName);
            return;
        }

        var state = _controller!.FindState(stateName);
        if (state is null)
        {
            WarnNoState(stateName);
            return;
        }

        Enter(state, 0f);
        _current.Time = Math.Max(normalizedTime, 0f) * (double)state.Length;
    }

    /// <summary>Resolves the clips' paths again at the next advance (after the object's children changed).</summary>
    public void Rebind() => _binding = null;

    protected internal override void OnCloned(Component source)
    {
        // The run-time fields were not copied; start this animator from the controller's defaults.
        _readyFor = null;
        _binding = null;
        _warned = null;
    }

    /// <summary>Brings the run-time state in line with the controller; false when there is nothing to play.</summary>
    private bool EnsureReady()
    {
        var controller = _controller;
        if (controller is null)
        {
            return false;
        }

        if (!ReferenceEquals(controller, _readyFor) || controller.Version != _readyVersion)
        {
            StartOver(controller);
        }

        return _current.State is not null;
    }

    private void StartOver(AnimatorController controller)
    {
        _readyFor = controller;
        _readyVersion = controller.Version;
        var parameters = controller.Parameters;
        _values = new int[parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = parameters[i].DefaultValue;
        }

        _current = default;
        _blending = false;
        _binding = null;
        if (controller.DefaultState is { } state)
        {
            Enter(state, 0f);
        }
    }

    /// <summary>Index of a parameter of that name and type; -1 (and one warning per name) otherwise.</summary>
    private int ParameterIndex(string name, AnimatorParameterType type)
    {
        EnsureReady();
        var i = _controller?.IndexOfParameter(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == type)
        {
            return i;
        }

        if (FirstWarning(WarningKind.Parameter, name))
        {
            World.Log.Warning($"Animator on '{SceneObject.Name}' has no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        }

        return -1;
    }

    /// <summary>Index of a parameter named by a transition condition; -1 (and one warning per name) when there is none.</summary>
    private int ConditionIndex(string name)
    {
        var i = _controller!.IndexOfParameter(name);
        if (i < 0 && FirstWarning(WarningKind.Parameter, name))
        {
            World.Log.Warning($"Animator on '{SceneObject.Name}': a transition tests '{name}', which is not a parameter");
        }

        return i;
    }

    private void WarnNoState(string stateName)
    {
        if (FirstWarning(WarningKind.State, stateName))
        {
            World.Log.Warning($"Animator on '{SceneObject.Name}' has no state '{stateName}' to play");
        }
    }

    /// <summary>True the first time this animator meets that unknown name; the message is built only then.</summary>
    private bool FirstWarning(WarningKind kind, string name)
    {
        _warned ??= [];
        return _warned.Add((kind, name));
    }
}
