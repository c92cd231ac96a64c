/*
 * Composes the looping background tracks in code. Each method sets up its own Song with tempo,
 * bars, key note, scale and chord degrees, then adds drum patterns, a bar-by-bar loop of bass and
 * chords, and a melody with crashes. Only when all parts are in does it call Master, and the
 * result goes through a wrapped echo. The methods share no state, so one track can change without
 * touching the others.
 */
namespace Kelvor.Tools.SoundGen;

/// <summary>The music loops: home and the four battle maps. Each is 16 or 20 bars and loops seamlessly.</summary>
public static class Music
{
    /// <summary>Home: bright and easy, mallets over a bouncy bass, C major I-V-vi-IV.</summary>
    public static float[] Home()
    {
        var s = new Song(112, 16, 60, Song.Major, new[] { 0, 4, 5, 3 });
        s.Pattern("X...x...X...x...", () => Drums.Kick(0.9, 0.3), 0.8);
        s.Pattern("....x.......x...", () => Drums.Clap(), 0.45);
        s.Pattern("..x...x...x...xo", () => Drums.Hat(), 0.35);
        s.Pattern("..............x.", () => Drums.Hat(true), 0.18, 4);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int c = s.ChordOf(bar);
            double root = s.Note(c, -2);
            // The third value is added to the root in semitones: 12 is an octave up and 7 a fifth.
            // Lengths are in steps, sixteen to a bar, and no note runs into the next.
            foreach (var (step, len, oct) in new[] { (0, 3, 0), (3, 1, 12), (6, 2, 0), (8, 3, 0), (11, 1, 12), (14, 2, 7) })
                s.Put(Voices.Bass(root + oct, len * s.StepSeconds, 0.6), bar, step, 0.55);
            s.Put(Voices.Pad(s.Chord(bar, -1, seventh: true), 16 * s.StepSeconds, 1100), bar, 0, 0.16);
            // The second half adds an arpeggio on every other step. k % 3 cycles through the
            // chord's first three notes, and only k = 5 is lifted an octave, which puts the
            // highest note in the middle of the bar.
            if (bar >= 8)
                for (int k = 0; k < 8; k++)
                    s.Put(Voices.Pluck(s.Chord(bar, 1)[k % 3] + (k % 6 == 5 ? 12 : 0), 0.07, Wave.Triangle), bar, k * 2, 0.12);
        }
        var tune = s.Melody("x-x.x-x.x---x-x. x-x.x-..x-----..", 202, 4, 12, 0);
        // The voice ignores l, so the note lengths written in the pattern do not reach the bell.
        s.Play(tune, (m, l) => Voices.Bell(m, 0.28), 0.42);
        var answer = s.Melody("......x.x.x.x-.. ......x.x.xx-...", 203, 9, 14, 0, 8);
        s.Play(answer, (m, l) => Voices.Pluck(m, 0.09, Wave.Pulse25), 0.14);
        s.Pattern("X...............", () => Drums.Crash(), 0.12, 0, 1);
        s.Pattern("X...............", () => Drums.Crash(), 0.12, 8, 9);
        // The echo repeats every three steps. Wrapping sends repeats from the end of the track
        // into its start; without it they would be cut off at the loop point and the opening would
        // sound dry.
        return Buf.Echo(s.Master(), s.StepSeconds * 3, 0.25, 0.25, wrap: true);
    }

    /// <summary>Map 1: driving electro-rock, A minor i-VI-III-VII, four-on-the-floor, rolling bass.</summary>
    public static float[] Battle1()
    {
        var s = new Song(140, 16, 57, Song.Minor, new[] { 0, 5, 2, 6 });
        s.Pattern("X...x...X...x...", () => Drums.Kick(), 0.9);
        s.Pattern("....X.......X...", () => Drums.Snare(), 0.55);
        s.Pattern("x.x.x.x.x.x.x.xo", () => Drums.Hat(), 0.3);
        s.Pattern("..x...x...x...x.", () => Drums.Hat(true), 0.15, 8);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            double root = s.Note(s.ChordOf(bar), -2);
            // Bass notes start every two steps but last 1.6, which leaves a small gap between
            // them. Steps 6 and 14 jump up an octave.
            for (int k = 0; k < 16; k += 2)
                s.Put(Voices.Bass(root + (k % 8 == 6 ? 12 : 0), 1.6 * s.StepSeconds, 1.1), bar, k, 0.5);
            // One pad lasts 32 steps, two bars, so it is placed on even bars only and keeps that
            // bar's chord through the next one.
            if (bar % 2 == 0) s.Put(Voices.Pad(s.Chord(bar, 0), 32 * s.StepSeconds, 1600), bar, 0, 0.14);
            // From the ninth bar on, (k * 2) % 3 walks the chord as 0, 2, 1, and every fourth note
            // goes up an octave.
            if (bar >= 8)
                for (int k = 0; k < 16; k++)
                    s.Put(Voices.Pluck(s.Chord(bar, 1)[(k * 2) % 3] + (k % 4 == 3 ? 12 : 0), 0.05), bar, k, 0.08);
        }
        var hook = s.Melody("x-x-x.x-x---x.x- x-x-x.x-x-x-x---", 131, 2, 11, 1);
        s.Play(hook, (m, l) => Voices.Lead(m, l), 0.22);
        s.Pattern("X...............", () => Drums.Crash(), 0.2, 0, 1);
        s.Pattern("X...............", () => Drums.Crash(), 0.2, 8, 9);
        s.Pattern("............x.x.", () => Drums.Tom(110), 0.4, 7, 8);
        s.Pattern("............x.x.", () => Drums.Tom(110), 0.4, 15, 16);
        return Buf.Echo(s.Master(), s.StepSeconds * 3, 0.2, 0.18, wrap: true);
    }

    /// <summary>Map 2: faster breakbeat with power-chord stabs, E harmonic minor i-iv-VI-V.</summary>
    public static float[] Battle2()
    {
        var s = new Song(150, 16, 52, Song.HarmonicMinor, new[] { 0, 3, 5, 4 });
        s.Pattern("X.....x...X..x..", () => Drums.Kick(1.1), 0.9);
        s.Pattern("....X..o.o..X...", () => Drums.Snare(210, 13), 0.55);
        s.Pattern("x.xxx.x.x.xxx.xo", () => Drums.Hat(), 0.28);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            double root = s.Note(s.ChordOf(bar), -1);
            foreach (var (step, len) in new[] { (0, 2), (3, 2), (6, 1), (8, 2), (11, 2), (14, 1) })
                s.Put(Voices.Power(root, len * s.StepSeconds * 0.9), bar, step, 0.16);
            // The bass follows the rhythm of the stabs an octave lower, with an extra note at step
            // 10 and longer notes at 6 and 14. A change to one rhythm needs the same change in the
            // other.
            foreach (var (step, len) in new[] { (0, 2), (3, 2), (6, 2), (8, 2), (10, 1), (11, 2), (14, 2) })
                s.Put(Voices.Bass(root - 12, len * s.StepSeconds, 1.2), bar, step, 0.5);
        }
        var hook = s.Melody("x--x--x-x-x-x--- x--x--x-x---....", 142, 3, 12, 1, 4);
        s.Play(hook, (m, l) => Voices.Lead(m, l, Wave.Saw, 3800), 0.2);
        s.Pattern("X...............", () => Drums.Crash(), 0.2, 0, 1);
        s.Pattern("X...............", () => Drums.Crash(), 0.2, 4, 5);
        s.Pattern("X...............", () => Drums.Crash(), 0.2, 12, 13);
        return Buf.Echo(s.Master(), s.StepSeconds * 2, 0.18, 0.15, wrap: true);
    }

    /// <summary>Map 3: darker half-time groove, D minor Andalusian i-VII-VI-V, 16th arpeggios.</summary>
    public static float[] Battle3()
    {
        var s = new Song(128, 16, 50, Song.HarmonicMinor, new[] { 0, 6, 5, 4 });
        // Serves only as a source of notes; nothing is placed in it or rendered from it. Its bars,
        // key note and chord degrees must match s, because both are asked about the same bar.
        var natural = new Song(128, 16, 50, Song.Minor, new[] { 0, 6, 5, 4 }); // VII is C major, not C#dim
        s.Pattern("X......x..x.....", () => Drums.Kick(1.0, 0.5), 0.95);
        s.Pattern("........X.......", () => Drums.Snare(170, 17), 0.6);
        s.Pattern("..x...x...x...x.", () => Drums.Hat(true), 0.16);
        s.Pattern("x.x.x.xxx.x.x.x.", () => Drums.Hat(), 0.22);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            int c = s.ChordOf(bar);
            // Bass, arpeggio and pad below all take their notes from src, so they agree on the
            // chord in the bars on degree 6.
            var src = c == 6 ? natural : s;
            double root = src.Note(c, -2);
            // The four bass notes cover steps 0-5, 7-8, 10-11 and 12-14, so none overlaps the
            // next.
            s.Put(Voices.Bass(root, 6 * s.StepSeconds, 0.8), bar, 0, 0.55);
            s.Put(Voices.Bass(root, 2 * s.StepSeconds, 0.8), bar, 7, 0.45);
            s.Put(Voices.Bass(root + 12, 2 * s.StepSeconds, 0.8), bar, 10, 0.4);
            s.Put(Voices.Bass(root, 3 * s.StepSeconds, 0.8), bar, 12, 0.45);
            var chord = src.Chord(bar, 0);
            // The arpeggio goes up and back through the chord as 0, 1, 2, 1, and repeats an octave
            // higher from step 8.
            for (int k = 0; k < 16; k++)
                s.Put(Voices.Pluck(chord[new[] { 0, 1, 2, 1 }[k % 4]] + (k >= 8 ? 12 : 0), 0.06, Wave.Pulse25), bar, k, 0.09);
            if (bar % 2 == 0) s.Put(Voices.Pad(src.Chord(bar, -1), 32 * s.StepSeconds, 900), bar, 0, 0.2);
        }
        var hook = s.Melody("x-----x-x-x-x--- x---x-x-x-------", 153, 0, 9, 1, 8);
        s.Play(hook, (m, l) => Voices.Lead(m, l, Wave.Square, 2600), 0.2);
        s.Pattern("X...............", () => Drums.Crash(), 0.2, 8, 9);
        return Buf.Echo(s.Master(), s.StepSeconds * 3, 0.3, 0.2, wrap: true);
    }

    /// <summary>Map 4: the most intense, G minor at 160 BPM, double-time drums, stabs and a high lead.</summary>
    public static float[] Battle4()
    {
        var s = new Song(160, 20, 55, Song.Minor, new[] { 0, 5, 6, 0 });
        s.Pattern("X.x.X...X.x.X..x", () => Drums.Kick(1.15, 0.3), 0.9);
        s.Pattern("....X.......X...", () => Drums.Snare(200, 19), 0.55);
        s.Pattern("xxxxxxxxxxxxxxxo", () => Drums.Hat(), 0.22);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            double root = s.Note(s.ChordOf(bar), -2);
            // A bass note falls on every step, each 0.9 steps long so that repeated notes stay
            // apart; the third of every four is an octave higher.
            for (int k = 0; k < 16; k++)
                s.Put(Voices.Bass(root + (k % 4 == 2 ? 12 : 0), 0.9 * s.StepSeconds, 1.3), bar, k, 0.4);
            foreach (var step in new[] { 0, 6, 12 })
                s.Put(Voices.Power(root + 12, 2.5 * s.StepSeconds), bar, step, 0.14);
            // Falling toms fill the second half of every fourth bar. With 20 bars the last fill
            // lands in the final bar and leads back into the loop's start.
            if (bar % 4 == 3)
                foreach (var (step, hz) in new[] { (8, 180.0), (10, 150.0), (12, 120.0), (14, 95.0) })
                    s.Put(Drums.Tom(hz), bar, step, 0.4);
        }
        var hook = s.Melody("x-x-x-x-x-xx-x-- x-x-x-x-x-----..", 164, 4, 13, 1, 4);
        s.Play(hook, (m, l) => Voices.Lead(m, l, Wave.Pulse25, 4200), 0.2);
        s.Pattern("X...............", () => Drums.Crash(), 0.22, 0, 1);
        s.Pattern("X...............", () => Drums.Crash(), 0.22, 4, 5);
        s.Pattern("X...............", () => Drums.Crash(), 0.22, 12, 13);
        return Buf.Echo(s.Master(), s.StepSeconds * 3, 0.2, 0.15, wrap: true);
    }
}
