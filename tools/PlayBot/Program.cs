/*
 * Runs the bot over a series of seeds and prints what came of it. With a campaign length above 0,
 * each run plays chapters in order on one save, and the wins are gathered into per-chapter figures
 * and an optional plot. Otherwise each run plays a single chapter in a fresh process, optionally
 * with preset levels and gear, and a summary line closes the output.
 */
using System.Globalization;
using Kelvor.PlayBot;

// dotnet run --project tools/PlayBot -- [--chapter N] [--runs K] [--seed S] [--steer nearest|sway|still|slow]
//     [--cards first|best] [--campaign LAST] [--attempts A] [--atk L --hp L] [--gear QUALITY:LEVEL]
var opts = new Dictionary<string, string>(StringComparer.Ordinal);
// Arguments are read strictly in pairs: "--chapter 3" stores "3" under "chapter". A last argument
// without a partner is dropped, and a repeated option keeps its last value.
for (int i = 0; i + 1 < args.Length; i += 2) opts[args[i].TrimStart('-')] = args[i + 1];
string Opt(string k, string d) => opts.TryGetValue(k, out var v) ? v : d;
int chapter = int.Parse(Opt("chapter", "1"), CultureInfo.InvariantCulture);
int runs = int.Parse(Opt("runs", "5"), CultureInfo.InvariantCulture);
int seed0 = int.Parse(Opt("seed", "1"), CultureInfo.InvariantCulture);
// An unknown steering name falls back to the nearest lane.
var steer = Opt("steer", "nearest") switch { "sway" => Steering.Sway, "still" => Steering.Still, "slow" => Steering.Slow, _ => Steering.NearestLane };
var cards = Opt("cards", "best") == "first" ? CardRule.First : CardRule.BestDamage;
int campaign = int.Parse(Opt("campaign", "0"), CultureInfo.InvariantCulture);

Kelvor.Engine.Diagnostics.Log.MinimumLevel = Enum.Parse<Kelvor.Engine.Diagnostics.LogLevel>(Opt("log", "Error"));
if (campaign > 0)
{
    // per chapter over the runs: attempts to clear and game minutes of the winning attempt (medians)
    var attempts = new Dictionary<int, List<double>>();
    var minutes = new Dictionary<int, List<double>>();
    for (int s = 0; s < runs; s++)
    {
        // Disposed at the end of each pass, before the next process is built, because both work on
        // the same process-wide singletons.
        using var p = new BotProcess(seed0 + s);
        p.Player.m_guideStep = -1;
        var c = new Campaign(p, new BattleBot(p, steer, cards)) { AttemptsPerChapter = int.Parse(Opt("attempts", "6"), CultureInfo.InvariantCulture) };
        // The campaign is a lazy iterator that spends a battle's coins before yielding it, so the
        // levels and gear printed below already include those purchases.
        foreach (var (attempt, r) in c.Run(campaign, seed0 + s))
        {
            Console.WriteLine(FormattableString.Invariant($"campaign {seed0 + s} attempt {attempt} talents atk {p.Player.m_atkLvl} hp {p.Player.m_hpLvl} lvl {p.Player.m_playerLvl} gear {Campaign.GearText(p.Player)}: {r}"));
            // Lost attempts are printed but not counted; a win's attempt number already tells how
            // many tries it took.
            if (!r.Won) continue;
            (attempts.TryGetValue(r.Chapter, out var a) ? a : attempts[r.Chapter] = new()).Add(attempt);
            (minutes.TryGetValue(r.Chapter, out var m) ? m : minutes[r.Chapter] = new()).Add(r.GameSeconds / 60);
        }
    }
    var curve = new List<(int, double, double)>();
    for (int ch = 1; ch <= campaign; ch++)
    {
        // A chapter no run cleared has no entry and is left out of the curve.
        if (!minutes.TryGetValue(ch, out var m)) continue;
        // Covers only the runs that cleared the chapter: attempts 1, 1 and 4 give a mean of 2 but
        // a median of 1.
        double mean = attempts[ch].Average();
        Console.WriteLine(FormattableString.Invariant($"campaign chapter {ch}: cleared in {m.Count}/{runs} runs, median attempts {Summary.Median(attempts[ch]):0.#}, mean attempts {mean:0.0#}, median minutes {Summary.Median(m):0.0}"));
        // the mean shows a chapter where some runs needed a second try; the median would hide it
        curve.Add((ch, Summary.Median(m), mean));
    }
    if (opts.TryGetValue("plot", out var plot)) CurvePlot.Write(plot, curve, int.Parse(Opt("attempts", "6"), CultureInfo.InvariantCulture));
    return;
}
var all = new List<BattleReport>();
for (int s = 0; s < runs; s++)
{
    using var p = new BotProcess(seed0 + s);
    p.Player.m_guideStep = -1;
    if (opts.TryGetValue("atk", out var atk)) p.Player.m_atkLvl = int.Parse(atk, CultureInfo.InvariantCulture);
    if (opts.TryGetValue("hp", out var hp)) p.Player.m_hpLvl = int.Parse(hp, CultureInfo.InvariantCulture);
    // Only a value of exactly two parts is applied: "3:10" wears quality 3 at level 10.
    if (opts.TryGetValue("gear", out var gear) && gear.Split(':') is [var q, var l])
        Campaign.WearSet(p.Player, int.Parse(q, CultureInfo.InvariantCulture), int.Parse(l, CultureInfo.InvariantCulture));
    var r = new BattleBot(p, steer, cards).Play(chapter, seed0 + s);
    all.Add(r);
    Console.WriteLine(r);
}
Console.WriteLine(Summary.Line(chapter, steer, cards, all));
