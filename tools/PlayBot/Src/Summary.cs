/*
 * Condenses a batch of battle reports into one line of text. Line makes a single pass that adds up
 * the counts and damage and collects minutes and lowest HP, then takes the middle value of each
 * list through Median.
 */
namespace Kelvor.PlayBot;

/// <summary>One line per chapter: wins of runs, median game minutes, deaths, revives, lowest HP, damage by source.</summary>
public static class Summary
{
    public static string Line(int chapter, Steering steer, CardRule cards, IReadOnlyList<BattleReport> runs)
    {
        int wins = 0, deaths = 0, revives = 0, boss = 0;
        long contact = 0, shots = 0, bossDmg = 0;
        var minutes = new List<double>();
        var lowest = new List<float>();
        foreach (var r in runs)
        {
            if (r.Won) wins++;
            if (r.ReachedBoss) boss++;
            deaths += r.Deaths;
            revives += r.Revives;
            contact += r.ContactDamage;
            shots += r.ShotDamage;
            bossDmg += r.BossDamage;
            minutes.Add(r.GameSeconds / 60);
            lowest.Add(r.LowestHpFraction);
        }
        // Invariant formatting keeps the decimal point the same on every machine. Lost runs count
        // in both medians too.
        return FormattableString.Invariant(
            $"chapter {chapter} {steer} {cards}: wins {wins}/{runs.Count}, reached boss {boss}, median {Median(minutes):0.0} min, deaths {deaths}, revives {revives}, median lowest HP {Median(lowest.ConvertAll(x => (double)x)):P0}, damage contact {contact} shots {shots} boss {bossDmg}");
    }

    public static double Median(List<double> v)
    {
        // An empty list gives 0, so a batch without runs still prints.
        if (v.Count == 0) return 0;
        // Sorts the caller's own list. With an even count the two middle values are averaged: 1,
        // 2, 3, 10 gives 2.5.
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
