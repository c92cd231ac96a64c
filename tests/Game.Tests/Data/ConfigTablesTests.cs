/*
 * Checks how the game's config text becomes typed rows and how those rows are found again.
 * Loaded() parses the valid fixture text through GameConfigLoader.parseData, and the lookup theory
 * sends one id at a time to the getter of the named table. The split tests cover the step before
 * that, in which a member name such as weapon_3 is cut into table and id. The last test alters the
 * fixture text itself to show which members reach a row. Tests share no parsed data, since each
 * call of Loaded() parses afresh.
 */
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

public class ConfigTablesTests
{
    /// <summary>
    /// A failed parse stops here with the loader's own message, so the null-forgiving return is
    /// reached only after Ok was seen to be true.
    /// </summary>
    private static OruGameData Loaded()
    {
        var r = GameConfigLoader.parseData(ConfigFixture.ValidText());
        Assert.True(r.Ok, r.ErrorMessage);
        return r.m_gameData!;
    }

    /// <summary>
    /// Each group is probed at its highest id and one above it, for example weapon 32 and 33, so a
    /// table that grows or shrinks by one row fails here. basicDungeon has a gap: rows run up to
    /// 465, then 99999 stands alone, and its neighbours 99998 and 100000 must find nothing. Zero,
    /// negative and extreme ids must give null too, not an exception.
    /// </summary>
    public static TheoryData<string, int, bool> Ranges() => new()
    {
        { "weapon", 1, true }, { "weapon", 32, true }, { "weapon", 33, false }, { "weapon", 0, false }, { "weapon", -1, false },
        { "weapon_damping", 32, true }, { "weapon_damping", 33, false },
        { "equip", 100, true }, { "equip", 101, false }, { "equip", 0, false },
        { "rougelike", 0, false }, { "rougelike", 30, true }, { "rougelike", 31, false },
        { "playerProp", 8, true }, { "playerProp", 9, false },
        { "bossProp", 5, true }, { "bossProp", 6, false },
        { "toolsItem", 6, true }, { "toolsItem", 7, false },
        { "box", 8, true }, { "box", 9, false },
        { "dungeonRoguelike", 1, true }, { "dungeonRoguelike", 2, false },
        { "signCfg", 14, true }, { "signCfg", 15, false },
        { "playerModCfg", 5, true }, { "playerModCfg", 6, false },
        { "dungeonLvlUpCfg", 15, true }, { "dungeonLvlUpCfg", 16, false },
        { "cnbox", 4, true }, { "cnbox", 5, false },
        { "basicDungeon", 465, true }, { "basicDungeon", 466, false }, { "basicDungeon", 99999, true },
        { "basicDungeon", 100000, false }, { "basicDungeon", 99998, false }, { "basicDungeon", int.MinValue, false },
        { "basicZombie", 15, true }, { "basicZombie", 16, false }, { "basicZombie", int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Every_lookup_answers_only_its_id_range(string group, int id, bool hasRow)
    {
        var d = Loaded();
        // A group name without an arm throws, so a misspelt entry in Ranges cannot pass as a row
        // that was not found.
        object? row = group switch
        {
            "weapon" => d.getArm(id),
            "weapon_damping" => d.getArmDamping(id),
            "equip" => d.getEquip(id),
            "rougelike" => d.getRoguelike(id),
            "playerProp" => d.getPlayerProp(id),
            "bossProp" => d.getBossProp(id),
            "toolsItem" => d.getToolsItem(id),
            "box" => d.getBox(id),
            "dungeonRoguelike" => d.getDungeonRougelike(id),
            "signCfg" => d.getSignCfg(id),
            "playerModCfg" => d.getPlayerModCfg(id),
            "dungeonLvlUpCfg" => d.getDungeonLvlUpCfg(id),
            "cnbox" => d.getCnBox(id),
            "basicDungeon" => d.getBasicDungeon(id),
            "basicZombie" => d.getBasicZombie(id),
            _ => throw new ArgumentException(group),
        };
        Assert.Equal(hasRow, row != null);
    }

    /// <summary>
    /// Splitting at the first underscore would turn weapon_damping_3 into table "weapon" with the
    /// id text "damping_3"; the last underscore gives "weapon_damping" and 3.
    /// </summary>
    [Theory]
    [InlineData("weapon_damping_3", "weapon_damping", 3)]
    [InlineData("weapon_3", "weapon", 3)]
    [InlineData("basicDungeon_99999", "basicDungeon", 99999)]
    [InlineData("a_b_c_12", "a_b_c", 12)]
    public void Member_names_split_at_the_last_underscore(string member, string group, int id)
    {
        Assert.True(OruGameData.TrySplitMemberName(member, out var g, out var i));
        Assert.Equal(group, g);
        Assert.Equal(id, i);
    }

    /// <summary>
    /// An id is plain digits only: no sign, no leading zero, and small enough for an int, which
    /// ends at 2147483647. Refusing 03 keeps weapon_03 and weapon_3 from naming the same row.
    /// </summary>
    [Theory]
    [InlineData("weapon")]
    [InlineData("weapon_")]
    [InlineData("_3")]
    [InlineData("weapon_x")]
    [InlineData("weapon_-3")]
    [InlineData("weapon_03")]
    [InlineData("weapon_99999999999")]
    public void Names_without_a_plain_id_are_not_rows(string member)
    {
        Assert.False(OruGameData.TrySplitMemberName(member, out _, out _));
    }

    [Fact]
    public void Rows_are_read_by_exact_member_name_and_unknown_members_are_ignored()
    {
        var text = ConfigFixture.WithMember("weapon_7",
            """{"type":3,"speed":12.5,"shootHz":0.333,"Speed":99,"notAField":[1,2],"expList":"[1]"}""");
        // The extra members go in front of the existing ones, so the fixture's own weapon_8 stays
        // in the text beside Weapon_8. weapon_40 has a well-formed name but an id above 32, which
        // is why it must leave a warning.
        text = text.Replace("\"GameData\":[{", "\"GameData\":[{\"Weapon_8\":{\"type\":9},\"bogus_1\":{},\"weapon_40\":{},");
        var r = GameConfigLoader.parseData(text);
        Assert.True(r.Ok, r.ErrorMessage);
        var arm = r.m_gameData!.getArm(7)!;
        Assert.Equal(3, arm.type);
        Assert.Equal(12.5f, arm.speed);          // "Speed" is another member
        Assert.Equal(0.333f, arm.shootHz);
        Assert.Equal(0, arm.rift);                // absent member keeps its default
        // ExpLevels is read out of the expList string, so the text "[1]" becomes an array with one
        // number.
        Assert.Equal(new[] { 1 }, arm.ExpLevels);
        Assert.NotEqual(9, r.m_gameData.getArm(8)!.type); // case matters
        Assert.Contains(r.Warnings, w => w.Contains("weapon_40"));
    }
}
