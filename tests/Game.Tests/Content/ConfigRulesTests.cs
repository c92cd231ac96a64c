/*
 * Checks that values in the configuration rows agree with each other and stay within stated
 * ranges. Rows come from the shared ContentSet by group and id. Its Int and Num read a missing
 * field as 0, while Inner parses an array stored as text and throws if the field is absent. The
 * loops run to fixed counts, so adding rows to a group means raising its bounds here. The tests
 * only read the shared data and do not depend on their order.
 */
using System.Text.Json;

namespace Kelvor.Game.Tests.Content;

/// <summary>Cross-file rules of the configuration rows.</summary>
[Collection(ContentCollection.Name)]
public sealed class ConfigRulesTests
{
    private readonly ContentSet _c;

    public ConfigRulesTests(ContentSet content) => _c = content;

    [Theory]
    [InlineData("weapon", 32)]
    [InlineData("weapon_damping", 32)]
    [InlineData("equip", 100)]
    [InlineData("rougelike", 30)]
    [InlineData("playerProp", 8)]
    [InlineData("bossProp", 5)]
    [InlineData("toolsItem", 6)]
    [InlineData("box", 8)]
    [InlineData("dungeonRoguelike", 1)]
    [InlineData("signCfg", 14)]
    [InlineData("playerModCfg", 5)]
    [InlineData("dungeonLvlUpCfg", 15)]
    [InlineData("cnbox", 4)]
    [InlineData("basicDungeon", 465)]
    [InlineData("basicZombie", 15)]
    public void EveryRowOfEachGroupIsPresent(string group, int count)
    {
        // Ids must run from 1 without a gap and stop at the count: for weapon, 1 to 32 exist and
        // 33 does not. The upper check makes an added row fail here until the count is raised.
        for (var id = 1; id <= count; id++) Assert.True(_c.Row(group, id).HasValue, $"{group}_{id} is missing");
        Assert.False(_c.Row(group, count + 1).HasValue, $"{group}_{count + 1} is past the range");
    }

    [Fact]
    public void TheStartingGunIsTheFirstSubmachineGun()
    {
        var gun = _c.Row("weapon", 5)!.Value;
        Assert.Equal(2, ContentSet.Int(gun, "type"));
        Assert.True(ContentSet.Num(gun, "damageParm") >= 1, "the starting gun should not weaken the attack value");
        Assert.InRange(ContentSet.Num(gun, "shootHz"), 0.1, 0.3);
        for (var id = 1; id <= 32; id++)
        {
            var w = _c.Row("weapon", id)!.Value;
            Assert.InRange(ContentSet.Int(w, "type"), 1, 8);
            // A smaller shootHz means faster fire, so it behaves as a delay between shots and
            // needs a lower bound.
            Assert.True(ContentSet.Num(w, "shootHz") > 0.05, $"weapon {id} fires too fast");
            Assert.True(ContentSet.Num(w, "duration") > 0 && ContentSet.Num(w, "speed") > 0, $"weapon {id} bullets go nowhere");
            // A damping row is itself a string of JSON, not an object with fields, so it is parsed
            // directly instead of through Inner.
            using var damping = JsonDocument.Parse(_c.Row("weapon_damping", id)!.Value.GetString() ?? "");
            foreach (var step in damping.RootElement.EnumerateArray()) Assert.InRange(step.GetArrayLength(), 3, 4);
            Assert.Equal(JsonValueKind.Array, ContentSet.Inner(w, "expList").ValueKind);
        }
    }

    [Fact]
    public void EquipmentCoversFivePlacesByFiveQualitiesWithinTheLevelRange()
    {
        var seen = new HashSet<(int, int)>();
        for (var id = 1; id <= 100; id++)
        {
            var e = _c.Row("equip", id)!.Value;
            var place = ContentSet.Int(e, "bodyPlace");
            var quality = ContentSet.Int(e, "quality");
            Assert.InRange(place, 1, 5);
            Assert.InRange(quality, 1, 5);
            Assert.InRange(ContentSet.Int(e, "lvlLimit"), 1, 50);
            Assert.True(ContentSet.Int(e, "pic") > 0, $"equip {id} has no icon");
            Assert.False(string.IsNullOrEmpty(e.GetProperty("nameIdx").GetString()), $"equip {id} has no name key");
            foreach (var list in new[] { "mainProp", "subProp", "mainPropAdd", "subPropAdd" })
                foreach (var pair in ContentSet.Inner(e, list).EnumerateArray())
                    Assert.InRange((int)pair[0].GetDouble(), 1, 8);
            seen.Add((place, quality));
        }
        // Both numbers were held to 1 to 5 above, so 25 distinct pairs can only mean that each
        // place has each quality.
        Assert.Equal(25, seen.Count);
    }

    [Fact]
    public void EveryQualityABoxOrLevelCanDropHasEquipment()
    {
        var qualities = new HashSet<int>();
        for (var id = 1; id <= 100; id++) qualities.Add(ContentSet.Int(_c.Row("equip", id)!.Value, "quality"));
        var problems = new List<string>();
        // Pairs hold a quality and its chance, and a chance of 0 asks for nothing. With
        // [[1,0.5],[5,0]] only quality 1 needs equipment. Problems are collected so that one
        // failure names all the places.
        void Check(string where, JsonElement pairs)
        {
            foreach (var pair in pairs.EnumerateArray())
            {
                var q = (int)pair[0].GetDouble();
                if (pair[1].GetDouble() > 0 && !qualities.Contains(q)) problems.Add($"{where}: quality {q}");
            }
        }
        for (var id = 1; id <= 465; id++) Check("level " + id, ContentSet.Inner(_c.Level(id), "boxRateList"));
        for (var id = 1; id <= 3; id++) Check("shop box " + id, ContentSet.Inner(_c.Row("cnbox", id)!.Value, "prop"));
        for (var id = 1; id <= 8; id++) Check("identify box " + id, ContentSet.Inner(_c.Row("box", id)!.Value, "prop"));
        Assert.Empty(problems);
        Assert.Contains(4, qualities); // the high box forces an orange card
    }

    [Fact]
    public void LevelDropSharesAddUpToAtMostOne()
    {
        for (var id = 1; id <= 465; id++)
        {
            var sum = 0.0;
            foreach (var pair in ContentSet.Inner(_c.Level(id), "boxRateList").EnumerateArray()) sum += pair[1].GetDouble();
            // A sum under 1 is allowed: shares of 0.5 and 0.3 pass with 0.8. The tiny margin
            // absorbs rounding when fractions that should make exactly 1 are added as doubles.
            Assert.InRange(sum, 0.0, 1.0 + 1e-9);
            foreach (var tool in ContentSet.Inner(_c.Level(id), "toolsList").EnumerateArray())
                Assert.InRange((int)tool.GetDouble(), 1, 6);
        }
    }

    [Fact]
    public void TheRunPowerPoolMatchesItsWeightsAndCanFillThreeCards()
    {
        var pool = _c.Row("dungeonRoguelike", 1)!.Value;
        var ids = ContentSet.Inner(pool, "roguelikePool");
        var weights = ContentSet.Inner(pool, "roguelikePoolProp");
        // The two lists are paired by index, so a different length would give powers the wrong
        // weight or none.
        Assert.Equal(ids.GetArrayLength(), weights.GetArrayLength());
        Assert.InRange(ContentSet.Int(pool, "mustShow"), 1, 30);
        var usable = 0;
        for (var i = 0; i < ids.GetArrayLength(); i++)
        {
            var id = (int)ids[i].GetDouble();
            Assert.InRange(id, 1, 30);
            // An entry is usable only if it is not power 1, has a positive weight and has a rate
            // of at least 1; a row with no rate reads as 0 and is left out. Four are required, one
            // more than the three cards, so that a change has something left to offer.
            if (id != 1 && weights[i].GetDouble() > 0 && ContentSet.Int(_c.Row("rougelike", id)!.Value, "rate") >= 1) usable++;
        }
        Assert.True(usable >= 4, $"only {usable} usable pool entries: a change of cards could run dry");
    }

    [Fact]
    public void TheGeneralDrawCanFillEveryKindOfWindow()
    {
        int openers = 0, purples = 0;
        for (var id = 2; id <= 30; id++)
        {
            var r = _c.Row("rougelike", id)!.Value;
            if (ContentSet.Int(r, "rate") < 1) continue;
            if (id is 6 or 14 or 15 or 16 or 17) continue; // never drawn from the general pool
            // A power with no quality field reads as 0 and counts among the lowest.
            if (ContentSet.Int(r, "quality") <= 1) openers++;
            else purples++;
        }
        Assert.True(openers >= 3, "an opening window needs three powers of the lowest quality");
        Assert.True(purples >= 3, "a paid change needs powers of quality 2 or more");
        // The loop starts at 2, so power 1 is checked here on its own: its rate of 0 is what the
        // loop's own test treats as not drawable.
        Assert.Equal(0, ContentSet.Int(_c.Row("rougelike", 1)!.Value, "rate"));
    }

    [Fact]
    public void BossActionListsAreValidAndTheScientistsHaveTheirOwn()
    {
        for (var id = 1; id <= 5; id++)
        {
            var list = ContentSet.Inner(_c.Row("bossProp", id)!.Value, "actionList");
            Assert.True(list.GetArrayLength() > 0, $"boss {id} has no actions");
            foreach (var a in list.EnumerateArray())
            {
                var action = (int)a.GetDouble();
                // Bosses 3 and 4 are limited to a short set of actions; action 6, say, is valid
                // for the others but fails for these two.
                if (id is 3 or 4) Assert.Contains(action, new[] { 2, 3, 4, 5, 7 });
                else Assert.InRange(action, 2, 18);
            }
            Assert.True(ContentSet.Int(_c.Row("bossProp", id)!.Value, "maxHp") > 0);
        }
    }

    [Fact]
    public void SignInGivesTheTwoModelsAndTheBox()
    {
        // A param of 0 means that the amount is not compared. Row 14 uses this, and the loop below
        // still demands that its resParam is above 0.
        void Row(int id, int resId, int param)
        {
            var r = _c.Row("signCfg", id)!.Value;
            Assert.Equal(resId, ContentSet.Int(r, "resId"));
            if (param > 0) Assert.Equal(param, ContentSet.Int(r, "resParam"));
        }
        Row(2, 3, 2);
        Row(7, 3, 4);
        Row(14, 4, 0);
        for (var id = 1; id <= 14; id++)
        {
            var r = _c.Row("signCfg", id)!.Value;
            Assert.InRange(ContentSet.Int(r, "resId"), 1, 4);
            Assert.True(ContentSet.Int(r, "resParam") > 0);
        }
        // A model unlocked by a stage names a level id (the result window compares it with the stage).
        for (var id = 1; id <= 5; id++)
        {
            var m = _c.Row("playerModCfg", id)!.Value;
            // unlockParam is read as a level id only for unlock type 2, so for other types its
            // value is not limited here.
            if (ContentSet.Int(m, "unlockType") == 2) Assert.InRange(ContentSet.Int(m, "unlockParam"), 1, 465);
        }
    }

    [Fact]
    public void RunLevelTablesCountKillsUpwards()
    {
        for (var chapter = 1; chapter <= 15; chapter++)
        {
            var list = ContentSet.Inner(_c.Row("dungeonLvlUpCfg", chapter)!.Value, "lvlUpCfg");
            Assert.True(list.GetArrayLength() >= 9, "the guide needs nine run levels");
            var previous = 0;
            foreach (var v in list.EnumerateArray())
            {
                var need = (int)v.GetDouble();
                // Thresholds may repeat but not fall: 5, 5, 8 passes and 5, 4 fails. Because
                // previous starts at 0, the extra test for a positive value is what rejects a
                // first threshold of 0.
                Assert.True(need >= previous && need > 0, $"chapter {chapter}: threshold {need} after {previous}");
                previous = need;
            }
        }
    }

    [Fact]
    public void ScalarSettingsAreUsable()
    {
        // A missing setting reads as 0, which fails for speed and reliveCountDown but is an
        // accepted value for initGrenadeNum.
        Assert.True(ContentSet.Num(_c.Config.GetProperty("dungeonPlayer"), "speed") > 0);
        Assert.True(ContentSet.Int(_c.Config, "reliveCountDown") >= 1);
        Assert.True(ContentSet.Int(_c.Config, "initGrenadeNum") >= 0);
        var steps = new HashSet<int>();
        // Guide sits at the root of the file, beside the two sections that ContentSet exposes, so
        // the file is parsed again here.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(_c.AssetsRoot, "gameCfg", "game_config.json")));
        // Add returns false for a number already in the set, which turns a repeated step into a
        // failure.
        foreach (var step in file.RootElement.GetProperty("Guide").EnumerateArray())
            Assert.True(steps.Add(ContentSet.Int(step, "step")), "guide steps must be unique");
    }
}
