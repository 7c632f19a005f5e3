using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Animation;

/// <summary>
/// Authored animation: keyed local poses of named descendants and events at times. A clip is shared
/// data: every animator that plays it binds the track paths to its own transforms once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = [];
    private readonly List<ClipEvent> _events = [];

    /// <summary>A clip of <paramref name="length"/> seconds; a looping clip starts over at its end, a one-shot holds its last pose.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        // A negative or NaN length is an authoring mistake in code: fail where it is written.
        if (!(length >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip cannot be shorter than zero");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>True: the clip starts over at its end; false: it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Tracks in the order they were first keyed.</summary>
    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>The track of that descendant path, made on first use (see <see cref="ClipTrack.Path"/>).</summary>
    public ClipTrack Track(string path)
    {
        foreach (var track in _tracks)
        {
            if (track.Path == path)
            {
                return track;
            }
        }

        var added = new ClipTrack(path);
        _tracks.Add(added);
        return added;
    }

    /// <summary>Keys the local position of a descendant at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition)
    {
        Track(path).Position.Add(time, localPosition);
        return this;
    }

    /// <summary>Keys the local rotation of a descendant at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddRotationKey(string path, float time, Quaternion localRotation)
    {
        Track(path).Rotation.Add(time, localRotation);
        return this;
    }

    /// <summary>Keys the local rotation from Euler angles in degrees (stored as a rotation key).</summary>
    public AnimationClip AddEulerKey(string path, float time, Vector3 localEulerDegrees) =>
        AddRotationKey(path, time, Rotations.Euler(localEulerDegrees));

    /// <summary>Keys the local scale of a descendant at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddScaleKey(string path, float time, Vector3 localScale)
    {
        Track(path).Scale.Add(time, localScale);
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds, clamped to [0, Length].</summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        time = Math.Clamp(time, 0f, Length);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time)
        {
            i--;
        }

        _events.Insert(i, new ClipEvent(time, methodName));
        return this;
    }
}
