using System.Collections.ObjectModel;

namespace DeformLab.Engine.Maths;

/// <summary>
/// A float over time given by keys kept sorted by time, evaluated by cubic Hermite between neighbouring keys.
/// Outside the keys it clamps unless <see cref="PreWrapMode"/> / <see cref="PostWrapMode"/> say otherwise.
/// </summary>
public sealed class FloatCurve
{
    private readonly List<CurveKey> _keys = [];
    private readonly ReadOnlyCollection<CurveKey> _keysView;

    public FloatCurve()
    {
        _keysView = _keys.AsReadOnly();
    }

    /// <summary>A curve holding the given keys (sorted here; a later key at an already used time is dropped).</summary>
    public FloatCurve(params ReadOnlySpan<CurveKey> keys)
        : this()
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>What the curve does before its first key.</summary>
    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>What the curve does after its last key.</summary>
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>The keys in time order; a live read-only view, owned by the curve.</summary>
    public IReadOnlyList<CurveKey> Keys => _keysView;

    /// <summary>How many keys the curve has.</summary>
    public int Length => _keys.Count;

    /// <summary>The key at index (in time order).</summary>
    public CurveKey this[int index] => _keys[index];

    /// <summary>A flat curve at value from timeStart to timeEnd.</summary>
    public static FloatCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key when t0 == t1.</summary>
    public static FloatCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new FloatCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static FloatCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The curve's value at time. An empty curve is 0; a one-key curve is that key's value.</summary>
    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        if (count == 1)
        {
            return first.Value;
        }

        var last = _keys[count - 1];
        var length = last.Time - first.Time;
        if (time < first.Time)
        {
            if (PreWrapMode == CurveWrapMode.Clamp)
            {
                return first.Value;
            }

            time = Wrap(time, first.Time, length, PreWrapMode);
        }
        else if (time > last.Time)
        {
            if (PostWrapMode == CurveWrapMode.Clamp)
            {
                return last.Value;
            }

            time = Wrap(time, first.Time, length, PostWrapMode);
        }
        else if (float.IsNaN(time))
        {
            // NaN fails both comparisons above; answer something finite rather than spreading it.
            return first.Value;
        }

        var i = SegmentStart(time);
        return Hermite(_keys[i], _keys[i + 1], time);
    }

    /// <summary>Inserts key in time order and returns its index, or -1 (curve unchanged) when a key already sits at that time.</summary>
    public int AddKey(CurveKey key)
    {
        // A NaN or infinite time cannot be ordered: a caller bug, not data to recover from.
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "key time must be a finite number");
        }

        var index = FindInsertIndex(key.Time);
        if (index < 0)
        {
            return -1;
        }

        _keys.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key with flat tangents; see <see cref="AddKey(CurveKey)"/>.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Removes the key at index.</summary>
    public void RemoveKey(int index)
    {
        // A bad index is a caller bug.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Count);
        _keys.RemoveAt(index);
    }

    /// <summary>
    /// Replaces the key at index with key, re-sorting by its time, and returns its new index; returns -1 and
    /// leaves the curve unchanged when another key already sits at the new time.
    /// </summary>
    public int MoveKey(int index, CurveKey key)
    {
        // A bad index or an unorderable time is a caller bug.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Count);
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "key time must be a finite number");
        }

        var old = _keys[index];
        _keys.RemoveAt(index);
        var newIndex = FindInsertIndex(key.Time);
        if (newIndex < 0)
        {
            _keys.Insert(index, old);
            return -1;
        }

        _keys.Insert(newIndex, key);
        return newIndex;
    }

    /// <summary>
    /// Gives the key at index one tangent on both sides so the curve passes through it without a kink.
    /// With sIn the slope of the straight line from the previous key and sOut the slope to the next key,
    /// the tangent is ((1 - w) * sIn + (1 + w) * sOut) / 2 for w = weight clamped to [-1, 1]: 0 averages
    /// the two slopes, -1 follows the incoming line, +1 the outgoing one. An end key takes the slope to
    /// its only neighbour; a lone key becomes flat.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        // A bad index is a caller bug.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Count);

        var key = _keys[index];
        var hasPrevious = index > 0;
        var hasNext = index < _keys.Count - 1;
        var slopeIn = hasPrevious ? Slope(_keys[index - 1], key) : 0f;
        var slopeOut = hasNext ? Slope(key, _keys[index + 1]) : 0f;

        float tangent;
        if (hasPrevious && hasNext)
        {
            var w = Math.Clamp(weight, -1f, 1f);
            tangent = (((1f - w) * slopeIn) + ((1f + w) * slopeOut)) * 0.5f;
        }
        else
        {
            tangent = hasPrevious ? slopeIn : slopeOut;
        }

        key.InTangent = tangent;
        key.OutTangent = tangent;
        _keys[index] = key;
    }

    /// <summary>A deep copy: the clone owns its own keys and wrap modes.</summary>
    public FloatCurve Clone()
    {
        var copy = new FloatCurve { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };
        copy._keys.AddRange(_keys);
        return copy;
    }

    private static float Slope(CurveKey a, CurveKey b) => (b.Value - a.Value) / (b.Time - a.Time);

    private static float Wrap(float time, float start, float length, CurveWrapMode mode) =>
        start + (mode == CurveWrapMode.Loop ? MathX.Repeat(time - start, length) : MathX.PingPong(time - start, length));

    private static float Hermite(CurveKey a, CurveKey b, float time)
    {
        var dt = b.Time - a.Time;
        var m0 = a.OutTangent;
        var m1 = b.InTangent;

        // An infinite tangent means a step: hold a's value until b.
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return time < b.Time ? a.Value : b.Value;
        }

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * m0) + (h01 * b.Value) + (h11 * dt * m1);
    }

    /// <summary>The index i of the segment [keys[i], keys[i + 1]] holding time (first &lt;= time &lt;= last).</summary>
    private int SegmentStart(float time)
    {
        var lo = 0;
        var hi = _keys.Count - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>Where a key at time belongs in order, or -1 when a key already has exactly that time.</summary>
    private int FindInsertIndex(float time)
    {
        var lo = 0;
        var hi = _keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var t = _keys[mid].Time;
            if (t == time)
            {
                return -1;
            }

            if (t < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
