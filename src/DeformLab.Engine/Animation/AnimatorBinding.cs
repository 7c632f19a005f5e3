using System.Numerics;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Animation;

/// <summary>
/// The clips of one controller bound to one animated object: every track path resolved once to a
/// transform, the rest pose of those transforms, and two reusable pose buffers (the state being left
/// and the state being entered) that are sampled and written each frame without allocating.
/// </summary>
internal sealed class AnimatorBinding
{
    private readonly Transform[] _targets;
    private readonly LocalPose[] _rest;
    private readonly LocalPose[][] _poses;
    private readonly PoseChannels[][] _channels;

    // Per state index, per clip track: index into _targets, or -1 when the path found nothing.
    private readonly int[][] _trackTargets;

    private AnimatorBinding(Transform[] targets, int[][] trackTargets)
    {
        _targets = targets;
        _trackTargets = trackTargets;
        _rest = new LocalPose[targets.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            _rest[i] = new LocalPose { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale };
        }

        _poses = [new LocalPose[targets.Length], new LocalPose[targets.Length]];
        _channels = [new PoseChannels[targets.Length], new PoseChannels[targets.Length]];
    }

    /// <summary>Pose slot of the state being left during a cross-fade.</summary>
    public const int FromSlot = 0;

    /// <summary>Pose slot of the current state.</summary>
    public const int CurrentSlot = 1;

    /// <summary>Resolves every track of every state's clip under <paramref name="root"/>; a path that finds nothing is logged once.</summary>
    public static AnimatorBinding Bind(Transform root, AnimatorController controller, GameLog log)
    {
        var targets = new List<Transform>();
        var targetIndex = new Dictionary<Transform, int>();
        var missing = new HashSet<string>();
        var states = controller.States;
        var trackTargets = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            var tracks = clip?.Tracks;
            var map = new int[tracks?.Count ?? 0];
            for (var i = 0; i < map.Length; i++)
            {
                var path = tracks![i].Path;
                var t = Resolve(root, path);
                if (t is null)
                {
                    map[i] = -1;
                    if (missing.Add(path))
                    {
                        log.Warning($"Animator on '{root.Name}': clip '{clip!.Name}' animates '{path}', which is not below it");
                    }

                    continue;
                }

                if (!targetIndex.TryGetValue(t, out var index))
                {
                    index = targets.Count;
                    targets.Add(t);
                    targetIndex[t] = index;
                }

                map[i] = index;
            }

            trackTargets[s] = map;
        }

        return new AnimatorBinding([.. targets], trackTargets);
    }

    /// <summary>
    /// The transform a track path names: "" is <paramref name="root"/>, "A/B" walks direct children by
    /// name, a plain name is the first descendant of that name (depth first).
    /// </summary>
    public static Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        if (!path.Contains('/', StringComparison.Ordinal))
        {
            return root.FindDeep(path);
        }

        Transform? t = root;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }

        return t;
    }

    /// <summary>Fills a slot with the rest pose, then with what the playing state's clip drives at its sample time.</summary>
    public void Sample(int slot, in StatePlayback playback)
    {
        var poses = _poses[slot];
        var channels = _channels[slot];
        Array.Copy(_rest, poses, _rest.Length);
        Array.Clear(channels);
        var state = playback.State;
        var clip = state?.Clip;
        if (state is null || clip is null || state.Index >= _trackTargets.Length)
        {
            return;
        }

        var time = playback.SampleTime;
        var map = _trackTargets[state.Index];
        var tracks = clip.Tracks;
        // Tracks added after binding are ignored until the animator binds again.
        var count = Math.Min(map.Length, tracks.Count);
        for (var i = 0; i < count; i++)
        {
            var target = map[i];
            if (target < 0)
            {
                continue;
            }

            var track = tracks[i];
            ref var pose = ref poses[target];
            if (track.Position.Count > 0)
            {
                pose.Position = track.Position.Evaluate(time);
                channels[target] |= PoseChannels.Position;
            }

            if (track.Rotation.Count > 0)
            {
                pose.Rotation = track.Rotation.Evaluate(time);
                channels[target] |= PoseChannels.Rotation;
            }

            if (track.Scale.Count > 0)
            {
                pose.Scale = track.Scale.Evaluate(time);
                channels[target] |= PoseChannels.Scale;
            }
        }
    }

    /// <summary>
    /// Writes the current slot, blended from the other slot by <paramref name="weight"/> (1: current
    /// only). A channel that only one side drives blends against the rest pose; channels neither side
    /// drives are left alone.
    /// </summary>
    public void Write(float weight)
    {
        var from = _poses[FromSlot];
        var to = _poses[CurrentSlot];
        var fromChannels = _channels[FromSlot];
        var toChannels = _channels[CurrentSlot];
        var blending = weight < 1f;
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            var channels = blending ? fromChannels[i] | toChannels[i] : toChannels[i];
            if (channels == PoseChannels.None || !target.IsAlive())
            {
                continue;
            }

            if ((channels & PoseChannels.Position) != 0)
            {
                target.LocalPosition = blending ? Vector3.Lerp(from[i].Position, to[i].Position, weight) : to[i].Position;
            }

            if ((channels & PoseChannels.Rotation) != 0)
            {
                target.LocalRotation = blending ? Rotations.Nlerp(from[i].Rotation, to[i].Rotation, weight) : to[i].Rotation;
            }

            if ((channels & PoseChannels.Scale) != 0)
            {
                target.LocalScale = blending ? Vector3.Lerp(from[i].Scale, to[i].Scale, weight) : to[i].Scale;
            }
        }
    }
}
