namespace Kelvor.Tools.SoundGen;

/// <summary>
/// A music loop on a 16-step-per-bar grid. Everything is mixed with wrap-around, so note tails that run
/// past the end come back at the start and the loop joins without a seam.
/// </summary>
public sealed class Song
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };

    public Song(double bpm, int bars, int root, int[] scale, int[] progression)
    {
        Bpm = bpm;
        Bars = bars;
        Root = root;
        Scale = scale;
        Progression = progression;
        Out = new float[Dsp.Samples(bars * 4 * 60.0 / bpm)];
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int Root { get; }
    public int[] Scale { get; }
    /// <summary>Chord root (scale degree, 0-based) of each bar, repeated over the song.</summary>
    public int[] Progression { get; }
    public float[] Out { get; }

    public double StepSeconds => 60.0 / Bpm / 4;
    public double Time(int bar, double step) => (bar * 16 + step) * StepSeconds;
    public int ChordOf(int bar) => Progression[bar % Progression.Length];

    /// <summary>MIDI note of a scale degree (may be negative or above 6) in an octave offset from the root.</summary>
    public double Note(int degree, int octave = 0)
    {
        int o = (int)Math.Floor(degree / 7.0);
        int d = degree - o * 7;
        return Root + Scale[d] + 12 * (o + octave);
    }

    public void Put(float[] sound, int bar, double step, double gain = 1) => Buf.Mix(Out, sound, Time(bar, step), gain, wrap: true);

    /// <summary>Plays <paramref name="sound"/> on every step of a bar whose pattern character is not '.'; 'X' is accented.</summary>
    public void Pattern(string pattern, Func<float[]> sound, double gain, int fromBar = 0, int toBar = int.MaxValue)
    {
        var hit = sound();
        var p = pattern.Replace(" ", "", StringComparison.Ordinal);
        for (int bar = fromBar; bar < Math.Min(toBar, Bars); bar++)
        {
            for (int s = 0; s < 16; s++)
            {
                char c = p[(bar * 16 + s) % p.Length];
                if (c == '.') continue;
                Put(hit, bar, s, c == 'X' ? gain * 1.3 : c == 'o' ? gain * 0.6 : gain);
            }
        }
    }

    /// <summary>
    /// A melody line: a two-bar rhythm (<c>x</c> starts a note, <c>-</c> holds it, <c>.</c> rests) that repeats,
    /// with pitches walking the scale and landing on chord tones on the strong steps. Deterministic per seed.
    /// </summary>
    public List<(int bar, int step, int len, double midi)> Melody(string rhythm, int seed, int lowDegree, int highDegree, int octave, int fromBar = 0, int toBar = int.MaxValue)
    {
        var rng = new Random(seed);
        var r = rhythm.Replace(" ", "", StringComparison.Ordinal);
        var notes = new List<(int, int, int, double)>();
        int prev = (lowDegree + highDegree) / 2;
        // one pitch plan for each 2-bar phrase shape, reused on repeats so the tune is recognisable
        var plans = new Dictionary<int, int[]>();
        for (int bar = fromBar; bar < Math.Min(toBar, Bars); bar += 2)
        {
            int key = ChordOf(bar) * 31 + ChordOf(bar + 1) + ((bar / 2) % 4 == 3 ? 1000 : 0);
            var onsets = new List<(int at, int len)>();
            for (int i = 0; i < r.Length && i < 32; i++)
            {
                if (r[i] != 'x') continue;
                int len = 1;
                while (i + len < r.Length && r[i + len] == '-') len++;
                onsets.Add((i, len));
            }
            if (!plans.TryGetValue(key, out var plan))
            {
                plan = new int[onsets.Count];
                for (int k = 0; k < onsets.Count; k++)
                {
                    int at = onsets[k].at;
                    int chord = ChordOf(bar + at / 16);
                    bool strong = at % 8 == 0 || onsets[k].len >= 4;
                    int pick;
                    if (strong || k == 0)
                    {
                        pick = NearestChordTone(chord, prev, lowDegree, highDegree, rng);
                    }
                    else
                    {
                        int stepBy = rng.Next(5) switch { 0 => -2, 1 => -1, 2 => 1, 3 => 2, _ => 0 };
                        pick = Math.Clamp(prev + stepBy, lowDegree, highDegree);
                    }
                    plan[k] = pick;
                    prev = pick;
                }
                // the last phrase of each four ends home, on the chord root
                if ((bar / 2) % 4 == 3 && plan.Length > 0)
                    plan[^1] = NearestChordTone(ChordOf(bar + 1), plan[^1], lowDegree, highDegree, rng, rootOnly: true);
                plans[key] = plan;
            }
            for (int k = 0; k < onsets.Count; k++)
            {
                int b = bar + onsets[k].at / 16;
                if (b >= Math.Min(toBar, Bars)) continue;
                notes.Add((b, onsets[k].at % 16, onsets[k].len, Note(plan[k], octave)));
            }
        }
        return notes;
    }

    private static int NearestChordTone(int chord, int near, int lo, int hi, Random rng, bool rootOnly = false)
    {
        int best = near, bestDist = int.MaxValue;
        for (int d = lo; d <= hi; d++)
        {
            int rel = ((d - chord) % 7 + 7) % 7;
            bool tone = rootOnly ? rel == 0 : rel is 0 or 2 or 4;
            if (!tone) continue;
            int dist = Math.Abs(d - near) * 4 + rng.Next(3);
            if (dist < bestDist) { bestDist = dist; best = d; }
        }
        return best;
    }

    public void Play(List<(int bar, int step, int len, double midi)> notes, Func<double, double, float[]> voice, double gain)
    {
        foreach (var (bar, step, len, midi) in notes) Put(voice(midi, len * StepSeconds), bar, step, gain);
    }

    /// <summary>Triad (plus optional seventh) of a bar's chord as MIDI notes.</summary>
    public double[] Chord(int bar, int octave, bool seventh = false)
    {
        int c = ChordOf(bar);
        return seventh
            ? new[] { Note(c, octave), Note(c + 2, octave), Note(c + 4, octave), Note(c + 6, octave) }
            : new[] { Note(c, octave), Note(c + 2, octave), Note(c + 4, octave) };
    }

    public float[] Master(double peakDb = -2)
    {
        var o = (float[])Out.Clone();
        Buf.Normalize(o, 0);
        Buf.Drive(o, 1.4); // gentle glue limiter
        return Buf.Normalize(o, peakDb);
    }
}
