using System.Numerics;

namespace Kelvor.Engine.Animation;

/// <summary>Keys of one channel, sorted by time, sampled with linear interpolation and held at the ends.</summary>
public sealed class Keyframes
{
    public Keyframes(float[] times, Vector4[] values)
    {
        Times = times;
        Values = values;
    }

    public float[] Times { get; }
    public Vector4[] Values { get; }
    public int Count => Times.Length;

    public Vector4 Sample(float t)
    {
        var times = Times;
        if (times.Length == 0) return default;
        if (t <= times[0]) return Values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return Values[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        float f = span <= 0f ? 1f : (t - times[lo]) / span;
        return Vector4.Lerp(Values[lo], Values[hi], f);
    }

    /// <summary>Value of a step channel: the last key at or before t.</summary>
    public Vector4 Step(float t)
    {
        var times = Times;
        if (times.Length == 0) return default;
        int found = 0;
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] <= t) found = i; else break;
        }
        return Values[found];
    }
}
