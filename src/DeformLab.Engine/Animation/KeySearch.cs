namespace DeformLab.Engine.Animation;

/// <summary>Shared key-time bookkeeping of the key lists: sorted insertion and segment lookup.</summary>
internal static class KeySearch
{
    /// <summary>Where a key at <paramref name="time"/> goes; <paramref name="replace"/> when a key already sits there.</summary>
    public static int InsertIndex(List<float> times, float time, out bool replace)
    {
        var i = LastAtOrBefore(times, time);
        replace = i >= 0 && times[i] == time;
        return replace ? i : i + 1;
    }

    /// <summary>The two keys around <paramref name="time"/> and how far along it lies; held at the ends.</summary>
    public static void Locate(List<float> times, float time, out int from, out int to, out float fraction)
    {
        var last = times.Count - 1;
        var i = LastAtOrBefore(times, time);
        if (i < 0 || i >= last)
        {
            from = to = i < 0 ? 0 : last;
            fraction = 0;
            return;
        }

        from = i;
        to = i + 1;
        var span = times[to] - times[from];
        fraction = span > 0 ? (time - times[from]) / span : 0;
    }

    /// <summary>Index of the last key whose time is at or before <paramref name="time"/>, or -1.</summary>
    private static int LastAtOrBefore(List<float> times, float time)
    {
        int lo = 0, hi = times.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}
