/*
 * Checks the raw JSON of the level rows and level files, read through a shared ContentSet, for
 * rules that no single record can show: where bosses stand, how many zombies a level holds, where
 * they walk and shoot, and how difficulty climbs. Most tests collect every fault in a list and
 * assert once at the end, so one run reports them all. EveryLevelKeepsTheZombieRulesOfTheLoader
 * instead parses each file again with the game's loader and applies the game's own rules. The
 * ContentSet is shared by the whole collection, so tests must only read it.
 */
using System.Text.Json;

namespace Kelvor.Game.Tests.Content;

/// <summary>Cross-file rules of the level records and level files.</summary>
[Collection(ContentCollection.Name)]
public sealed class LevelRulesTests
{
    /// <summary>
    /// Thirty normal stages and a closing boss: levels 31, 62, 93 and so on are the boss levels.
    /// </summary>
    private const int StagesPerChapter = 31;
    // The player stands at −2.2 degrees or ahead; its bullets expire near +5.75 and enemy shots behind −3.
    private const double PlayerAngle = -2.2;
    private const double BulletReach = 5.75;
    private const double BehindReach = -3.0;
    /// <summary>
    /// Levels 1 to 3 must be free of shooters.
    /// </summary>
    private const int GuidedStages = 3;

    private readonly ContentSet _c;

    public LevelRulesTests(ContentSet content) => _c = content;

    [Fact]
    public void EveryLevelFileIsPresentAndParses()
    {
        Assert.Empty(_c.BrokenLevels);
        // One file more than there are numbered levels, so loops over Levels.Keys also visit a
        // file that the loops from 1 to MaxLevelId do not.
        Assert.Equal(ContentSet.MaxLevelId + 1, _c.Levels.Count);
    }

    [Fact]
    public void BossLevelsCloseEachChapterAndCycleThroughTheFiveBosses()
    {
        var bossLevels = new List<int>();
        var problems = new List<string>();
        for (var id = 1; id <= ContentSet.MaxLevelId; id++)
        {
            var r = _c.Level(id);
            var isBoss = ContentSet.Int(r, "isBoss") == 1;
            var bossId = ContentSet.Int(r, "bossId");
            if (isBoss) bossLevels.Add(id);
            // The flag and the id must agree: a boss level needs a bossId, and a normal level must
            // have 0.
            if (isBoss != (bossId != 0)) problems.Add($"level {id}: isBoss {ContentSet.Int(r, "isBoss")} with bossId {bossId}");
            if (isBoss && (bossId < 1 || bossId > 5)) problems.Add($"level {id}: bossId {bossId}");
            // Level 62 gives 62 % 31 = 0 and must be a boss level; level 63 gives 1 and must not.
            if (isBoss != (id % StagesPerChapter == 0)) problems.Add($"level {id}: boss flag off the chapter end");
        }
        Assert.Empty(problems);
        Assert.Equal(15, bossLevels.Count);
        Assert.Contains(ContentSet.MaxLevelId, bossLevels);
        var firstFive = new HashSet<int>();
        // The ids were already held to 1 to 5, so five distinct values mean that each boss appears
        // once in the first five chapters. The list is in level order, so index i belongs to
        // chapter i + 1.
        for (var i = 0; i < 5; i++) firstFive.Add(ContentSet.Int(_c.Level(bossLevels[i]), "bossId"));
        Assert.Equal(5, firstFive.Count);
        // From the sixth chapter on, each boss repeats the one five chapters earlier: chapter 6
        // has the boss of chapter 1, chapter 7 that of chapter 2.
        for (var i = 5; i < bossLevels.Count; i++)
            Assert.Equal(ContentSet.Int(_c.Level(bossLevels[i - 5]), "bossId"), ContentSet.Int(_c.Level(bossLevels[i]), "bossId"));
    }

    [Fact]
    public void NormalLevelsHoldEnoughZombiesInModestGroups()
    {
        var problems = new List<string>();
        for (var id = 1; id <= ContentSet.MaxLevelId; id++)
        {
            var r = _c.Level(id);
            if (ContentSet.Int(r, "isBoss") == 1) continue;
            var pass = ContentSet.Int(r, "passNum");
            var perGroup = new Dictionary<int, int>();
            // Counts zombies by group number; a group without zombies never enters the dictionary.
            foreach (var (g, _) in _c.Zombies(id)) perGroup[g] = perGroup.GetValueOrDefault(g) + 1;
            var total = 0;
            foreach (var n in perGroup.Values)
            {
                total += n;
                // 99 zombies in a group is the most allowed.
                if (n >= 100) problems.Add($"level {id}: a group of {n}");
            }
            if (pass < 1) problems.Add($"level {id}: passNum {pass}");
            // A level must hold at least passNum zombies over all its groups: 9 zombies for a
            // passNum of 10 is a fault, 10 is enough.
            if (total < pass) problems.Add($"level {id}: {total} zombies for passNum {pass}");
            if (ContentSet.Int(r, "roguelikeType") is not (0 or 1)) problems.Add($"level {id}: roguelikeType");
        }
        Assert.Empty(problems);
        // SummonsCarryTheirBaseValuesInline loops over this level and would pass without checking
        // anything if its group list were empty.
        Assert.NotEmpty(_c.Levels[ContentSet.SummonLevelId].GetProperty("groupList").EnumerateArray());
    }

    [Fact]
    public void ZombieEntriesNameBasesEnterWithMovesAndStayOnTheRoad()
    {
        var problems = new List<string>();
        foreach (var id in _c.Levels.Keys)
        {
            foreach (var (g, z) in _c.Zombies(id))
            {
                var where = $"level {id} group {g}";
                var b = ContentSet.Int(z, "basicZombieIdx");
                if (b < 1 || b > 15) problems.Add($"{where}: basicZombieIdx {b}");
                // A zombie must start ahead of the player's line, a tighter near limit than the
                // one for the end of a move.
                CheckPoint(problems, where, ContentSet.Num(z, "x"), ContentSet.Num(z, "y"), PlayerAngle);
                // A missing or non-array list counts as no moves, and the continue below then
                // keeps m from being enumerated.
                var moves = z.TryGetProperty("moveActList", out var m) && m.ValueKind == JsonValueKind.Array ? m.GetArrayLength() : 0;
                // Only entrance kinds 0 to 3 demand a move; a missing openAct or another idx does
                // not.
                var enters = z.TryGetProperty("openAct", out var open) && open.ValueKind == JsonValueKind.Object &&
                             ContentSet.Int(open, "idx") is >= 0 and <= 3;
                if (enters && moves == 0) problems.Add($"{where}: an entrance act without a move");
                if (moves == 0) continue;
                foreach (var move in m.EnumerateArray())
                {
                    var kind = ContentSet.Int(move, "idx");
                    // The chain sorts moves by kind: outside 0 to 9 is a fault, 8 is a stop that
                    // needs a stopTime above 0.1, and 0 to 7 carry an end point to check. Kind 9
                    // is accepted without further checks.
                    if (kind is < 0 or > 9) problems.Add($"{where}: move kind {kind}");
                    else if (kind == 8 && ContentSet.Num(move, "stopTime") <= 0.1) problems.Add($"{where}: a stop that never ends");
                    // a run may end past the player's line (that is how it reaches the player), not behind the camera
                    else if (kind < 8) CheckPoint(problems, where + " move", ContentSet.Num(move, "endX"), ContentSet.Num(move, "endY"), BehindReach);
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void SummonsCarryTheirBaseValuesInline()
    {
        foreach (var (_, z) in _c.Zombies(ContentSet.SummonLevelId))
        {
            Assert.True(z.TryGetProperty("basicZombie", out var b), "a summon without its base values");
            Assert.True(ContentSet.Int(b, "hp") > 0);
            Assert.True(ContentSet.Num(b, "speed") > 0);
            // The inline copy must agree with the shared table: health has to equal that of the
            // basicZombie row, while speed only has to be positive.
            var row = _c.Row("basicZombie", ContentSet.Int(z, "basicZombieIdx"));
            Assert.NotNull(row);
            Assert.Equal(ContentSet.Int(row.Value, "hp"), ContentSet.Int(b, "hp"));
        }
    }

    [Fact]
    public void ShootersUseTrajectoriesThatMakeBullets()
    {
        var problems = new List<string>();
        foreach (var id in _c.Levels.Keys)
        {
            foreach (var (g, z) in _c.Zombies(id))
            {
                // Zombies without an attack object do not shoot and are skipped.
                if (!z.TryGetProperty("atkAct", out var atk) || atk.ValueKind != JsonValueKind.Object) continue;
                var tra = ContentSet.Int(atk, "bulletType");
                var style = ContentSet.Int(atk, "bulletStyle");
                // Trajectory 0 is the player's gun; enemy bullets exist for 1 to 23; styles 1 to 11 are pooled.
                if (tra is < 1 or > 23) problems.Add($"level {id} group {g}: bulletType {tra}");
                if (style is < 1 or > 11) problems.Add($"level {id} group {g}: bulletStyle {style}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void TheFirstChapterSendsShootersOnlyAfterItsGuidedStages()
    {
        // Counted so that the test cannot pass on a chapter without shooters: levels 4 to 30
        // together must send at least ten. Level 31, the boss stage, is left out.
        int shooters = 0;
        for (var id = 1; id <= 30; id++)
            foreach (var (_, z) in _c.Zombies(id))
            {
                if (!z.TryGetProperty("atkAct", out _)) continue;
                Assert.True(id > GuidedStages, $"level {id} has a shooter while the guide teaches the game");
                shooters++;
            }
        Assert.True(shooters >= 10, $"chapter 1 sends {shooters} shooters");
    }

    [Fact]
    public void EveryBossReachesEveryActionOfItsList()
    {
        for (var id = 1; id <= 5; id++)
        {
            var row = _c.Row("bossProp", id)!.Value;
            // The row stores the list as JSON text inside a string, so it is parsed a second time
            // here. UnreachedBossActions gives null when the list passes.
            var list = JsonSerializer.Deserialize<int[]>(row.GetProperty("actionList").GetString()!)!;
            Assert.True(Kelvor.Game.Data.LevelContentRules.UnreachedBossActions(list) == null, $"boss {id}: {string.Join(",", list)}");
        }
    }

    [Fact]
    public void EveryLevelKeepsTheZombieRulesOfTheLoader()
    {
        var problems = new List<string>();
        foreach (var id in _c.Levels.Keys)
        {
            var path = Path.Combine(_c.AssetsRoot, "dungeonCfg", "dungeon_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            // Goes through the game's own parser and not ContentSet, so this test covers what the
            // game will really see. Check adds its faults to the shared list, and the message
            // shows the total and the first five.
            var info = Kelvor.Game.Data.DungeonLoader.Parse(File.ReadAllText(path), id);
            Kelvor.Game.Data.LevelContentRules.Check(info, id, problems);
        }
        Assert.True(problems.Count == 0, problems.Count + " faults, first: " + string.Join("\n", problems.Take(5)));
    }

    [Theory]
    [InlineData("hardParam")]
    [InlineData("hitMoney")]
    [InlineData("hitExp")]
    [InlineData("dropRate")]
    [InlineData("toolsRate")]
    [InlineData("damage")]
    [InlineData("passNum")]
    public void ChapterAveragesRiseChapterByChapter(string field)
    {
        // The lowest double lets chapter 1 pass with any average; after that each average must be
        // strictly higher than the last, so a tie fails.
        var previous = double.MinValue;
        for (var chapter = 1; chapter <= 15; chapter++)
        {
            var sum = 0.0;
            // Averages the 30 normal stages and leaves out the boss: chapter 2 takes levels 31 + 1
            // = 32 to 31 + 30 = 61. Single stages may dip as long as the average climbs.
            for (var s = 1; s < StagesPerChapter; s++) sum += ContentSet.Num(_c.Level((chapter - 1) * StagesPerChapter + s), field);
            var mean = sum / (StagesPerChapter - 1);
            Assert.True(mean > previous, $"{field}: chapter {chapter} averages {mean}, not above {previous}");
            previous = mean;
        }
    }

    [Fact]
    public void BossStagesGrowHarderChapterByChapter()
    {
        // Starting at zero means that the first boss needs a positive hardParam, and each later
        // one must exceed the boss before it.
        var previous = 0.0;
        for (var chapter = 1; chapter <= 15; chapter++)
        {
            var hard = ContentSet.Num(_c.Level(chapter * StagesPerChapter), "hardParam");
            Assert.True(hard > previous, $"boss of chapter {chapter}: hardParam {hard}");
            previous = hard;
        }
    }

    /// <summary>
    /// Adds a fault for each coordinate out of range. The road edges at −0.5 and 0.5 are still
    /// allowed, but both y limits are exclusive. The caller chooses the near limit: y = −2.5 is a
    /// fault for a start point (limit −2.2) and fine for the end of a move (limit −3).
    /// </summary>
    private static void CheckPoint(List<string> problems, string where, double x, double y, double nearest)
    {
        if (x < -0.5 || x > 0.5) problems.Add($"{where}: x {x} off the road");
        if (y <= nearest || y >= BulletReach) problems.Add($"{where}: drum angle {y} out of reach");
    }
}
