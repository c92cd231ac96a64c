namespace Kelvor.Tools.SoundGen;

/// <summary>Level envelopes as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Fast linear attack, exponential decay (time constant <paramref name="decay"/>).</summary>
    public static Func<double, double> Perc(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    public static Func<double, double> Adsr(double a, double d, double s, double r, double length) => t =>
    {
        double v;
        if (t < a) v = t / a;
        else if (t < a + d) v = 1 - (1 - s) * (t - a) / d;
        else v = s;
        if (t > length) v *= Math.Max(0, 1 - (t - length) / r);
        return v;
    };

    /// <summary>Attack, hold, then linear release to zero at <paramref name="length"/>.</summary>
    public static Func<double, double> Gate(double attack, double length, double release) => t =>
        t < attack ? t / attack : t < length - release ? 1 : Math.Max(0, (length - t) / release);

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static Func<double, double> Glide(double from, double to, double tau) => t => to + (from - to) * Math.Exp(-t / tau);

    /// <summary>Linear ramp over <paramref name="seconds"/>, then held.</summary>
    public static Func<double, double> Ramp(double from, double to, double seconds) =>
        t => t >= seconds ? to : from + (to - from) * t / seconds;
}
