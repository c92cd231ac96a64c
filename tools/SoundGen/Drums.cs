/*
 * Builds each drum hit from enveloped noise, pitched tones or both, then filters and balances the
 * layers. Every call renders a new buffer, which the helpers in Buf and Filter change in place and
 * hand on.
 */
namespace Kelvor.Tools.SoundGen;

/// <summary>Synthesised drum hits.</summary>
public static class Drums
{
    public static float[] Kick(double punch = 1, double length = 0.4)
    {
        // The pitch falls quickly to 46 Hz: with punch 1 it starts at 160 and is near 88 after
        // 0.035 seconds.
        var body = Osc.Tone(length, Env.Glide(160 * punch, 46, 0.035), Wave.Sine, Env.Perc(0.002, length * 0.4));
        var click = Filter.High(Osc.Noise(0.01, Env.Perc(0.0005, 0.003), 3), 2000);
        return Buf.Drive(Buf.Sum(body, Buf.Gain(click, 0.5)), 1.6);
    }

    public static float[] Snare(double tone = 190, int seed = 11)
    {
        var noise = Filter.Band(Osc.Noise(0.25, Env.Perc(0.001, 0.07), seed), 2600, 0.8);
        var hi = Filter.High(Osc.Noise(0.25, Env.Perc(0.001, 0.05), seed + 1), 6000);
        var body = Osc.Tone(0.15, Env.Glide(tone * 1.5, tone, 0.02), Wave.Triangle, Env.Perc(0.001, 0.04));
        return Buf.Sum(Buf.Gain(noise, 1.6), Buf.Gain(hi, 0.5), Buf.Gain(body, 0.8));
    }

    public static float[] Clap(int seed = 21)
    {
        var o = new float[Dsp.Samples(0.3)];
        // Three short bursts start at 0, 11 and 22 ms, and the longer tail follows at 33 ms. They
        // are filtered together once mixed.
        for (int i = 0; i < 3; i++) Buf.Mix(o, Osc.Noise(0.02, Env.Perc(0.0005, 0.006), seed + i), i * 0.011);
        Buf.Mix(o, Osc.Noise(0.25, Env.Perc(0.001, 0.06), seed + 5), 0.033);
        return Filter.Band(o, 1400, 1.2);
    }

    public static float[] Hat(bool open = false, int seed = 31)
    {
        // An open hat is five times as long as a closed one and decays five times as slowly.
        var n = Osc.Noise(open ? 0.3 : 0.06, Env.Perc(0.0005, open ? 0.09 : 0.018), seed);
        return Buf.Gain(Filter.High(n, 7500, 0.9), 0.7);
    }

    public static float[] Tom(double hz)
    {
        return Osc.Tone(0.35, Env.Glide(hz * 1.6, hz, 0.05), Wave.Sine, Env.Perc(0.002, 0.12));
    }

    public static float[] Crash(int seed = 41)
    {
        var n = Osc.Noise(1.6, Env.Perc(0.002, 0.45), seed);
        return Buf.Gain(Filter.High(n, 4500, 0.6), 0.6);
    }
}
