/*
 * Renders single notes into sample buffers from a MIDI pitch and a time in seconds. Each voice
 * turns the pitch into hertz, runs oscillators through an envelope, mixes them, and in most cases
 * shapes the sum with a low-pass filter or drive. Held voices take a note length and add a tail to
 * it, while Pluck and Bell take a decay time that also sets their buffer size. The voices keep no
 * state between calls.
 */
namespace Kelvor.Tools.SoundGen;

/// <summary>Pitched instruments for the music loops. Each renders one note of a given length (plus its tail).</summary>
public static class Voices
{
    public static float[] Bass(double midi, double length, double bright = 1)
    {
        double hz = Dsp.Hz(midi);
        // The tones below run 0.06 s past the note, just over the 0.05 s release, so the fade ends
        // inside the buffer.
        var env = Env.Adsr(0.004, 0.12, 0.7, 0.05, length);
        var saw = Osc.Tone(length + 0.06, hz, Wave.Saw, env);
        var sub = Osc.Tone(length + 0.06, hz / 2, Wave.Sine, env);
        var mixed = Buf.Sum(Buf.Gain(saw, 0.7), Buf.Gain(sub, 0.8));
        // The result is dropped, so this relies on the filter changing mixed in place. At bright 1
        // the cutoff starts at 1620 Hz and is near 735 Hz after 0.09 s.
        Filter.Low(mixed, t => 220 + 1400 * bright * Math.Exp(-t / 0.09), 1.2);
        return Buf.Drive(mixed, 1.3);
    }

    public static float[] Lead(double midi, double length, Wave wave = Wave.Pulse25, double cutoff = 3200)
    {
        double hz = Dsp.Hz(midi);
        // Vibrato waits 0.12 s, then grows to 0.6% of the pitch by 0.32 s, so short notes stay
        // steady.
        Func<double, double> vib = t => hz * (1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, Math.Max(0, (t - 0.12) / 0.2)));
        var env = Env.Adsr(0.01, 0.15, 0.75, 0.12, length);
        var a = Osc.Tone(length + 0.15, vib, wave, env);
        // Following the same vibrato keeps this layer a constant 0.4% sharp: 441.76 Hz against
        // 440.
        var b = Osc.Tone(length + 0.15, t => vib(t) * 1.004, Wave.Saw, env, 0.3);
        var o = Buf.Sum(Buf.Gain(a, 0.6), Buf.Gain(b, 0.35));
        return Filter.Low(o, t => cutoff * (0.6 + 0.4 * Math.Exp(-t / 0.3)), 0.9);
    }

    /// <summary>Short plucked square: arpeggios and chiptune hooks.</summary>
    public static float[] Pluck(double midi, double decay = 0.12, Wave wave = Wave.Square)
    {
        double hz = Dsp.Hz(midi);
        var o = Osc.Tone(decay * 4, hz, wave, Env.Perc(0.002, decay));
        return Filter.Low(o, t => 1200 + 5000 * Math.Exp(-t / decay), 1.0);
    }

    /// <summary>Mallet/bell tone: sine with a bright inharmonic partial.</summary>
    public static float[] Bell(double midi, double decay = 0.35)
    {
        double hz = Dsp.Hz(midi);
        var a = Osc.Tone(decay * 4, hz, Wave.Sine, Env.Perc(0.002, decay));
        // The upper partials die away first, after 0.3 and 0.15 of the decay, leaving a plain
        // sine.
        var b = Osc.Tone(decay * 2, hz * 2.76, Wave.Sine, Env.Perc(0.001, decay * 0.3));
        var c = Osc.Tone(decay * 2, hz * 4.0, Wave.Sine, Env.Perc(0.001, decay * 0.15));
        return Buf.Sum(a, Buf.Gain(b, 0.35), Buf.Gain(c, 0.15));
    }

    /// <summary>Soft detuned-saw chord pad.</summary>
    public static float[] Pad(IReadOnlyList<double> notes, double length, double cutoff = 1400)
    {
        var o = new float[Dsp.Samples(length + 0.4)];
        int seed = 5;
        foreach (var n in notes)
            Buf.Mix(o, Osc.Unison(length + 0.4, Dsp.Hz(n), Wave.Saw, 3, 12, Env.Adsr(0.25, 0.3, 0.8, 0.35, length), seed++), 0, 0.5);
        return Filter.Low(o, cutoff, 0.7);
    }

    /// <summary>Power chord stab (root, fifth, octave) with grit: rock guitars in a chiptune world.</summary>
    public static float[] Power(double midi, double length)
    {
        var o = new float[Dsp.Samples(length + 0.08)];
        foreach (var n in new[] { midi, midi + 7, midi + 12 })
            Buf.Mix(o, Osc.Unison(length + 0.08, Dsp.Hz(n), Wave.Saw, 2, 8, Env.Adsr(0.003, 0.1, 0.6, 0.06, length), (int)n), 0, 0.5);
        // Driving the sum, not each note, makes the three notes distort together.
        Buf.Drive(o, 3.5);
        return Filter.Low(o, t => 1800 + 1600 * Math.Exp(-t / 0.1), 1.0);
    }
}
