namespace Kelvor.ContentGen;

/// <summary>
/// Builds the zombie groups of one normal stage from a handful of wave patterns. Every position stays on the
/// road (x within ±0.45); zombies enter ahead of the player (drum angle above −1.8; the player stands at −2.2
/// or ahead) and within reach of the player's bullets (below 5.5; they expire near 5.75). Every move list ends
/// past the player's line, so a zombie that is not shot walks through the player's place: in its lane it
/// touches the player, elsewhere it passes by (and, after two passes, leaves the road).
/// </summary>
internal sealed class WaveBuilder
{
    public const double MaxX = 0.45;
    public const double MinY = -1.8;
    public const double MaxY = 5.5;
    /// <summary>Stages of chapter 1 that the guide leads: no zombie shoots there.</summary>
    public const int GuidedStages = 3;
    /// <summary>Share of chapter 1's other zombies that carry a gun after the guided stages.</summary>
    private const double ChapterOneShooterShare = 0.35;
    /// <summary>How far a lane closes in on the middle of the road on the last run, past the player's line.</summary>
    private const double CloseIn = 1.0;
    /// <summary>Where a move list ends: 0.4° past the player's line, in front of the camera.</summary>
    public const double EndY = -2.6;

    private readonly Random _rng;
    private readonly ChapterDesign _ch;
    private readonly int _stage;
    private readonly List<ZombieDesign> _roster = new();

    private delegate void Pattern(List<ZombieEntry> group, int n);

    public WaveBuilder(int seed, ChapterDesign chapter, int stage, IReadOnlyList<ZombieDesign> zombies, int[]? onlyBases = null)
    {
        _rng = new Random(seed);
        _ch = chapter;
        _stage = stage;
        foreach (var z in zombies)
        {
            var ok = onlyBases == null ? z.FirstChapter <= chapter.Chapter : Array.IndexOf(onlyBases, z.Id) >= 0;
            if (ok) _roster.Add(z);
        }
    }

    /// <summary>The groups of a stage: <paramref name="total"/> zombies over <paramref name="groups"/> groups.</summary>
    public List<List<ZombieEntry>> Build(int total, int groups)
    {
        var result = new List<List<ZombieEntry>>();
        var left = total;
        for (var g = 0; g < groups; g++)
        {
            var n = (int)Math.Round((double)left / (groups - g));
            left -= n;
            var group = new List<ZombieEntry>();
            var pattern = PickPattern(g, groups);
            pattern(group, n);
            // a faster pace brings a group's zombies in closer together: more at once, less waiting between
            foreach (var z in group) z.RefreshAt *= _ch.Pace;
            foreach (var z in group) EnsureAttack(z);
            AddElite(group);
            result.Add(group);
        }
        return result;
    }

    /// <summary>Summons of the truck boss: short rushes of small zombies.</summary>
    public List<List<ZombieEntry>> BuildSummons(int groups, int perGroup)
    {
        var result = new List<List<ZombieEntry>>();
        for (var g = 0; g < groups; g++)
        {
            var group = new List<ZombieEntry>();
            if (g % 3 == 0) March(group, perGroup);
            else if (g % 3 == 1) Zigzag(group, perGroup);
            else Pincer(group, perGroup);
            result.Add(group);
        }
        return result;
    }

    private Pattern PickPattern(int g, int groups)
    {
        var c = _ch.Chapter;
        // The first stages teach the game: plain marches and rows of walkers.
        if (c == 1 && _stage <= 3) return g % 2 == 0 ? March : Row;
        var options = new List<(Pattern, double)> { (March, 3), (Row, 2), (Pincer, 2), (Zigzag, 1.5) };
        if (c > 1 || _stage >= 8) options.Add((Snake, 1.5));
        if (c > 1 || _stage >= 5) options.Add((Sentries, 1 + 0.2 * c));
        if (c >= 3 || _stage >= 12) options.Add((Risers, 1.2));
        if (c >= 3 || _stage >= 20) options.Add((Ambush, 0.6 + 0.1 * c));
        if (_stage >= 6) options.Add((Escort, 1));
        // The last group of a stage is its climax: a heavy pattern when the stage is far enough in.
        if (g == groups - 1 && _stage >= 10) return _rng.NextDouble() < 0.5 ? Escort : Pincer;
        var total = 0.0;
        foreach (var (_, w) in options) total += w;
        var r = _rng.NextDouble() * total;
        foreach (var (p, w) in options)
        {
            if (r < w) return p;
            r -= w;
        }
        return March;
    }

    // ---- patterns ----

    /// <summary>Two or three lanes marching down one after the other.</summary>
    private void March(List<ZombieEntry> group, int n)
    {
        var lanes = PickLanes(n < 4 ? 2 : 2 + _rng.Next(2));
        var gap = Math.Max(0.35, 0.8 - 0.03 * _ch.Chapter);
        var open = _rng.Next(2);
        for (var i = 0; i < n; i++)
        {
            var z = New(PickBase("melee"), lanes[i % lanes.Length], 4.6 + _rng.NextDouble() * 0.8, i * gap, open);
            Run(z, z.X, 2.2);
            if (z.Shoots) Stop(z, 2.5, Atk(z));
            Run(z, Jitter(z.X * CloseIn, 0.1), EndY);
            group.Add(z);
        }
    }

    /// <summary>Rows across the road that step aside together before closing in.</summary>
    private void Row(List<ZombieEntry> group, int n)
    {
        var perRow = Math.Min(5, Math.Max(2, n));
        var side = _rng.Next(2) == 0 ? -0.2 : 0.2;
        for (var i = 0; i < n; i++)
        {
            var row = i / perRow;
            var k = i % perRow;
            var m = Math.Min(perRow, n - row * perRow);
            var x = m == 1 ? 0 : -0.4 + 0.8 * k / (m - 1);
            var z = New(PickBase("melee"), x, 5.0, row * 2.2 + k * 0.1, 1);
            Run(z, x, 3.0);
            Run(z, x + side, 3.0, forward: 1, atk: Atk(z));
            Run(z, x + side, 0.6);
            Run(z, x * CloseIn, EndY);
            group.Add(z);
        }
    }

    /// <summary>Zombies sliding in from both sides and curving towards the middle.</summary>
    private void Pincer(List<ZombieEntry> group, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var left = i % 2 == 0;
            var x = left ? -0.4 : 0.4;
            var z = New(PickBase(i % 3 == 2 ? "fast" : "melee"), x, 3.2 + _rng.NextDouble() * 1.6, i / 2 * 0.9, left ? 2 : 3);
            RunArc(z, left ? -0.08 : 0.08, 1.2, left ? 2 : 1, 0.3 + _rng.NextDouble() * 0.5);
            if (z.Shoots) Stop(z, 2.0, Atk(z));
            Run(z, left ? 0.3 : -0.3, EndY, speed: 1.1);
            group.Add(z);
        }
    }

    /// <summary>Fast zombies weaving from edge to edge on their way down.</summary>
    private void Zigzag(List<ZombieEntry> group, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var z = New(PickBase("fast"), Jitter(0, 0.3), 4.6 + _rng.NextDouble() * 0.8, i * 0.6, 0);
            var right = _rng.Next(2) == 0;
            var steps = 3 + _rng.Next(2);
            for (var s = 1; s <= steps; s++)
            {
                var y = z.Y + (EndY - z.Y) * s / steps;
                Run(z, s == steps ? Jitter(0, 0.2) : (right ? 0.35 : -0.35), y, speed: 1.1);
                right = !right;
            }
            group.Add(z);
        }
    }

    /// <summary>Long curves from one side of the road to the other.</summary>
    private void Snake(List<ZombieEntry> group, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var x0 = i % 2 == 0 ? -0.3 : 0.3;
            var z = New(PickBase("melee"), x0, 4.8 + _rng.NextDouble() * 0.5, i * 0.7, 1);
            var arc = x0 < 0 ? 1 : 2;
            RunArc(z, -x0, 2.8, arc, 0.5 + _rng.NextDouble() * 0.5);
            RunArc(z, x0, 0.6, 3 - arc, 0.5 + _rng.NextDouble() * 0.5, atk: Atk(z));
            Run(z, 0, EndY);
            group.Add(z);
        }
    }

    /// <summary>Shooters that take a post, fire from it, move closer and fire again.</summary>
    private void Sentries(List<ZombieEntry> group, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var x = n == 1 ? 0 : -0.38 + 0.76 * (i % 4) / 3.0 + Jitter(0, 0.04);
            var z = New(PickBase("shooter"), x, 4.6 + _rng.NextDouble() * 0.8, i * 1.0, 1, forceShot: true);
            Run(z, z.X, 3.8, forward: 1);
            Stop(z, 3.5 + _rng.NextDouble() * 1.5, Atk(z));
            Run(z, Jitter(z.X, 0.15), 2.2, forward: 1, atk: _ch.Chapter >= 6 ? Atk(z) : 0);
            Stop(z, 3.0, Atk(z));
            Run(z, z.CurX * CloseIn, EndY);
            group.Add(z);
        }
    }

    /// <summary>Zombies that pop up, rise into the air and then drop towards the player.</summary>
    private void Risers(List<ZombieEntry> group, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var z = New(PickBase(i % 2 == 0 ? "melee" : "shooter"), Jitter(0, 0.38), 3.5 + _rng.NextDouble(), i * 0.8, 0);
            Rise(z, 1.2 + _rng.NextDouble() * 0.6, Atk(z));
            Run(z, z.X, 1.5);
            Stop(z, 1.0, Atk(z));
            Run(z, Jitter(z.X * CloseIn, 0.1), EndY, speed: 1.15);
            group.Add(z);
        }
    }

    /// <summary>Zombies bursting out of the ground close to the player.</summary>
    private void Ambush(List<ZombieEntry> group, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var z = New(PickBase(i % 2 == 0 ? "fast" : "melee"), Jitter(0, 0.4), 1.6 + _rng.NextDouble(), i * 0.8, 0);
            Stop(z, 0.8, Atk(z));
            Run(z, Jitter(z.X * 0.5, 0.1), EndY, speed: 1.2);
            group.Add(z);
        }
    }

    /// <summary>A heavy zombie in the middle with an escort on both flanks.</summary>
    private void Escort(List<ZombieEntry> group, int n)
    {
        var tank = New(PickBase("tank"), 0, 5.2, 0, 1);
        tank.HpParam = Math.Max(tank.HpParam, 1.5 + 0.05 * _ch.Chapter);
        Run(tank, 0, 2.5, speed: 0.9, forward: 1);
        Stop(tank, 2.0, Atk(tank));
        Run(tank, Jitter(0, 0.1), EndY, speed: 0.9);
        group.Add(tank);
        for (var i = 1; i < n; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var x = side * (0.2 + 0.1 * ((i - 1) / 2 % 3));
            var z = New(PickBase("melee"), x, 4.8 - 0.3 * ((i - 1) / 2 % 3), 0.3 * i, side < 0 ? 2 : 3);
            Run(z, x, 2.5, forward: 1, atk: Atk(z));
            Run(z, x * 0.5, EndY);
            group.Add(z);
        }
    }

    // ---- zombie making ----

    private ZombieEntry New(ZombieDesign b, double x, double y, double at, int open, bool forceShot = false)
    {
        var z = new ZombieEntry
        {
            Base = b,
            X = Math.Clamp(x, -MaxX, MaxX),
            Y = Math.Clamp(y, MinY, MaxY),
            RefreshAt = at,
            OpenAct = open,
        };
        z.CurX = z.X;
        z.CurY = z.Y;
        if (b.Role == "fast" && _ch.Chapter >= 3) z.SpeedParam = 0.95 + _rng.NextDouble() * 0.2;
        MaybeArm(z, forceShot);
        return z;
    }

    private void MaybeArm(ZombieEntry z, bool force)
    {
        var c = _ch.Chapter;
        // the guided first stages teach moving and shooting without return fire
        if (c == 1 && _stage <= GuidedStages) return;
        // Shooter bases carry guns most of the time, more often as the chapters go on; others only now and then.
        var share = force ? 1.0
            : z.Base.Role == "shooter" ? Math.Min(1.0, 0.45 + _ch.ShooterShare)
            : c == 1 ? ChapterOneShooterShare : _ch.ShooterShare * 0.5;
        if (_rng.NextDouble() >= share) return;
        var tra = _ch.Trajectories[_rng.Next(_ch.Trajectories.Length)];
        z.BulletType = tra;
        z.BulletStyle = tra is 16 or 17 ? 10 : 1 + _rng.Next(9);
        // chapter 1's single shots are aimed at the player: standing still is what they punish
        if (c == 1 && tra == 1) z.FollowPlayer = 1;
        else if (c >= 5 && tra is 1 or 3 or 4 && _rng.NextDouble() < 0.35) z.FollowPlayer = 1;
    }

    /// <summary>An attack interval for a shooter's move, 0 for a zombie without a gun.</summary>
    private double Atk(ZombieEntry z)
    {
        if (!z.Shoots) return 0;
        var t = Math.Max(1.4, 3.4 - 0.12 * (_ch.Chapter - 1)) + _rng.NextDouble() * 0.6;
        if (z.BulletType == 2) t += 1.5; // bursts of five
        if (z.BulletType == 18) t += 1.0; // aimed snipes with a warning
        if (_ch.Chapter == 1) t += 1.0;
        return t;
    }

    /// <summary>Later stages promote one zombie of a group to an elite with more HP.</summary>
    private void AddElite(List<ZombieEntry> group)
    {
        if (_stage < 5 || group.Count < 3) return;
        if (_rng.NextDouble() >= _ch.EliteShare * group.Count) return;
        var z = group[_rng.Next(group.Count)];
        z.HpParam = Math.Max(z.HpParam, 2.2 + 0.08 * _ch.Chapter);
        z.SpeedParam = Math.Min(z.SpeedParam, 0.9);
    }

    private ZombieDesign PickBase(string role)
    {
        // Newest arrivals of the chapter show up more often so that each chapter feels new.
        var total = 0.0;
        var weights = new double[_roster.Count];
        for (var i = 0; i < _roster.Count; i++)
        {
            var z = _roster[i];
            var w = z.Role == role ? 3.0 : 1.0;
            if (z.FirstChapter == _ch.Chapter) w *= 1.8;
            if (z.Role == "tank" && role != "tank") w *= 0.4;
            weights[i] = w;
            total += w;
        }
        var r = _rng.NextDouble() * total;
        for (var i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return _roster[i];
            r -= weights[i];
        }
        return _roster[^1];
    }

    private double[] PickLanes(int count)
    {
        double[] all = { -0.36, -0.12, 0.12, 0.36 };
        var start = _rng.Next(all.Length - count + 1);
        var lanes = new double[count];
        for (var i = 0; i < count; i++) lanes[i] = all[start + i];
        return lanes;
    }

    private double Jitter(double v, double amount) => Math.Clamp(v + (_rng.NextDouble() * 2 - 1) * amount, -MaxX, MaxX);

    // ---- moves ----

    /// <summary>A zombie with a gun fires it on its first move when its pattern gave it no attacking move.</summary>
    private void EnsureAttack(ZombieEntry z)
    {
        if (!z.Shoots) return;
        foreach (var m in z.Moves) if (m.AtkInterval > 0.02) return;
        if (z.Moves.Count > 0) z.Moves[0].AtkInterval = Atk(z);
    }

    private static void Run(ZombieEntry z, double x, double y, double speed = 1, int forward = 0, double atk = 0) =>
        AddRun(z, x, y, speed, forward, 0, 0, atk);

    private static void RunArc(ZombieEntry z, double x, double y, int arc, double bend, double atk = 0) =>
        AddRun(z, x, y, 1, 0, arc, bend, atk);

    private static void AddRun(ZombieEntry z, double x, double y, double speed, int forward, int arc, double bend, double atk)
    {
        x = Math.Clamp(x, -MaxX, MaxX);
        y = Math.Clamp(y, EndY, MaxY);
        z.Moves.Add(new MoveAct
        {
            Idx = Direction(x - z.CurX, y - z.CurY),
            EndX = x,
            EndY = y,
            ForwardType = forward,
            ArcType = arc,
            ArcParam = bend,
            SpeedParam = speed,
            AtkInterval = atk,
        });
        z.CurX = x;
        z.CurY = y;
    }

    private static void Stop(ZombieEntry z, double seconds, double atk) =>
        z.Moves.Add(new MoveAct { Idx = MoveAct.Stop, StopTime = seconds, AtkInterval = atk });

    private static void Rise(ZombieEntry z, double seconds, double atk) =>
        z.Moves.Add(new MoveAct { Idx = MoveAct.Rise, UpMoveTime = seconds, AtkInterval = atk });

    /// <summary>The move kind that names a run's direction (towards the player is "down").</summary>
    private static int Direction(double dx, double dy)
    {
        var sideways = Math.Abs(dx) > 0.05;
        var along = Math.Abs(dy) > 0.2;
        if (!along) return dx < 0 ? 0 : 1;
        if (!sideways) return dy > 0 ? 2 : 3;
        if (dy < 0) return dx < 0 ? 4 : 7;
        return dx < 0 ? 6 : 5;
    }
}
