using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Animation;

/// <summary>The per-frame step: transitions, time, events, pose.</summary>
public sealed partial class Animator
{
    [NotCloned]
    private StatePlayback _current;
    [NotCloned]
    private StatePlayback _previous;
    [NotCloned]
    private bool _blending;
    [NotCloned]
    private float _blendTime;
    [NotCloned]
    private float _blendElapsed;

    // Bumped whenever a state is entered, so that event dispatch notices a handler that moved the machine.
    [NotCloned]
    private int _entered;
    [NotCloned]
    private AnimatorBinding? _binding;

    void IFrameAdvanced.Advance(float deltaTime)
    {
        if (!EnsureReady())
        {
            return;
        }

        _binding ??= AnimatorBinding.Bind(Transform, _controller!, World.Log);
        TakeTransition();

        var step = (double)deltaTime * Math.Max(_speed, 0f);
        var from = _current.Time;
        var atStart = _current.AtStart;
        _current.Time += step * Math.Max(_current.State!.Speed, 0f);
        _current.AtStart = false;
        if (_blending)
        {
            _previous.Time += step * Math.Max(_previous.State!.Speed, 0f);
            _blendElapsed += (float)step;
        }

        RaiseEvents(from, _current.Time, atStart);
        WritePose();
    }

    /// <summary>Takes the first transition that can fire: from any state first, then the current state's, in order.</summary>
    private void TakeTransition()
    {
        // A cross-fade runs to its end before the next transition.
        if (_blending)
        {
            return;
        }

        var any = _controller!.AnyStateTransitionList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To != _current.State && CanTake(t))
            {
                Take(t);
                return;
            }
        }

        var own = _current.State!.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (CanTake(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool CanTake(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && _current.NormalizedTime < exit)
        {
            return false;
        }

        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = ConditionIndex(conditions[i].Parameter);
            if (index < 0 || !conditions[i].Holds(_values[index]))
            {
                return false;
            }
        }

        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // The transition that is taken uses up the triggers it tested; other transitions never see them.
        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == ConditionMode.TriggerSet)
            {
                _values[_controller!.IndexOfParameter(conditions[i].Parameter)] = 0;
            }
        }

        Enter(t.To, t.BlendTime);
    }

    private void Enter(AnimatorState state, float blendTime)
    {
        _blending = blendTime > 0f && _current.State is not null;
        if (_blending)
        {
            _previous = _current;
            _blendTime = blendTime;
            _blendElapsed = 0f;
        }

        _current = new StatePlayback(state, 0);
        _entered++;
    }

    /// <summary>
    /// Raises the current clip's events in (from, to] of state time, [from, to] on the state's first
    /// advance, once for every pass of a looping clip. Only the current state raises events: during
    /// a cross-fade the state being left is posed but silent.
    /// </summary>
    private void RaiseEvents(double from, double to, bool includeFrom)
    {
        var clip = _current.State!.Clip;
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }

        var events = clip.Events;
        var entered = _entered;
        double length = clip.Length;
        var loops = clip.Loop && length > 0;
        var firstPass = loops ? (long)Math.Floor(from / length) : 0;
        var lastPass = loops ? (long)Math.Floor(to / length) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var passStart = pass * length;
            for (var i = 0; i < events.Count; i++)
            {
                var at = passStart + events[i].Time;
                var inside = at <= to && (at > from || (includeFrom && at == from));
                if (!inside)
                {
                    continue;
                }

                RaiseEvent(events[i].MethodName);
                // A handler that played another state (or switched this animator off) ends this clip's events.
                if (entered != _entered || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Calls the named parameterless method on every enabled component of this object that has one.</summary>
    private void RaiseEvent(string methodName)
    {
        var found = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var call = c.IsDestroyed ? null : EventMethods.Find(c.GetType(), methodName);
            if (call is null)
            {
                continue;
            }

            found = true;
            if (!c.Enabled)
            {
                continue;
            }

            try
            {
                call(c);
            }
            catch (Exception e)
            {
                World.Log.Error($"Animation event '{methodName}' on '{SceneObject.Name}' ({c.GetType().Name}) failed: {e.GetType().Name}: {e.Message}");
            }
        }

        if (!found && FirstWarning(WarningKind.Event, methodName))
        {
            World.Log.Warning($"Animation event '{methodName}' on '{SceneObject.Name}' finds no component with a method '{methodName}()'");
        }
    }

    private void WritePose()
    {
        var binding = _binding!;
        binding.Sample(AnimatorBinding.CurrentSlot, _current);
        var weight = 1f;
        if (_blending)
        {
            binding.Sample(AnimatorBinding.FromSlot, _previous);
            weight = Math.Clamp(_blendElapsed / _blendTime, 0f, 1f);
            _blending = weight < 1f;
        }

        binding.Write(weight);
    }
}
