namespace Kelvor.Tools.SoundGen;

/// <summary>Mixing and shaping of mono float buffers.</summary>
public static class Buf
{
    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a time; with <paramref name="wrap"/> the tail
    /// past the end comes back in at the start, which keeps a loop seamless.</summary>
    public static void Mix(float[] dst, float[] src, double atSeconds, double gain = 1, bool wrap = false)
    {
        int at = (int)Math.Round(atSeconds * Dsp.Rate);
        for (int i = 0; i < src.Length; i++)
        {
            int j = at + i;
            if (j >= dst.Length)
            {
                if (!wrap) break;
                j %= dst.Length;
            }
            if (j < 0) continue;
            dst[j] += (float)(src[i] * gain);
        }
    }

    public static float[] Gain(float[] x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * g);
        return x;
    }

    /// <summary>Multiplies by a level function of time.</summary>
    public static float[] Shape(float[] x, Func<double, double> env)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * env((double)i / Dsp.Rate));
        return x;
    }

    /// <summary>Soft saturation: more <paramref name="drive"/> gives more grit.</summary>
    public static float[] Drive(float[] x, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(Math.Tanh(x[i] * drive) / norm);
        return x;
    }

    /// <summary>Feedback echo; with <paramref name="wrap"/> the repeats wrap round a loop.</summary>
    public static float[] Echo(float[] x, double delay, double feedback, double mix, bool wrap = false)
    {
        int d = Dsp.Samples(delay);
        var wet = new float[x.Length];
        int passes = wrap ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                int j = i - d;
                if (j < 0) { if (!wrap) continue; j += x.Length; }
                wet[i] = (float)((x[j] + wet[j]) * feedback);
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] += (float)(wet[i] * mix);
        return x;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static float[] Normalize(float[] x, double peakDb = -1)
    {
        float peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        if (peak < 1e-6f) return x;
        return Gain(x, Dsp.Db(peakDb) / peak);
    }

    /// <summary>Short fades at both ends so a one-shot never clicks.</summary>
    public static float[] Fade(float[] x, double inSeconds = 0.002, double outSeconds = 0.01)
    {
        int a = Math.Min(x.Length, Dsp.Samples(inSeconds));
        int b = Math.Min(x.Length, Dsp.Samples(outSeconds));
        for (int i = 0; i < a; i++) x[i] *= (float)i / a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)i / b;
        return x;
    }

    public static float[] Sum(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var o = new float[n];
        foreach (var p in parts) Mix(o, p, 0);
        return o;
    }

    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var o = new float[n];
        int at = 0;
        foreach (var p in parts) { Array.Copy(p, 0, o, at, p.Length); at += p.Length; }
        return o;
    }

    /// <summary>Makes a seamless loop of a sound rendered <paramref name="overlap"/> seconds too long: the extra
    /// tail is cross-faded (equal power) into the start, so oscillator phase and filter state never jump.</summary>
    public static float[] LoopCrossfade(float[] x, double overlap)
    {
        int o = Dsp.Samples(overlap);
        int len = x.Length - o;
        var y = new float[len];
        Array.Copy(x, y, len);
        for (int i = 0; i < o; i++)
        {
            double k = (double)i / o;
            y[i] = (float)(x[i] * Math.Sin(k * Math.PI / 2) + x[len + i] * Math.Cos(k * Math.PI / 2));
        }
        return y;
    }

    /// <summary>Cuts trailing near-silence, keeping a short tail.</summary>
    public static float[] Trim(float[] x, double thresholdDb = -60)
    {
        float th = (float)Dsp.Db(thresholdDb);
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < th) last--;
        int keep = Math.Min(x.Length, last + Dsp.Samples(0.02));
        if (keep == x.Length) return x;
        var o = new float[keep];
        Array.Copy(x, o, keep);
        return Fade(o, 0, 0.01);
    }
}
