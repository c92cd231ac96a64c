/*
 * Builds the game's effects as sample arrays by layering tones, noise and instrument voices.
 * Makers such as Boom, Shot, Whoosh and Click shape an Osc source with an Env level and a Filter;
 * the named effects join their results with Buf.Sum for layers, Buf.Concat for one after another,
 * or Buf.Mix at a start time in seconds. Filters are often called without using their result, as
 * they change the array they are given, so they must run before it is mixed. Random parts built
 * here take fixed or passed seeds, so a sound repeats from run to run. Weapon loops come from Loop
 * or Buf.LoopCrossfade, which deal with the seam.
 */
namespace Kelvor.Tools.SoundGen;

/// <summary>One-shot effects and the short weapon loops.</summary>
public static class Sfx
{
    // ---- building blocks -------------------------------------------------------------------------

    /// <summary>An explosion: noise through a falling low-pass, a sub thump and crackling debris.</summary>
    public static float[] Boom(double size, int seed)
    {
        // One size sets both length and decay times, so a bigger blast is also a slower one: 0.15
        // lasts 0.65 s and 1.2 lasts 1.7 s.
        double len = 0.5 + size;
        var noise = Osc.Noise(len, Env.Perc(0.003, 0.12 + size * 0.35), seed);
        // The cutoff starts at 5380 Hz and sinks towards 180, so the blast opens bright and ends
        // as a rumble. At size 0.7 the fall has a time constant of 0.134 s.
        Filter.Low(noise, t => 180 + 5200 * Math.Exp(-t / (0.05 + size * 0.12)), 0.8);
        var thump = Osc.Tone(len, Env.Glide(110, 32, 0.09 + size * 0.1), Wave.Sine, Env.Perc(0.002, 0.1 + size * 0.25));
        // Uses seed + 1 so the debris does not draw the same random numbers as the noise layer.
        var debris = Filter.Band(Osc.Crackle(len, 180, Env.Perc(0.05, 0.2 + size * 0.2), seed + 1), 2500, 0.7);
        return Buf.Drive(Buf.Sum(Buf.Gain(noise, 1.3), Buf.Gain(thump, 1.1), Buf.Gain(debris, 0.35)), 2.2);
    }

    /// <summary>A gunshot: bright crack, body thump and a short tail.</summary>
    public static float[] Shot(double pitch, double tail, int seed)
    {
        // The three layers differ in length: 0.05 s for the crack, 0.1 + tail for the body and
        // 0.12 s for the thump. Pitch moves only the thump, so 0.9 makes it glide from 198 to 63
        // Hz while the noise keeps its colour.
        var crack = Filter.High(Osc.Noise(0.05, Env.Perc(0.0005, 0.012), seed), 1800);
        var body = Osc.Noise(0.1 + tail, Env.Perc(0.001, 0.03 + tail * 0.3), seed + 1);
        Filter.Low(body, t => 400 + 3800 * Math.Exp(-t / 0.03), 1.1);
        var thump = Osc.Tone(0.12, Env.Glide(220 * pitch, 70 * pitch, 0.02), Wave.Sine, Env.Perc(0.001, 0.035));
        return Buf.Drive(Buf.Sum(Buf.Gain(crack, 0.9), Buf.Gain(body, 1.2), thump), 2.5);
    }

    /// <summary>A sci-fi "pew": a fast falling square with a touch of noise.</summary>
    public static float[] Pew(double from, double to, double len, Wave wave = Wave.Square)
    {
        // Glide and decay times are shares of len, so a longer shot keeps its shape. With from
        // below to, as in Btn, the pitch rises instead.
        var t = Osc.Tone(len, Env.Glide(from, to, len * 0.35), wave, Env.Perc(0.001, len * 0.4));
        Filter.Low(t, 5000, 0.8);
        return t;
    }

    /// <summary>A rising or falling whoosh of filtered noise.</summary>
    public static float[] Whoosh(double len, double fromHz, double toHz, int seed, double q = 1.5)
    {
        // Half a sine wave: silent at the start, full in the middle, silent at the end. Min holds
        // t / len at 1, past which the sine would turn negative.
        var n = Osc.Noise(len, t => Math.Sin(Math.PI * Math.Min(1, t / len)), seed);
        // Moves by equal ratios, which the ear takes as an even sweep: from 400 to 2400 Hz the
        // midpoint is about 980, not 1400. Both frequencies must be above zero.
        return Filter.Band(n, t => fromHz * Math.Pow(toHz / fromHz, t / len), q);
    }

    /// <summary>Electric zap: a buzzing saw whose pitch jitters, with crackles.</summary>
    public static float[] Zap(double len, double hz, int seed)
    {
        var rng = new Random(seed);
        var jitter = new double[64];
        for (int i = 0; i < jitter.Length; i++) jitter[i] = 0.6 + rng.NextDouble() * 0.9;
        // Picks a new factor from 0.6 to 1.5 each 1/120 s, so 140 Hz jumps between 84 and 210. The
        // 64 factors last 0.53 s and then start over, which the modulo allows for in longer zaps.
        var buzz = Osc.Tone(len, t => hz * jitter[(int)(t * 120) % jitter.Length], Wave.Saw, Env.Perc(0.001, len * 0.35));
        var crackle = Filter.High(Osc.Crackle(len, 900, Env.Perc(0.001, len * 0.4), seed + 1), 1500);
        return Buf.Drive(Filter.Band(Buf.Sum(buzz, Buf.Gain(crackle, 1.2)), 2200, 0.6), 3);
    }

    /// <summary>A run of notes (MIDI) played by a voice at a fixed gap: chimes, jingles, fanfares.</summary>
    public static float[] Arp(double[] midis, double gap, Func<double, float[]> voice, double gain = 1)
    {
        // The last note starts one gap before gap * count, so it has 1.2 s plus a gap to ring out.
        // Five notes at 0.06 make a 1.5 s buffer with the last at 0.24.
        var o = new float[Dsp.Samples(gap * midis.Length + 1.2)];
        for (int i = 0; i < midis.Length; i++) Buf.Mix(o, voice(midis[i]), i * gap, gain);
        return o;
    }

    public static float[] Sparkle(double len, int seed, double density = 30)
    {
        var rng = new Random(seed);
        // The extra 0.3 s leaves room for a 0.25 s ping that starts right at len.
        var o = new float[Dsp.Samples(len + 0.3)];
        int n = (int)(len * density);
        for (int i = 0; i < n; i++)
        {
            double at = rng.NextDouble() * len;
            // Next(24) stops at 23, so notes run from 84 to 107. The start time is drawn first and
            // the note second; swapping the two draws changes each sparkle for the same seed.
            double m = 84 + rng.Next(24);
            // Later pings are quieter. Dividing by len + 0.2 keeps the gain above zero: for len
            // 0.5, a ping at the very end still gets about 0.09.
            Buf.Mix(o, Osc.Tone(0.25, Dsp.Hz(m), Wave.Sine, Env.Perc(0.001, 0.05)), at, 0.3 * (1 - at / (len + 0.2)));
        }
        return o;
    }

    private static float[] Click(double hz, double len, int seed)
    {
        // The tone drops from one and a half times hz in a few milliseconds, which gives the click
        // its snap; the seed alters only the noise tick.
        var tone = Osc.Tone(len, Env.Glide(hz * 1.5, hz, 0.005), Wave.Sine, Env.Perc(0.0005, len * 0.3));
        var tick = Filter.High(Osc.Noise(0.01, Env.Perc(0.0002, 0.002), seed), 3000);
        return Buf.Sum(tone, Buf.Gain(tick, 0.4));
    }

    private static float[] Metal(double hz, double decay, int seed)
    {
        var o = new float[Dsp.Samples(decay * 5)];
        // The overtones are not whole multiples of hz, which is what makes the tone ring like
        // metal rather than like a string. Higher ones die sooner: with decay 0.12 the lowest gets
        // 0.18 and the highest about 0.026.
        foreach (var ratio in new[] { 1.0, 2.32, 3.87, 5.41, 6.93 })
            Buf.Mix(o, Osc.Tone(decay * 5, hz * ratio, Wave.Sine, Env.Perc(0.0005, decay / ratio * 1.5)), 0, 0.3);
        Buf.Mix(o, Filter.High(Osc.Noise(0.03, Env.Perc(0.0005, 0.008), seed), 2500), 0, 0.6);
        return o;
    }

    private static float[] Loop(double len, double every, Func<int, float[]> hit, double gain = 1)
    {
        var o = new float[Dsp.Samples(len)];
        // Rounds because a division such as 1 / (1.0 / 12) may land a hair below 12, and a plain
        // cast would lose a hit. len should be a whole multiple of every, or the gap across the
        // seam differs from the others.
        int n = (int)Math.Round(len / every);
        // wrap carries a tail that runs past the end back to the start, so the repeat does not cut
        // it off.
        for (int i = 0; i < n; i++) Buf.Mix(o, hit(i), i * every, gain, wrap: true);
        return o;
    }

    // ---- user interface ---------------------------------------------------------------------------

    public static float[] UiClick() => Buf.Sum(Click(1500, 0.05, 1), Buf.Gain(Osc.Tone(0.04, 2600, Wave.Sine, Env.Perc(0.001, 0.01)), 0.3));
    public static float[] Btn() => Buf.Sum(Pew(900, 1300, 0.08, Wave.Triangle), Buf.Gain(Click(700, 0.06, 2), 0.7));
    public static float[] Confirm() => Arp(new[] { 76.0, 83 }, 0.07, m => Voices.Bell(m, 0.15), 0.7);
    public static float[] Popup() => Buf.Sum(Buf.Gain(Whoosh(0.25, 400, 2400, 4), 0.8), Buf.Gain(Click(900, 0.08, 5), 0.5));

    // ---- home -------------------------------------------------------------------------------------

    public static float[] StartBattle()
    {
        // The rise lasts 0.7 s and the kick, chord and crash enter at 0.55, so the impact lands
        // while the whoosh is still fading and no hole opens between them.
        var rise = Whoosh(0.7, 200, 3000, 6, 1.2);
        var chord = new float[Dsp.Samples(1.6)];
        foreach (var m in new[] { 45.0, 52, 57 }) Buf.Mix(chord, Voices.Power(m, 0.7), 0, 0.5);
        var o = new float[Dsp.Samples(1.7)];
        Buf.Mix(o, rise, 0, 0.7);
        Buf.Mix(o, Drums.Kick(1.2, 0.6), 0.55, 1.2);
        Buf.Mix(o, chord, 0.55, 0.8);
        Buf.Mix(o, Drums.Crash(), 0.55, 0.5);
        return o;
    }

    public static float[] Upgrade() => Buf.Sum(Arp(new[] { 72.0, 76, 79, 84, 88 }, 0.06, m => Voices.Bell(m, 0.25), 0.6),
        Buf.Gain(Metal(520, 0.15, 7), 0.5));

    public static float[] TalentRoll()
    {
        var o = new float[Dsp.Samples(2.0)];
        double t = 0, gap = 0.05;
        int i = 0;
        // Each gap is 7% longer than the one before, so the clicks slow down like a wheel coming
        // to rest. It makes 19 clicks, and the bell follows at about 1.87 s. Changing the start
        // gap or the growth moves the bell, while the buffer stays at 2.0 s.
        while (t < 1.7)
        {
            Buf.Mix(o, Click(i % 2 == 0 ? 1800 : 1500, 0.05, 10 + i), t, 0.8);
            t += gap;
            gap *= 1.07;
            i++;
        }
        Buf.Mix(o, Voices.Bell(84, 0.3), t, 0.6);
        return o;
    }

    public static float[] Equip() => Buf.Sum(Buf.Gain(Metal(380, 0.12, 11), 0.9), Buf.Gain(Whoosh(0.18, 600, 2500, 12), 0.4),
        Buf.Gain(Drums.Tom(140), 0.5));

    public static float[] Sell()
    {
        var o = new float[Dsp.Samples(1.0)];
        Buf.Mix(o, Metal(900, 0.05, 13), 0, 0.6);
        Buf.Mix(o, Arp(new[] { 88.0, 91, 96 }, 0.06, m => Voices.Bell(m, 0.25), 0.6), 0.08);
        return o;
    }

    public static float[] GemsSpent() => Buf.Sum(Arp(new[] { 91.0, 86, 93, 98 }, 0.05, m => Voices.Bell(m, 0.3), 0.5), Sparkle(0.5, 14));

    public static float[] BoxShake()
    {
        var o = new float[Dsp.Samples(0.6)];
        // Five knocks 0.1 s apart build up: the tom climbs from 90 to 130, the metal from 300 to
        // 380 Hz, and the gain from 0.6 to 0.92.
        for (int i = 0; i < 5; i++) Buf.Mix(o, Buf.Sum(Drums.Tom(90 + i * 10), Buf.Gain(Metal(300 + i * 20, 0.04, 15 + i), 0.3)), i * 0.1, 0.6 + i * 0.08);
        return o;
    }

    public static float[] BoxOpen() => Buf.Sum(Buf.Gain(Whoosh(0.45, 300, 5000, 16, 1), 0.8), Buf.Gain(Boom(0.1, 17), 0.35),
        Sparkle(0.8, 18, 40), Buf.Gain(Arp(new[] { 79.0, 84, 88, 91 }, 0.04, m => Voices.Bell(m, 0.35)), 0.5));

    public static float[] CardReveal() => Buf.Sum(Voices.Bell(88, 0.4), Buf.Gain(Voices.Bell(95, 0.3), 0.5), Buf.Gain(Whoosh(0.2, 1500, 5000, 19), 0.3));

    // ---- battle: weapons (loops repeat while the gun fires) --------------------------------------

    public static float[] SmgLoop() => Loop(1.0, 1.0 / 12, i => Shot(1.2 + (i % 3) * 0.04, 0.02, 20 + i), 0.8);

    /// <summary>
    /// Noise never returns to its starting value by itself, so the 2.1 s take needs a 0.1 s
    /// crossfade to hide the seam.
    /// </summary>
    public static float[] FlameLoop() => Buf.LoopCrossfade(FlameRaw(2.1), 0.1);

    private static float[] FlameRaw(double len)
    {
        // The level swings between 0.6 and 1. These wobbles and the cutoff's 1.5 Hz all complete
        // whole cycles in 2 s, so the flicker stays in step over a loop of that length.
        var roar = Osc.Noise(len, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * 7 * t) * Math.Sin(2 * Math.PI * 3 * t), 21);
        Filter.Low(roar, t => 1400 + 500 * Math.Sin(2 * Math.PI * 1.5 * t), 1.2);
        var crackle = Filter.High(Osc.Crackle(len, 300, null, 22), 2000);
        return Buf.Drive(Buf.Sum(roar, Buf.Gain(crackle, 0.6)), 1.8);
    }

    /// <summary>
    /// Program writes this as a loop, so it is neither trimmed nor faded, and its 0.22 s length is
    /// itself the firing rate, about 4.5 shots a second. A longer layer would slow the gun.
    /// </summary>
    public static float[] PlasmaShot() => Buf.Sum(Pew(1800, 300, 0.22, Wave.Saw), Buf.Gain(Pew(900, 150, 0.22, Wave.Square), 0.5),
        Buf.Gain(Filter.High(Osc.Noise(0.04, Env.Perc(0.0005, 0.01), 23), 3000), 0.4));

    public static float[] PlasmaLoop() => Loop(1.0, 0.25, _ => PlasmaShot(), 0.8);

    public static float[] PulseGunLoop()
    {
        // The 1.05 s hum less its 0.05 s overlap matches the 1.0 s of zips; the two layers must
        // agree in length for the loop to stay whole.
        var hum = Buf.LoopCrossfade(PulseGunHum(1.05), 0.05);
        var zips = Loop(1.0, 0.25, i => Pew(2400, 900, 0.08, Wave.Square), 0.3);
        return Buf.Drive(Buf.Sum(hum, zips), 1.5);
    }

    private static float[] PulseGunHum(double len)
    {
        // The absolute value folds the 4 Hz sine into 8 pulses a second. Level and cutoff use the
        // same term, so the hum gets louder and brighter together. The pitch wobble averages out
        // to 110 whole cycles a second.
        var hum = Osc.Tone(len, t => 110 * (1 + 0.02 * Math.Sin(2 * Math.PI * 8 * t)), Wave.Saw, t => 0.6 + 0.4 * Math.Abs(Math.Sin(2 * Math.PI * 4 * t)));
        return Filter.Low(hum, t => 900 + 700 * Math.Abs(Math.Sin(2 * Math.PI * 4 * t)), 3);
    }

    public static float[] RocketLaunch(int seed) => Buf.Sum(Buf.Gain(Whoosh(0.5, 2500, 300, seed, 0.8), 1.0),
        Buf.Gain(Shot(0.6, 0.1, seed + 1), 0.6));

    /// <summary>
    /// The third launch starts at 0.67 s and lasts 0.5, so its last 0.17 s wraps into the start.
    /// Each launch gets its own seed, which keeps the three from sounding identical.
    /// </summary>
    public static float[] RocketLoop() => Loop(1.0, 1.0 / 3, i => RocketLaunch(30 + i), 0.8);

    public static float[] PulseBeamLoop() => Buf.LoopCrossfade(PulseBeamRaw(1.05), 0.05);

    private static float[] PulseBeamRaw(double len)
    {
        // The detuned voices sit near 218.1, 220 and 221.9 Hz. The outer two do not complete whole
        // cycles in a second, so the loop depends on the crossfade in PulseBeamLoop.
        var a = Osc.Unison(len, 220, Wave.Saw, 3, 15, null, 33);
        var b = Osc.Tone(len, t => 440 * (1 + 0.01 * Math.Sin(2 * Math.PI * 6 * t)), Wave.Square, null);
        var o = Buf.Sum(a, Buf.Gain(b, 0.4));
        Filter.Band(o, t => 1200 + 600 * Math.Sin(2 * Math.PI * 2 * t), 1.5);
        return Buf.Drive(o, 2);
    }

    // ---- battle: hits and effects ----------------------------------------------------------------

    public static float[] SmallBoom() => Boom(0.15, 40);
    public static float[] GrenadeBoom() => Buf.Sum(Boom(0.7, 41), Buf.Gain(Drums.Kick(0.8, 0.7), 0.8));
    public static float[] MidBoom() => Boom(0.35, 42);

    public static float[] AirPlane()
    {
        double len = 3.2;
        var jet = Osc.Noise(len, t => Math.Pow(Math.Sin(Math.PI * t / len), 2), 43);
        // The band centre peaks at 2800 Hz at 1.4 s, when the plane is overhead, and is back to
        // about 1410 Hz 0.6 s to either side.
        Filter.Band(jet, t => 600 + 2200 * Math.Exp(-Math.Pow((t - 1.4) / 0.6, 2)), 0.9);
        // Drops from about 213 to 167 Hz at the same 1.4 s, like the Doppler shift of a passing
        // plane; move both times together. Tone carries its phase across the step, so the wave
        // does not break there.
        var engine = Osc.Tone(len, t => 190 * (t < 1.4 ? 1.12 : 0.88), Wave.Saw, t => 0.3 * Math.Pow(Math.Sin(Math.PI * t / len), 2));
        Filter.Low(engine, 1200);
        return Buf.Sum(jet, engine);
    }

    /// <summary>
    /// Concat plays the second note after the first. The halving matters where Reward layers the
    /// coin with bells, since Program levels the finished sound anyway.
    /// </summary>
    public static float[] Coin() => Buf.Concat(Osc.Tone(0.07, Dsp.Hz(83), Wave.Square, Env.Perc(0.002, 0.05)),
        Osc.Tone(0.3, Dsp.Hz(88), Wave.Square, Env.Perc(0.002, 0.09))).Select(v => v * 0.5f).ToArray();

    public static float[] LightningHit() => Buf.Sum(Zap(0.35, 140, 44), Buf.Gain(Filter.High(Osc.Noise(0.05, Env.Perc(0.0005, 0.01), 45), 2000), 0.8));

    public static float[] Ignite() => Buf.Sum(Buf.Gain(Whoosh(0.6, 300, 1800, 46, 0.8), 1.0),
        Buf.Gain(Filter.High(Osc.Crackle(0.6, 250, Env.Perc(0.05, 0.25), 47), 1800), 0.7));

    public static float[] Venom()
    {
        var o = new float[Dsp.Samples(0.7)];
        var rng = new Random(48);
        for (int i = 0; i < 6; i++)
        {
            double hz = 250 + rng.NextDouble() * 400;
            // Bubbles start 0.07 s apart plus up to 0.03 s at random, so they sound uneven but
            // never change order. Each slides up to 2.2 times its start pitch, and the last ends
            // by 0.5 s, inside the buffer.
            Buf.Mix(o, Osc.Tone(0.12, Env.Glide(hz, hz * 2.2, 0.03), Wave.Sine, Env.Perc(0.002, 0.04)), i * 0.07 + rng.NextDouble() * 0.03, 0.6);
        }
        Buf.Mix(o, Filter.Low(Osc.Noise(0.3, Env.Perc(0.005, 0.08), 49), 700), 0, 0.7);
        return o;
    }

    public static float[] Clone() => Buf.Sum(Osc.Unison(0.6, 440, Wave.Triangle, 3, 25, Env.Perc(0.01, 0.2), 50),
        Arp(new[] { 69.0, 76, 81, 88 }, 0.05, m => Voices.Pluck(m, 0.08, Wave.Triangle), 0.4), Buf.Gain(Whoosh(0.5, 800, 4000, 51), 0.4));

    public static float[] RoadLaser() => Buf.Sum(Pew(3000, 600, 0.35, Wave.Saw), Buf.Gain(Zap(0.3, 300, 52), 0.3));

    public static float[] Kill() => Buf.Sum(Voices.Pluck(84, 0.05, Wave.Pulse25), Buf.Gain(Voices.Pluck(91, 0.05, Wave.Pulse25), 0.5));

    /// <summary>
    /// The seed changes only the noise; the falling thump is the same for each caller, BossHit
    /// included.
    /// </summary>
    public static float[] BeHit(int seed) => Buf.Drive(Buf.Sum(
        Filter.Low(Osc.Noise(0.12, Env.Perc(0.001, 0.03), seed), 1600, 1.0),
        Osc.Tone(0.12, Env.Glide(180, 80, 0.03), Wave.Sine, Env.Perc(0.001, 0.04))), 2);

    public static float[] GearHit() => Buf.Sum(Buf.Gain(Metal(1200, 0.08, 53), 0.7),
        Buf.Gain(Filter.Band(Osc.Crackle(0.25, 1500, Env.Perc(0.002, 0.08), 54), 3500, 1.2), 0.8));

    public static float[] GrenadeLaunch() => Buf.Sum(Osc.Tone(0.25, Env.Glide(300, 90, 0.04), Wave.Sine, Env.Perc(0.001, 0.07)),
        Buf.Gain(Filter.Low(Osc.Noise(0.2, Env.Perc(0.001, 0.04), 55), 900), 0.8), Buf.Gain(Whoosh(0.3, 1500, 500, 56), 0.3));

    public static float[] KnifeThrow() => Buf.Sum(Whoosh(0.22, 1200, 5000, 57, 2.5), Buf.Gain(Metal(2500, 0.04, 58), 0.25));

    public static float[] LaserOn()
    {
        // Level and pitch climb together over 0.4 s, so the charge swells from silence. The beam
        // is joined on with Concat and must come second, giving 1.2 s in all.
        var charge = Osc.Tone(0.4, Env.Ramp(300, 1800, 0.4), Wave.Saw, t => t / 0.4);
        Filter.Low(charge, 3000);
        var beam = Osc.Unison(0.8, 880, Wave.Saw, 3, 20, Env.Gate(0.01, 0.8, 0.3), 59);
        Filter.Band(beam, t => 1800 + 800 * Math.Sin(2 * Math.PI * 9 * t), 1.2);
        return Buf.Drive(Buf.Concat(Buf.Gain(charge, 0.5), beam), 1.6);
    }

    public static float[] LightningBall() => Buf.Sum(Zap(0.5, 90, 60), Buf.Gain(Whoosh(0.5, 500, 3000, 61), 0.5),
        Buf.Gain(Osc.Tone(0.5, Env.Glide(120, 400, 0.2), Wave.Sine, Env.Perc(0.01, 0.2)), 0.5));

    public static float[] LightningWall() => Buf.Sum(Zap(0.7, 60, 62), Buf.Gain(Zap(0.5, 180, 63), 0.6), Buf.Gain(Boom(0.05, 64), 0.3));

    public static float[] Fireworks()
    {
        var o = new float[Dsp.Samples(2.4)];
        // Min fades the whistle in over 0.05 s, so it does not start with a click. It ends at 0.5
        // s, exactly where the first burst begins.
        Buf.Mix(o, Osc.Tone(0.5, Env.Ramp(800, 2200, 0.5), Wave.Sine, t => 0.3 * Math.Min(1, t / 0.05)), 0, 0.5);
        Buf.Mix(o, Boom(0.2, 65), 0.5, 0.8);
        Buf.Mix(o, Filter.High(Osc.Crackle(1.4, 400, Env.Perc(0.05, 0.45), 66), 2500), 0.6, 0.6);
        Buf.Mix(o, Sparkle(1.2, 67, 25), 0.55, 0.8);
        Buf.Mix(o, Boom(0.12, 68), 0.9, 0.4);
        return o;
    }

    /// <summary>
    /// Both runs use a gap of 0.07 s, so the four bells fall on the first four plucks, each an
    /// octave above: 72 with 84, 76 with 88. Change one gap and the two drift apart.
    /// </summary>
    public static float[] LevelUp() => Buf.Sum(Arp(new[] { 72.0, 76, 79, 84, 88, 91 }, 0.07, m => Voices.Pluck(m, 0.12, Wave.Pulse25), 0.5),
        Buf.Gain(Arp(new[] { 84.0, 88, 91, 96 }, 0.07, m => Voices.Bell(m, 0.4)), 0.35), Sparkle(0.7, 69));

    public static float[] ShieldOn() => Buf.Sum(Buf.Gain(Osc.Unison(0.9, 330, Wave.Saw, 4, 20, Env.Perc(0.05, 0.3), 70), 0.4),
        Buf.Gain(Whoosh(0.6, 600, 4000, 71, 3), 0.6), Arp(new[] { 76.0, 83, 88 }, 0.06, m => Voices.Bell(m, 0.35), 0.5));

    public static float[] PrizeBox() => Buf.Sum(Buf.Gain(Whoosh(0.6, 400, 3000, 72), 0.5), Sparkle(1.2, 73, 35),
        Arp(new[] { 72.0, 79, 84, 88, 91, 96 }, 0.09, m => Voices.Bell(m, 0.4), 0.45));

    // ---- bosses ----------------------------------------------------------------------------------

    public static float[] RobotEntrance()
    {
        var o = new float[Dsp.Samples(1.8)];
        // Three footsteps 0.42 s apart, each followed 0.15 s later by a faint rising servo tone.
        for (int i = 0; i < 3; i++)
        {
            Buf.Mix(o, Buf.Sum(Drums.Kick(0.7, 0.5), Buf.Gain(Metal(140, 0.2, 80 + i), 0.6)), i * 0.42, 1.0);
            Buf.Mix(o, Osc.Tone(0.3, Env.Ramp(400, 700, 0.3), Wave.Square, Env.Gate(0.02, 0.3, 0.1)), i * 0.42 + 0.15, 0.08);
        }
        return o;
    }

    public static float[] BossCannon() => Buf.Sum(Shot(0.5, 0.3, 84), Buf.Gain(Boom(0.25, 85), 0.6));

    /// <summary>
    /// The charge rises for 0.25 s and the shot follows through Concat, so lengthening the charge
    /// also delays the shot.
    /// </summary>
    public static float[] BossSnipe() => Buf.Concat(Buf.Gain(Osc.Tone(0.25, Env.Ramp(600, 2400, 0.25), Wave.Sine, t => t / 0.25), 0.4),
        Pew(2600, 200, 0.35, Wave.Saw));

    public static float[] BossRush() => Buf.Sum(Whoosh(1.0, 200, 1500, 86, 0.8), Buf.Gain(MonsterRoar(0.9, 87), 0.6));

    public static float[] MonsterRoar(double len, int seed)
    {
        // The pitch shakes 13 times a second by 25 Hz around a base that arches from 70 to 100 and
        // back, which gives the growl its rattle. It uses no random numbers, so the seed changes
        // only the breath.
        var growl = Osc.Tone(len, t => 70 + 25 * Math.Sin(2 * Math.PI * 13 * t) + 30 * Math.Sin(Math.PI * t / len), Wave.Saw, Env.Adsr(0.08, 0.2, 0.8, 0.3, len * 0.6));
        var breath = Filter.Band(Osc.Noise(len, Env.Adsr(0.05, 0.2, 0.7, 0.3, len * 0.6), seed), 900, 0.8);
        // Growl and breath are summed and filtered before Drive, so it acts on them as one voice.
        return Buf.Drive(Filter.Low(Buf.Sum(growl, Buf.Gain(breath, 0.8)), 1800, 1.5), 3);
    }

    public static float[] RobotAppear() => Buf.Sum(Buf.Gain(Osc.Tone(1.6, Env.Ramp(60, 180, 1.2), Wave.Saw, Env.Adsr(0.1, 0.3, 0.7, 0.4, 1.2)), 0.5),
        Buf.Gain(MonsterRoar(1.4, 88), 0.6), Buf.Gain(Boom(0.4, 89), 0.5));

    public static float[] TruckHorn()
    {
        var o = new float[Dsp.Samples(1.6)];
        // The two horns are three semitones apart and share one filter pass, so they blend into a
        // single chord.
        var horn = Buf.Sum(Osc.Tone(0.9, 233, Wave.Saw, Env.Gate(0.02, 0.9, 0.1)), Osc.Tone(0.9, 277, Wave.Saw, Env.Gate(0.02, 0.9, 0.1)));
        Buf.Mix(o, Filter.Low(horn, 2000), 0, 0.35);
        // The engine revs from 45 to 85 Hz in 0.8 s, and Min then holds it there.
        var engine = Osc.Tone(1.6, t => 45 + 40 * Math.Min(1, t / 0.8), Wave.Pulse25, Env.Adsr(0.05, 0.2, 0.8, 0.4, 1.2));
        Buf.Mix(o, Buf.Drive(Filter.Low(engine, 700, 2), 3), 0, 0.5);
        return o;
    }

    public static float[] BossHit() => Buf.Sum(Buf.Gain(Metal(220, 0.12, 90), 0.8), BeHit(91));

    public static float[] BossDeath()
    {
        var o = new float[Dsp.Samples(3.0)];
        Buf.Mix(o, Boom(0.6, 92), 0, 0.8);
        Buf.Mix(o, Boom(0.4, 93), 0.35, 0.6);
        // The largest blast comes last. It starts at 0.8 s and runs 1.7, so the 3.0 s buffer holds
        // it whole; a bigger size or later start needs a longer buffer.
        Buf.Mix(o, Boom(1.2, 94), 0.8, 1.0);
        return o;
    }

    public static float[] BossStomp() => Buf.Sum(Drums.Kick(0.6, 0.7), Buf.Gain(Boom(0.2, 95), 0.5));

    public static float[] TruckRush()
    {
        double len = 1.5;
        var engine = Osc.Tone(len, Env.Ramp(50, 130, 1.0), Wave.Saw, Env.Adsr(0.05, 0.2, 0.9, 0.4, 1.1));
        Filter.Low(engine, 900, 2);
        // Drive is applied to the engine alone, so the whoosh on top stays smooth. Both layers
        // share len and end together.
        return Buf.Sum(Buf.Drive(engine, 3), Buf.Gain(Whoosh(len, 300, 1200, 96, 0.8), 0.6));
    }

    // ---- stage and result ------------------------------------------------------------------------

    public static float[] NextStage() => Buf.Sum(Arp(new[] { 67.0, 72, 76, 79 }, 0.09, m => Voices.Lead(m, 0.08, Wave.Pulse25), 0.4),
        Buf.Gain(Voices.Lead(84, 0.45, Wave.Pulse25), 0.4).Prepend(0.36));

    /// <summary>
    /// Uses Loop only for even spacing: ten clicks climb from 1200 to 1920 Hz, and since each lasts
    /// 0.04 s, none reaches past the end to wrap.
    /// </summary>
    public static float[] BarFill() => Buf.Sum(Loop(0.5, 0.05, i => Click(1200 + i * 80, 0.04, 100 + i), 0.6),
        Buf.Gain(Osc.Tone(0.5, Env.Ramp(500, 1400, 0.5), Wave.Triangle, Env.Gate(0.02, 0.5, 0.05)), 0.2));

    public static float[] Victory()
    {
        var o = new float[Dsp.Samples(2.4)];
        // Each entry is note, start and length in seconds. The final note starts at 1.2, the time
        // at which the chord, crash and kick below also enter, so shifting the tune means shifting
        // those too.
        foreach (var (m, at, len) in new[] { (72.0, 0.0, 0.12), (72, 0.15, 0.12), (72, 0.3, 0.12), (76, 0.45, 0.3), (74, 0.8, 0.15), (77, 1.0, 0.15), (79, 1.2, 0.8) })
            Buf.Mix(o, Voices.Lead(m, len, Wave.Pulse25, 4000), at, 0.4);
        foreach (var m in new[] { 48.0, 55, 60, 64 }) Buf.Mix(o, Voices.Pad(new[] { m }, 0.9, 2000), 1.2, 0.3);
        Buf.Mix(o, Drums.Crash(), 1.2, 0.4);
        Buf.Mix(o, Drums.Kick(), 1.2, 0.6);
        return o;
    }

    public static float[] Defeat()
    {
        var o = new float[Dsp.Samples(2.2)];
        // Four notes fall by a semitone each 0.35 s. The start time also picks the length: those
        // before 1 s get 0.3 and leave a short gap, while the last, at 1.05, is held for 0.9.
        foreach (var (m, at) in new[] { (67.0, 0.0), (66, 0.35), (65, 0.7), (64, 1.05) })
            Buf.Mix(o, Voices.Lead(m, at < 1 ? 0.3 : 0.9, Wave.Square, 2000), at, 0.4);
        return o;
    }

    public static float[] Reward() => Buf.Sum(Coin(), Buf.Gain(Arp(new[] { 84.0, 88, 91 }, 0.08, m => Voices.Bell(m, 0.3)), 0.5).Prepend(0.1));

    public static float[] StageFinish() => Buf.Sum(Buf.Gain(Whoosh(0.5, 300, 5000, 101), 0.6),
        Arp(new[] { 72.0, 76, 79, 84 }, 0.06, m => Voices.Bell(m, 0.5), 0.5), Sparkle(1.0, 102));

    /// <summary>
    /// The chord goes to Pad in one call, so a single gain of 0.4 sets all four notes under the
    /// boom.
    /// </summary>
    public static float[] StageImpact() => Buf.Sum(Boom(0.3, 103), Buf.Gain(Drums.Crash(104), 0.6), Buf.Gain(Voices.Pad(new[] { 60.0, 67, 72, 76 }, 0.8, 2500), 0.4));
}
