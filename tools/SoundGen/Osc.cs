/*
 * Renders waves and noise into new float arrays of Dsp.Samples(seconds) values. Tone carries a
 * phase from sample to sample and asks Shape for the wave's value there, and Unison mixes several
 * Tone runs with random start phases. Noise and Crackle draw from a Random seeded by the caller,
 * so the same arguments repeat the same sound. A null envelope means full level throughout.
 */
namespace Kelvor.Tools.SoundGen;

/// <summary>Oscillators and noise. Frequency and level are functions of the time in seconds so sweeps are easy.</summary>
public static class Osc
{
    public static float[] Tone(double seconds, Func<double, double> hz, Wave wave, Func<double, double>? env = null, double phase = 0)
    {
        var n = Dsp.Samples(seconds);
        var o = new float[n];
        double p = phase;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = hz(t);
            double dt = f / Dsp.Rate;
            o[i] = (float)(Shape(wave, p, dt) * (env?.Invoke(t) ?? 1.0));
            // The phase counts cycles and grows by this sample's share, so a changing pitch bends
            // the wave without a jump. The wrap below keeps p from 0 up to 1, the range Shape
            // works in.
            p += dt;
            p -= Math.Floor(p);
        }
        return o;
    }

    public static float[] Tone(double seconds, double hz, Wave wave, Func<double, double>? env = null) =>
        Tone(seconds, _ => hz, wave, env);

    /// <summary>Several slightly detuned voices of one wave: a fat synth tone.</summary>
    public static float[] Unison(double seconds, double hz, Wave wave, int voices, double cents, Func<double, double>? env = null, int seed = 1)
    {
        var rng = new Random(seed);
        var o = new float[Dsp.Samples(seconds)];
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -cents to +cents: 3 voices at 15 give -15, 0 and 15.
            // A single voice would divide zero by zero, hence the separate case.
            double c = voices == 1 ? 0 : cents * (2.0 * v / (voices - 1) - 1.0);
            double f = hz * Math.Pow(2, c / 1200.0);
            Buf.Mix(o, Tone(seconds, _ => f, wave, env, rng.NextDouble()), 0, 1.0 / Math.Sqrt(voices));
        }
        return o;
    }

    public static float[] Noise(double seconds, Func<double, double>? env = null, int seed = 7)
    {
        var rng = new Random(seed);
        var n = Dsp.Samples(seconds);
        var o = new float[n];
        for (int i = 0; i < n; i++) o[i] = (float)((rng.NextDouble() * 2 - 1) * (env?.Invoke((double)i / Dsp.Rate) ?? 1.0));
        return o;
    }

    /// <summary>Noise held for a number of samples: a gritty, crackling texture.</summary>
    public static float[] Crackle(double seconds, double density, Func<double, double>? env = null, int seed = 9)
    {
        var rng = new Random(seed);
        var n = Dsp.Samples(seconds);
        var o = new float[n];
        double v = 0;
        for (int i = 0; i < n; i++)
        {
            // On average density new values start per second; each replaces the last one and then
            // shrinks by 0.5% a sample, halving in about 138.
            if (rng.NextDouble() < density / Dsp.Rate) v = rng.NextDouble() * 2 - 1;
            v *= 0.995;
            o[i] = (float)(v * (env?.Invoke((double)i / Dsp.Rate) ?? 1.0));
        }
        return o;
    }

    // band-limited enough for game effects at 22 kHz: polyBLEP on the edges
    private static double Shape(Wave wave, double p, double dt) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * p),
        Wave.Saw => 2 * p - 1 - Blep(p, dt),
        Wave.Square => PulseOf(p, dt, 0.5),
        Wave.Pulse25 => PulseOf(p, dt, 0.25),
        Wave.Pulse12 => PulseOf(p, dt, 0.125),
        Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
        _ => 0,
    };

    private static double PulseOf(double p, double dt, double width)
    {
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        double q = p - width;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        return v;
    }

    /// <summary>
    /// Rounds the jump at phase 0 over one sample on either side. With dt 0.1, p 0.05 gives -0.25
    /// and p 0.95 gives 0.25.
    /// </summary>
    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt) { p /= dt; return p + p - p * p - 1; }
        if (p > 1 - dt) { p = (p - 1) / dt; return p * p + p + p + 1; }
        return 0;
    }
}
