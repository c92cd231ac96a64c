/*
 * Feeds GameConfigLoader.parseData with text from ConfigFixture, intact or damaged, and checks
 * what it indexes, what it overrides and how it reports faults. BrokenFiles supplies pairs of a
 * damaged text and a fragment of the expected message to one theory. Several tests edit the JSON
 * with plain string replacement, so they depend on the compact form and the member names that the
 * fixture writes. The last test checks that the data types write back exactly what they read.
 */
using Kelvor.Tests.Support;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

public class ConfigLoaderTests
{
    [Fact]
    public void Load_fills_the_indexes_and_forces_the_fixed_parts()
    {
        var root = ConfigFixture.BuildRoot();
        // Filled with values other than zero, so that the zeros asserted below can only come from
        // the loader overwriting this row.
        root.GameData[0].basicDungeon[99999] = new OruBasicDungeon { hitMoney = 50, passNum = 9, hardParam = 3f, boxRateList = "[[5,1]]" };
        root.GameData.Add(new OruGameData());                      // a second element is ignored
        root.GameConfig.Add(new OruGameConfig { reliveCountDown = 99 });
        var r = GameConfigLoader.parseData(ConfigFixture.ToJson(root));

        Assert.True(r.Ok, r.ErrorMessage);
        Assert.Equal("", r.ErrorMessage);
        Assert.NotNull(r.m_gameData!.getArm(1));
        // The 5 comes from the fixture's first GameConfig; the one added above says 99.
        Assert.Equal(5, r.m_gameConfig!.reliveCountDown);
        Assert.Equal(2.5f, r.m_gameConfig.dungeonPlayer.speed);

        var zero = r.m_gameData.getBasicDungeon(99999)!;
        Assert.Equal(0, zero.hitMoney);
        Assert.Equal(0, zero.passNum);
        Assert.Equal(0f, zero.hardParam);
        Assert.Empty(zero.BoxRates);

        // The fixture gives "Touch" to step 1 and nothing to step 2, yet both must come out as
        // "Click".
        Assert.All(r.m_guideConfg.Values, g => Assert.Equal("Click", g.eventStr));
        Assert.Equal(new[] { 1, 2 }, r.m_guideConfg.Keys.OrderBy(k => k));

        var all = new List<int>();
        // Each list must be ascending and hold only ids of its own quality. Joined, the lists must
        // be exactly 1 to 100, so no id is lost or filed twice.
        foreach (var (q, ids) in r.mEquipQualityMap)
        {
            Assert.Equal(ids.OrderBy(i => i), ids);
            Assert.All(ids, id => Assert.Equal((int)q, r.m_gameData.getEquip(id)!.quality));
            all.AddRange(ids);
        }
        Assert.Equal(Enumerable.Range(1, 100), all.OrderBy(i => i));
    }

    [Fact]
    public void A_file_cannot_change_the_guide_triples()
    {
        // Slips two extra members in at the start of the game data object. The load must succeed,
        // yet the triples must still be those set in code.
        var text = ConfigFixture.ValidText().Replace("\"GameData\":[{", "\"GameData\":[{\"guideRoguelike\":[[1,1,1]],\"guideRoguelike_1\":[9,9,9],");
        var r = GameConfigLoader.parseData(text);
        Assert.True(r.Ok, r.ErrorMessage);
        var t = r.m_gameData!.guideRoguelike;
        Assert.Equal(9, t.Count);
        Assert.Equal(new[] { 2, 18, 3 }, t[0]);
        Assert.Equal(new[] { 2, 29, 7 }, t[8]);
        // Separate OruGameData objects hand out the same table, so a write through one would reach
        // them all; that is why the cast to IList must throw on assignment.
        Assert.Same(new OruGameData().guideRoguelike, t);
        Assert.Throws<NotSupportedException>(() => ((IList<IReadOnlyList<int>>)t)[0] = new[] { 1, 1, 1 });
    }

    /// <summary>
    /// Run level n reads triple n − 1 and returns its first, third and second number: level 1 turns
    /// [2, 18, 3] into [2, 3, 18], and level 9 turns [2, 29, 7] into [2, 7, 29]. Levels 0 and 10
    /// lie outside the nine triples and give null.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 3, 18 })]
    [InlineData(3, new[] { 20, 13, 19 })]
    [InlineData(9, new[] { 2, 7, 29 })]
    [InlineData(10, null)]
    [InlineData(0, null)]
    public void Guided_cards_take_first_third_second(int runLevel, int[]? cards)
    {
        Assert.Equal(cards, OruGameData.GuideCards(runLevel));
    }

    /// <summary>
    /// Each pair damages the text in one way and names the words that the report must contain.
    /// Emptying GameData or GameConfig moves the old content to a member "x", which keeps the JSON
    /// well formed. Changing "step":2 to "step":1 makes a duplicate step without touching
    /// "nextStep", because the quote stands directly before the s. The last cases cover cut-off,
    /// empty and null input.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles()
    {
        var d = new TheoryData<string, string>
        {
            { ConfigFixture.WithMember("equip_37", null), "equip_37 is missing" },
            { ConfigFixture.WithMember("basicDungeon_200", null), "basicDungeon_200 is missing" },
            { ConfigFixture.WithMember("weapon_damping_4", "\"[[0.5,1]]\""), "weapon_damping_4 element 0 has 2 numbers" },
            { ConfigFixture.WithMember("weapon_damping_5", "\"[[1.5,1,1]]\""), "weapon_damping_5 has a distancePercent outside 0..1" },
            { ConfigFixture.WithMember("basicDungeon_12", """{"boxRateList":"[[1,0.5],[2"}"""), "basicDungeon_12.boxRateList is not valid JSON" },
            { ConfigFixture.WithMember("basicDungeon_13", """{"toolsList":"[1,2.5]"}"""), "basicDungeon_13.toolsList element 1 is not a whole number" },
            { ConfigFixture.WithMember("equip_3", """{"quality":2,"bodyPlace":1,"mainProp":"[[2,5,1]]"}"""), "equip_3.mainProp element 0 has 3 numbers, expected 2 (it must be a JSON array of [id, value] pairs)" },
            { ConfigFixture.WithMember("equip_4", """{"quality":7,"bodyPlace":1}"""), "equip_4.quality is 7" },
            { ConfigFixture.WithMember("dungeonRoguelike_1", """{"roguelikePool":"[1,2]","roguelikePoolProp":"[1]"}"""), "roguelikePoolProp has 1 weights for 2 pool ids" },
            { ConfigFixture.WithMember("weapon_2", """{"type":"fast"}"""), "weapon_2" },
            { ConfigFixture.WithMember("playerModCfg_3", """{"unlockType":2,"unlockParam":0}"""), "playerModCfg_3.unlockParam is 0" },
            { ConfigFixture.WithMember("playerModCfg_4", """{"unlockType":2,"unlockParam":466}"""), "playerModCfg_4.unlockParam is 466" },
            { ConfigFixture.WithMember("equip_9", """{"nameIdx":null,"quality":1,"bodyPlace":1}"""), "equip_9" },
            { ConfigFixture.WithMember("bossProp_2", """{"actionList":"{}"}"""), "bossProp_2.actionList is not a JSON array" },
            { ConfigFixture.ValidText().Replace("\"GameConfig\":[{", "\"GameConfig\":[],\"x\":[{"), "GameConfig: element 0 is missing" },
            { ConfigFixture.ValidText().Replace("\"GameData\":[{", "\"GameData\":[],\"x\":[{"), "GameData: element 0 is missing" },
            { ConfigFixture.ValidText().Replace("\"step\":2", "\"step\":1"), "step 1 appears twice" },
            { "{\"GameData\": [", "cannot be read" },
            { "", "missing or empty" },
            { "null", "null" },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    [ExpectErrors("game config:")]
    public void A_broken_file_names_member_and_rule_in_the_log_and_the_message(string text, string expected)
    {
        using var support = new DataTestSupport(fixtures: false);
        var r = GameConfigLoader.parseData(text);
        Assert.False(r.Ok);
        Assert.Contains(expected, r.ErrorMessage);
        // The same words must reach both the message for the player and a single entry of the log.
        Assert.Contains(support.Errors, e => e.Contains(expected));
    }

    [Fact]
    [ExpectErrors("game config:")]
    public void Many_faults_are_summarised_for_the_loading_screen()
    {
        // Makes five faults: one row is removed and four are renamed, which the loader sees as
        // missing. The quotes and colon in the search keep "weapon_1" from also matching
        // weapon_10.
        var text = ConfigFixture.WithMember("equip_1", null);
        foreach (var m in new[] { "weapon_1", "box_2", "cnbox_3", "signCfg_4" })
            text = text.Replace("\"" + m + "\":", "\"gone_" + m + "\":");
        var r = GameConfigLoader.parseData(text);
        Assert.Equal(5, r.Errors.Count);
        // Three faults are shown in full and the fourth line counts the rest: 5 − 3 = 2 more.
        Assert.Equal(4, r.ErrorMessage.Split('\n').Length);
        Assert.EndsWith("(and 2 more faults)", r.ErrorMessage);
    }

    [Fact]
    public void Rows_survive_a_write_and_read_back()
    {
        var text = ConfigFixture.ValidText();
        // Reads and writes with the same options and compares text, so a field that is lost,
        // renamed or reordered on the way shows up as a difference.
        var again = ConfigFixture.ToJson(System.Text.Json.JsonSerializer.Deserialize<GameCfgDataVO>(text, DataJson.Options)!);
        Assert.Equal(text, again);
        // An indexed row is written as a member named after its table and number, and its value
        // stays the original string, not a nested array.
        Assert.Contains("\"weapon_damping_32\":\"[[0.5,1,1],[1,1,0.8,0.5]]\"", text);
        // ExpLevels is not part of the file format, so the writer must leave it out.
        Assert.DoesNotContain("ExpLevels", text);
    }
}
