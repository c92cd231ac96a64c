/*
 * Filters a sample buffer with a cutoff that may move over time. Low, High and Band only choose
 * the mode and wrap a fixed cutoff as a function; Run does the work and returns the same array it
 * was given, overwritten.
 */
namespace Kelvor.Tools.SoundGen;

public enum FilterMode { LowPass, HighPass, BandPass }

/// <summary>A state-variable filter (trapezoidal, stable under fast cutoff sweeps), run in place.</summary>
public static class Filter
{
    public static float[] Run(float[] x, FilterMode mode, Func<double, double> cutoff, double q = 0.707)
    {
        // The filter's memory starts at zero on each call, so a sound must be filtered whole, not
        // in pieces.
        double ic1 = 0, ic2 = 0;
        double k = 1 / q;
        for (int i = 0; i < x.Length; i++)
        {
            // The upper limit, 9922.5 Hz, stays below half the sample rate, where the tangent on
            // the next line would blow up.
            double fc = Math.Clamp(cutoff((double)i / Dsp.Rate), 20, Dsp.Rate * 0.45);
            double g = Math.Tan(Math.PI * fc / Dsp.Rate);
            double a1 = 1 / (1 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            double v0 = x[i];
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            // High-pass is what remains of the input after the other two outputs are taken away.
            // The band output has a gain of q at its centre, so a higher q is also louder there.
            x[i] = (float)(mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1,
                _ => v0 - k * v1 - v2,
            });
        }
        return x;
    }

    public static float[] Low(float[] x, double hz, double q = 0.707) => Run(x, FilterMode.LowPass, _ => hz, q);
    public static float[] Low(float[] x, Func<double, double> hz, double q = 0.707) => Run(x, FilterMode.LowPass, hz, q);
    public static float[] High(float[] x, double hz, double q = 0.707) => Run(x, FilterMode.HighPass, _ => hz, q);
    public static float[] Band(float[] x, double hz, double q = 2) => Run(x, FilterMode.BandPass, _ => hz, q);
    public static float[] Band(float[] x, Func<double, double> hz, double q = 2) => Run(x, FilterMode.BandPass, hz, q);
}
