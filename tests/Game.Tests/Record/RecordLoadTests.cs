/*
 * Covers how DataManager turns stored text into a player record: empty storage, valid values,
 * empty forms, corrupt values and entries that match no configuration record. Tests put raw
 * strings into the fixture's storage and then parse them. The corruption theory compares three
 * records, one seeded, one seeded with a broken key and one with defaults, through the data each
 * would upload. The last class repeats a basic load against the configuration resource instead of
 * the fixture's small one.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Record;

public sealed class RecordLoadTests
{
    [Fact]
    public void First_start_with_empty_storage_gives_the_new_player_record_and_writes_nothing()
    {
        var f = new RecordFixture();
        // Parsed directly instead of through Load, because Load clears the write log and the final
        // check for no writes would then prove nothing.
        f.Data.parseStoragePlayer();
        var p = f.Player;

        // The 3 grenades come from initGrenadeNum in the fixture's configuration; the other values
        // do not depend on it.
        Assert.Equal((0L, 0, 20, 0, 3), (p.m_money, p.m_gold, p.m_energy, p.m_equipStone, p.m_grenade));
        Assert.Equal((1, 1, 0, 1), (p.m_maxDungeon, p.m_curDungeon, p.m_curBestProgress, p.m_guideStep));
        Assert.Equal((1, 0), (p.m_playerLvl, p.m_playerExp));
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0 }, new[] { p.m_hpLvl, p.m_atkLvl, p.m_getMoneyLvl, p.m_critLvl, p.m_cutHarmLvl, p.m_getExpLvl, p.m_equipPowerLvl });
        Assert.Equal((1, 1), (p.m_playerUseSkillNum, p.m_nextLvlUpSkill));
        Assert.Equal((2, 4), (p.m_identifyGrid, p.m_maxIdentifyGrid));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, p.m_identifyEquip);
        Assert.Empty(p.m_identifyGridInfo);
        Assert.Empty(p.m_ownEquip);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, new[] { p.m_equipHeadId, p.m_equipClothesId, p.m_equipPantsId, p.m_equipGlovesId, p.m_equipShoesId });
        Assert.Equal(1, p.mCurPlayerMod);
        Assert.Empty(p.mOwnerMod);
        Assert.Equal("", p.m_openId);
        var weapon = Assert.Single(p.m_ownWeapon);
        Assert.Equal(5, weapon.Key);
        Assert.Equal((5, 2, 0, 0), (weapon.Value.weaponID, weapon.Value.weaponType, weapon.Value.weaponCurLvl, weapon.Value.weaponCurNum));
        // The current weapon must be the same object as the owned one, so that a level or piece
        // count changed through one is seen through the other.
        Assert.Same(weapon.Value, p.m_curWeapon);
        Assert.NotNull(p.m_curWeapon!.armData);
        Assert.Equal(5, p.m_ownWeaponType[WeaponType.SubmachineGun]);
        Assert.Empty(f.Platform.Writes);
    }

    [Fact]
    public void Stored_values_load_as_the_game_wrote_them()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_MAX_DUNGEON, "20");
        // Larger than an int can hold, as is the sign-in time below, so both have to be read as
        // long.
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "5000000000");
        // Item 12 appears twice; the later entry wins, which gives level 5 and two items in all.
        // The identify slots below treat a repeated idx the same way.
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3],[40,1],[12,5]]");
        f.Platform.Put(StorageKeyE.PLAYER_OWN_WEAPON, "[[7,3,4,0],[5,2,3,9]]");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "[{\"idx\":1,\"quality\":3,\"addBoxAt\":1700000000},{\"idx\":1,\"quality\":4,\"addBoxAt\":5}]");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "[0,2,0,1,0]");
        f.Platform.Put(StorageKeyE.PLAYER_OWNER_MOD, "[1,3]");
        f.Platform.Put(StorageKeyE.PLAYER_SIGN_AT, "4102444800");
        f.Platform.Put(StorageKeyE.GUIDE_STEP, "-1");
        f.Platform.Put(StorageKeyE.PlAYER_HP_LVL, "4");
        var p = f.Load();

        // Only the highest dungeon is stored here and the current one is derived from it: 20 gives
        // 15, while the 9 used in the corruption test gives 9.
        Assert.Equal((20, 15), (p.m_maxDungeon, p.m_curDungeon));
        Assert.Equal(5_000_000_000L, p.m_money);
        Assert.Equal(2, p.m_ownEquip.Count);
        Assert.Equal(5, p.m_ownEquip[12].lvl);
        Assert.Same(f.Data.m_gameData!.getEquip(12), p.m_ownEquip[12].equipData);
        // Equipment read from storage must not be marked as newly gained.
        Assert.False(p.m_ownEquip[12].isNew);
        var weapon = Assert.Single(p.m_ownWeapon); // the stored weapons are never read back
        Assert.Equal((5, 0, 0), (weapon.Key, weapon.Value.weaponCurLvl, weapon.Value.weaponCurNum));
        var slot = Assert.Single(p.m_identifyGridInfo);
        Assert.Equal((1, 4, 5), (slot.Value.idx, slot.Value.quality, slot.Value.addBoxAt));
        Assert.Equal(new[] { 0, 2, 0, 1, 0 }, p.m_identifyEquip);
        Assert.Equal(new[] { 1, 3 }, p.mOwnerMod);
        Assert.Equal(4_102_444_800L, p.mSignAt);
        Assert.Equal(-1, p.m_guideStep);
        Assert.Equal(4, p.m_hpLvl);
    }

    /// <summary>
    /// Storage can say "nothing" in more than one way. For equipment both an empty string and -1
    /// mean no items, and empty identify counts still become five zeros, so code may index every
    /// box quality.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-1")]
    public void Empty_forms_mean_none_or_the_default(string stored)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, stored);
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "");
        var p = f.Load();
        Assert.Empty(p.m_ownEquip);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, p.m_identifyEquip);
        Assert.Empty(p.m_identifyGridInfo);
    }

    /// <summary>
    /// Includes near misses that a lenient parser would accept: trailing letters, a trailing space,
    /// a fraction, a number too large for long, JSON cut short and an object where a list belongs.
    /// An empty string counts as corrupt for a number such as energy, though it is valid for the
    /// lists above.
    /// </summary>
    public static TheoryData<StorageKeyE, string> CorruptValues => new()
    {
        { StorageKeyE.PLAYER_MONEY, "12abc" },
        { StorageKeyE.PLAYER_MONEY, "99999999999999999999999" },
        { StorageKeyE.PLAYER_ENERGY, "" },
        { StorageKeyE.PLAYER_ENERGY, "3.5" },
        { StorageKeyE.PLAYER_MAX_DUNGEON, "ten" },
        { StorageKeyE.PLAYER_USE_SKILL_NUM, "1 " },
        { StorageKeyE.PLAYER_SIGN_AT, "{}" },
        { StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3" },
        { StorageKeyE.PLAYER_OWN_EQUIP, "{\"12\":3}" },
        { StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "[{\"idx\":1," },
        { StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "[0,\"x\",0,0,0]" },
        { StorageKeyE.PLAYER_OWNER_MOD, "not json" },
        { StorageKeyE.PLAYER_CUR_SUB_WEAPON_ID, "x" },
    };

    /// <summary>
    /// The aim is that one bad key costs the player only that value. Each case breaks a single key
    /// in an otherwise good record.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptValues))]
    [ExpectErrors("[record] stored", "[record] PLAYER_")]
    public void A_corrupt_key_falls_back_alone_and_is_logged(StorageKeyE key, string bad)
    {
        var good = new RecordFixture();
        Seed(good);
        var expected = good.Load();

        var f = new RecordFixture();
        Seed(f);
        // Overwrites the seeded value, so it has to come after Seed and before Load.
        f.Platform.Put(key, bad);
        var errors = new List<string>();
        Action<LogLevel, string> sink = (l, t) => { if (l == LogLevel.Error) errors.Add(t); };
        Log.AddSink(sink);
        DataPlayer p;
        try { p = f.Load(); }
        finally { Log.RemoveSink(sink); }

        // The message has to name the storage key, so that a log tells which value was lost.
        Assert.Contains(errors, e => e.Contains(key.Key(), StringComparison.Ordinal));
        var defaults = new RecordFixture();
        defaults.Data.parseStoragePlayer();
        // the broken key takes its default; every other key keeps its stored value
        var upload = f.Data.CreateAllPlayerSaveData();
        var seeded = good.Data.CreateAllPlayerSaveData();
        var fresh = defaults.Data.CreateAllPlayerSaveData();
        // Null when the key has no member in the map, as with the sub weapon id. No upload key
        // equals null, so every value is then expected to match the seeded record.
        string? member = UploadMember(key);
        foreach (var kv in upload)
        {
            object? want = kv.Key == member ? fresh[kv.Key] : seeded[kv.Key];
            Assert.Equal(want, kv.Value);
        }
        // The current dungeon is derived from the highest one, so it falls back to 1 along with
        // that key and otherwise stays 9.
        Assert.Equal(key == StorageKeyE.PLAYER_MAX_DUNGEON ? 1 : 9, p.m_curDungeon);
        Assert.Equal(expected.m_openId, p.m_openId);
    }

    /// <summary>
    /// The values differ from the defaults, for example energy 13 against 20, so a key that wrongly
    /// fell back would be noticed. Open id and gold are not broken by any case and act as controls.
    /// </summary>
    private static void Seed(RecordFixture f)
    {
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "777");
        f.Platform.Put(StorageKeyE.PLAYER_ENERGY, "13");
        f.Platform.Put(StorageKeyE.PLAYER_MAX_DUNGEON, "9");
        f.Platform.Put(StorageKeyE.PLAYER_USE_SKILL_NUM, "6");
        f.Platform.Put(StorageKeyE.PLAYER_SIGN_AT, "1700000000");
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "[{\"idx\":2,\"quality\":1,\"addBoxAt\":10}]");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "[1,0,0,0,2]");
        f.Platform.Put(StorageKeyE.PLAYER_OWNER_MOD, "[2]");
        f.Platform.Put(StorageKeyE.PLAYER_OPEN_ID, "open-9");
        f.Platform.Put(StorageKeyE.PLAYER_GOLD, "55");
    }

    /// <summary>
    /// Links a storage key to its name in the upload data. A key added to CorruptValues needs an
    /// arm here if it is uploaded, or the theory will expect the seeded value where the default is
    /// right.
    /// </summary>
    private static string? UploadMember(StorageKeyE key) => key switch
    {
        StorageKeyE.PLAYER_MONEY => "money",
        StorageKeyE.PLAYER_ENERGY => "energy",
        StorageKeyE.PLAYER_MAX_DUNGEON => "maxDungeon",
        StorageKeyE.PLAYER_USE_SKILL_NUM => "playerUseSkillNum",
        StorageKeyE.PLAYER_SIGN_AT => "signAt",
        StorageKeyE.PLAYER_OWN_EQUIP => "ownEquip",
        StorageKeyE.PLAYER_IDENTIFY_GRID_INFO => "identifyGridInfo",
        StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM => "identifyEquipNum",
        StorageKeyE.PLAYER_OWNER_MOD => "ownerMod",
        _ => null,
    };

    /// <summary>
    /// Unlike corrupt text, these lists parse, so each entry is judged by itself and good
    /// neighbours survive.
    /// </summary>
    [Fact]
    [ExpectErrors("[record] equipment entry", "[record] stored", "[record] identify counts")]
    public void Stored_entries_that_fit_no_record_are_dropped_or_clamped()
    {
        var f = new RecordFixture();
        // Ids 0 and 101 lie outside the fixture's 1 to 100 and are dropped, as is the level that
        // is not a number. Level 0 is raised to 1, level 99 is cut to the limit of 10, and [10,4]
        // passes unchanged.
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[0,1],[101,2],[7,0],[8,99],[9,\"x\"],[10,4]]");
        // Only one 2 remains: 0 and 6 are not valid models and the repeat is dropped.
        f.Platform.Put(StorageKeyE.PLAYER_OWNER_MOD, "[0,2,6,2]");
        // A list that is too short keeps what it has and is filled with zeros up to five counts.
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "[3]");
        var p = f.Load();
        Assert.Equal(new[] { 7, 8, 10 }, p.m_ownEquip.Keys.Order());
        Assert.Equal((1, 10, 4), (p.m_ownEquip[7].lvl, p.m_ownEquip[8].lvl, p.m_ownEquip[10].lvl));
        Assert.Equal(new[] { 2 }, p.mOwnerMod);
        Assert.Equal(new[] { 3, 0, 0, 0, 0 }, p.m_identifyEquip);
    }
}

/// <summary>
/// Guards the configuration data rather than the code: an edit there that leaves a new player
/// without a weapon record or a box without usable qualities fails here.
/// </summary>
public sealed class ShippedConfigurationRecordTests
{
    [Fact]
    public void The_shipped_configuration_gives_a_playable_first_record()
    {
        var f = new RecordFixture();
        Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
        // Replaces the fixture's small configuration, and must come before Load, which looks up
        // weapon and equipment records while parsing.
        Assert.True(f.Data.ApplyConfig(GameConfigLoader.LoadResource()));
        // Ids 1 and 100 must both exist in the loaded configuration, or the count of two below
        // fails.
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[1,1],[100,1]]");
        var p = f.Load();
        Assert.Equal(f.Data.m_gameConfig!.initGrenadeNum, p.m_grenade);
        Assert.Equal(2, p.m_curWeapon!.armData!.type);
        Assert.Equal(2, p.m_ownEquip.Count);
        foreach (var item in p.m_ownEquip.Values) Assert.NotNull(item.equipData);
        // Each box is opened once, and None would mean that it has no record or no usable pairs.
        for (int box = 1; box <= 4; box++) Assert.NotEqual(QualityType.None, f.Data.OpenBox(box, true));
        // Two items are owned and no worn equipment was stored, which is the state that must
        // report 1 here.
        Assert.Equal(1, f.Data.CheckRedPointStatForEquip());
    }
}
