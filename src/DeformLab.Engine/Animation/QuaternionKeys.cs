using System.Numerics;
using DeformLab.Engine.Maths;

namespace DeformLab.Engine.Animation;

/// <summary>
/// Rotation keys over time (seconds), blended by normalised lerp between keys (so neighbouring keys
/// should be less than 180 degrees apart) and held at the first and last key outside them.
/// </summary>
public sealed class QuaternionKeys
{
    private readonly List<float> _times = [];
    private readonly List<Quaternion> _values = [];

    /// <summary>Number of keys.</summary>
    public int Count => _times.Count;

    /// <summary>Adds a key, keeping the keys in time order; a key at the same time is replaced.</summary>
    public void Add(float time, Quaternion value)
    {
        value = Quaternion.Normalize(value);
        var i = KeySearch.InsertIndex(_times, time, out var replace);
        if (replace)
        {
            _values[i] = value;
            return;
        }

        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>The rotation at <paramref name="time"/> seconds; identity when there are no keys.</summary>
    public Quaternion Evaluate(float time)
    {
        if (_times.Count == 0)
        {
            return Quaternion.Identity;
        }

        KeySearch.Locate(_times, time, out var from, out var to, out var f);
        return Rotations.Nlerp(_values[from], _values[to], f);
    }
}
