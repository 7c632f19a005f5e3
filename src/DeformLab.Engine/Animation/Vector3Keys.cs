using System.Numerics;

namespace DeformLab.Engine.Animation;

/// <summary>
/// Vector keys over time (seconds), interpolated linearly between keys and held at the first and
/// last key outside them. Used for the position and scale channels of a clip track.
/// </summary>
public sealed class Vector3Keys
{
    private readonly List<float> _times = [];
    private readonly List<Vector3> _values = [];

    /// <summary>Number of keys.</summary>
    public int Count => _times.Count;

    /// <summary>Adds a key, keeping the keys in time order; a key at the same time is replaced.</summary>
    public void Add(float time, Vector3 value)
    {
        var i = KeySearch.InsertIndex(_times, time, out var replace);
        if (replace)
        {
            _values[i] = value;
            return;
        }

        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>The value at <paramref name="time"/> seconds; zero when there are no keys.</summary>
    public Vector3 Evaluate(float time)
    {
        if (_times.Count == 0)
        {
            return Vector3.Zero;
        }

        KeySearch.Locate(_times, time, out var from, out var to, out var f);
        return Vector3.Lerp(_values[from], _values[to], f);
    }
}
