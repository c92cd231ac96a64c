using System.Globalization;
using System.Text.Json.Nodes;

namespace Kelvor.ContentGen;

/// <summary>
/// The 465 stages (15 chapters of 30 normal stages and a boss stage) and the truck boss's summons: their
/// level records for the configuration and their level files.
/// </summary>
internal sealed class LevelSet
{
    public const int StagesPerChapter = 31;
    public const int SummonLevelId = 99999;

    public readonly SortedDictionary<int, JsonObject> Records = new();
    public readonly SortedDictionary<int, JsonObject> Files = new();
    /// <summary>Kills a chapter's normal stages ask for, summed; sizes the run-level table.</summary>
    public readonly Dictionary<int, int> ChapterKills = new();

    public static LevelSet Build(DesignTables design)
    {
        var set = new LevelSet();
        foreach (var ch in design.Chapters)
        {
            for (var s = 1; s <= StagesPerChapter; s++)
            {
                var id = (ch.Chapter - 1) * StagesPerChapter + s;
                if (s == StagesPerChapter) set.AddBoss(id, ch);
                else set.AddNormal(id, ch, s, design);
            }
        }
        set.AddSummons(design);
        return set;
    }

    private void AddNormal(int id, ChapterDesign ch, int stage, DesignTables design)
    {
        var t = (stage - 1) / 29.0;
        var horde = stage % 10 == 0; // stages 10, 20 and 30 end a third of the chapter with a crowd
        var count = (int)Math.Round(Lerp(ch.CountStart, ch.CountEnd, t) * (horde ? 1.2 : 1.0));
        if (id == 1) count = 6; // the guided first stage
        // later chapters add no more groups: each further group only adds waiting for it to open and walk in
        var groups = Math.Clamp(2 + stage / 10 + Math.Min(ch.Chapter, 6) / 6, 2, 6);
        if (id <= 3) groups = 2;
        var waves = new WaveBuilder(id * 7919 + 13, ch, stage, design.Zombies).Build(count, groups);

        var file = new JsonObject();
        var groupList = new JsonArray();
        var total = 0;
        foreach (var g in waves)
        {
            var list = new JsonArray();
            foreach (var z in g) list.Add(z.ToJson(false));
            total += g.Count;
            groupList.Add(new JsonObject { ["zombieList"] = list });
        }
        file["groupList"] = groupList;
        Files[id] = file;
        ChapterKills[ch.Chapter] = ChapterKills.GetValueOrDefault(ch.Chapter) + total;

        var hard = Lerp(ch.HardStart, ch.HardEnd, t) * (horde ? 1.05 : 1.0);
        Records[id] = Record(ch, t, hard, isBoss: false, passNum: total, roguelike: stage % 5 == 0 ? 1 : 0);
    }

    private void AddBoss(int id, ChapterDesign ch)
    {
        // A boss stage spawns no groups: the boss is the stage, and its one kill clears it.
        Files[id] = new JsonObject { ["groupList"] = new JsonArray() };
        var r = Record(ch, 1.0, ch.BossHard, isBoss: true, passNum: 1, roguelike: 0);
        r["bossId"] = ch.BossId;
        Records[id] = r;
    }

    private void AddSummons(DesignTables design)
    {
        // Small, quick zombies only: the truck keeps calling them while it fights.
        var ch = design.Chapters[2];
        var waves = new WaveBuilder(424242, ch, 12, design.Zombies, new[] { 1, 2, 4, 8 }).BuildSummons(6, 4);
        var groupList = new JsonArray();
        foreach (var g in waves)
        {
            var list = new JsonArray();
            foreach (var z in g)
            {
                z.BulletType = null; // summons rush, they do not shoot
                list.Add(z.ToJson(true));
            }
            groupList.Add(new JsonObject { ["zombieList"] = list });
        }
        Files[SummonLevelId] = new JsonObject { ["groupList"] = groupList };
    }

    private static JsonObject Record(ChapterDesign ch, double t, double hard, bool isBoss, int passNum, int roguelike)
    {
        var o = new JsonObject
        {
            ["dropRate"] = Json.R(ch.DropRate * (1 + 0.3 * t), 4),
            ["boxRateList"] = Rates(ch.BoxRates),
            ["hitMoney"] = (int)Math.Round(Lerp(ch.MoneyStart, ch.MoneyEnd, t)),
            ["hitExp"] = (int)Math.Round(Lerp(ch.ExpStart, ch.ExpEnd, t)),
            ["toolsList"] = "[" + string.Join(",", ch.Tools) + "]",
            ["toolsRate"] = Json.R(ch.ToolsRate, 3),
            ["isBoss"] = isBoss ? 1 : 0,
            ["damage"] = (int)Math.Round(Lerp(ch.DamageStart, ch.DamageEnd, t)),
            ["bossId"] = 0,
            ["roguelikeType"] = roguelike,
            ["hardParam"] = Json.R(hard, 2),
            ["refreshParam"] = Json.R(ch.Refresh, 2),
            ["passNum"] = passNum,
        };
        return o;
    }

    private static string Rates((int Quality, double Share)[] rates)
    {
        var parts = new List<string>();
        foreach (var (q, s) in rates) parts.Add("[" + q.ToString(CultureInfo.InvariantCulture) + "," + s.ToString(CultureInfo.InvariantCulture) + "]");
        return "[" + string.Join(",", parts) + "]";
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
