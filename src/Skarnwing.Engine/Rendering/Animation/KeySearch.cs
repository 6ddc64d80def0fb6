namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>Finds where a time falls among sorted key times (curves and gradients share this).</summary>
internal static class KeySearch
{
    /// <summary>
    /// The index of the key starting the segment that holds <paramref name="time"/>, and how far into the
    /// segment it is. Before the first key that is the first key at 0; after the last, the last key.
    /// </summary>
    public static int Locate(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        if (time <= times[0])
        {
            return 0;
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return last;
        }

        // Curves are short (a handful of keys): a linear scan beats a binary search here.
        var i = 0;
        while (times[i + 1] < time)
        {
            i++;
        }

        var span = times[i + 1] - times[i];
        fraction = span <= 0f ? 1f : (time - times[i]) / span;
        return i;
    }

    public static float[] TimesOf<T>(T[] keys, Func<T, float> time)
    {
        var times = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = time(keys[i]);
        }

        return times;
    }
}
