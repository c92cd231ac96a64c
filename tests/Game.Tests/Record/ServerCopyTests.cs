/*
 * Checks the exchange of the player record with the server: the upload built by
 * CreateAllPlayerSaveData and the reply taken in by ParseNetWorkPlayer. Tests load a
 * RecordFixture, pass a reply through Apply and compare memory, storage and writes. Many end by
 * comparing Upload of the record with Upload of a Reload, which shows that storage holds the same
 * record as memory. Whether a reply is taken over depends on the local guide step: at -1 just the
 * ids change. Replies with bad entries must leave a record that the rest of the game can read.
 */
using Kelvor.Tests.Support;
using System.Text.Json;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Record;

public sealed class ServerCopyTests
{
    /// <summary>
    /// The comparison is by text, so the order of the members counts as much as their values. Lists
    /// travel as JSON text inside a string, hence "[]" in quotes. Two members have other names in a
    /// reply: playerUseSkillNum arrives as useSkillNum, and nextLvlupSkill as nextLvlUpSkill. The
    /// player ids and the open id are not part of the upload.
    /// </summary>
    private const string FirstStartUpload =
        "{\"money\":0,\"maxDungeon\":1,\"playerLvl\":1,\"playerExp\":0,\"hpLvl\":0,\"atkLvl\":0,\"getMoneyLvl\":0,\"critLvl\":0,"
        + "\"cutHarmLvl\":0,\"getExpLvl\":0,\"equipPowerLvl\":0,\"curBestProgress\":0,\"energy\":20,\"gold\":0,\"equipStone\":0,"
        + "\"identifyGrid\":2,\"equipHeadId\":0,\"equipClothesId\":0,\"equipGlovesId\":0,\"equipPantsId\":0,\"equipShoesId\":0,"
        + "\"useAdOpenBoxAt\":0,\"useMoneyOpenBoxAt\":0,\"useDiamondOpenBoxNum\":0,\"playerUseSkillNum\":1,\"energyRecoverAt\":0,"
        + "\"guideStep\":1,\"payPrice\":0,\"curWeapon\":5,\"ownWeapon\":\"[[5,2,0,0]]\",\"ownEquip\":\"[]\",\"identifyGridInfo\":\"[]\","
        + "\"identifyEquipNum\":\"[0,0,0,0,0]\",\"nextLvlupSkill\":1,\"propGuide\":0,\"shopGuide\":0,\"equipGuide\":0,\"identifyGuide\":0,"
        + "\"weaponGuide\":0,\"signTimes\":0,\"signAt\":0,\"ownerMod\":\"[]\",\"goldBoxNum\":0,\"goldBoxRefreshAt\":0,\"freeBoxNum\":0,"
        + "\"freeBoxRefreshAt\":0,\"lowBoxOpenAt\":0,\"highBoxOpenAt\":0}";

    /// <summary>A full server record; the text members hold JSON inside JSON.</summary>
    private const string FullReply =
        "{\"id\":77,\"playerUid\":4321,\"isNewPlayer\":0,\"openId\":\"op-1\",\"money\":6000000000,\"maxDungeon\":16,"
        + "\"playerLvl\":9,\"playerExp\":120,\"hpLvl\":1,\"atkLvl\":2,\"getMoneyLvl\":3,\"critLvl\":4,\"cutHarmLvl\":5,\"getExpLvl\":6,"
        + "\"equipPowerLvl\":7,\"curBestProgress\":11,\"energy\":33,\"gold\":250,\"equipStone\":40,\"identifyGrid\":3,"
        + "\"equipHeadId\":21,\"equipClothesId\":0,\"equipGlovesId\":0,\"equipPantsId\":0,\"equipShoesId\":0,"
        + "\"useAdOpenBoxAt\":1700000100,\"useMoneyOpenBoxAt\":1700000200,\"useDiamondOpenBoxNum\":2,\"useSkillNum\":6,"
        + "\"energyRecoverAt\":1700000300,\"guideStep\":-1,\"payPrice\":199,\"nextLvlUpSkill\":4,\"propGuide\":-1,\"shopGuide\":-1,"
        + "\"equipGuide\":2,\"identifyGuide\":1,\"weaponGuide\":0,\"curWeapon\":9,\"ownEquip\":\"[[21,4],[42,2]]\","
        + "\"identifyGridInfo\":\"[{\\\"idx\\\":1,\\\"quality\\\":3,\\\"addBoxAt\\\":1700000400}]\",\"identifyEquipNum\":\"[0,2,0,1,0]\","
        + "\"signTimes\":5,\"signAt\":1700000500,\"ownerMod\":\"[1,3]\",\"goldBoxNum\":1,\"goldBoxRefreshAt\":1700000600,"
        + "\"freeBoxNum\":2,\"freeBoxRefreshAt\":1700000700,\"lowBoxOpenAt\":1700000800,\"highBoxOpenAt\":1700000900}";

    /// <summary>
    /// The document is disposed when this returns, so ParseNetWorkPlayer has to take what it needs
    /// during the call; a JsonElement kept for later could no longer be read.
    /// </summary>
    private static void Apply(RecordFixture f, string reply)
    {
        using var doc = JsonDocument.Parse(reply);
        f.Data.ParseNetWorkPlayer(doc.RootElement);
    }

    /// <summary>Memory must read back from storage: load a second manager from what the first one stored.</summary>
    private static RecordFixture Reload(RecordFixture f)
    {
        // Copies the stored pairs directly and then loads, so the second record knows nothing but
        // what the first one saved. A field changed in memory without a matching write shows up as
        // a difference between the two uploads.
        var again = new RecordFixture();
        foreach (var kv in f.Platform.Stored) again.Platform.Stored[kv.Key] = kv.Value;
        again.Load();
        return again;
    }

    /// <summary>
    /// Gives the record as one text, which lets a single comparison cover all 48 uploaded members.
    /// </summary>
    private static string Upload(RecordFixture f) => RecordJson.Serialize(f.Data.CreateAllPlayerSaveData());

    [Fact]
    public void The_upload_of_a_first_start_record_has_48_members_in_order()
    {
        var f = new RecordFixture();
        f.Load();
        var upload = f.Data.CreateAllPlayerSaveData();
        Assert.Equal(48, upload.Count);
        Assert.Equal(FirstStartUpload, RecordJson.Serialize(upload));
    }

    /// <summary>
    /// 5000000000 and 4102444800 both exceed the int maximum of 2147483647, so a 32-bit step on the
    /// way would spoil them. The grid list has to appear as an escaped string and not as a nested
    /// array.
    /// </summary>
    [Fact]
    public void The_upload_carries_64_bit_values_and_json_texts_escaped()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "5000000000");
        f.Platform.Put(StorageKeyE.PLAYER_SIGN_AT, "4102444800");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "[{\"idx\":2,\"quality\":1,\"addBoxAt\":10}]");
        f.Load();
        string json = Upload(f);
        Assert.Contains("\"money\":5000000000,", json, StringComparison.Ordinal);
        Assert.Contains("\"signAt\":4102444800,", json, StringComparison.Ordinal);
        Assert.Contains("\"identifyGridInfo\":\"[{\\\"idx\\\":2,\\\"quality\\\":1,\\\"addBoxAt\\\":10}]\"", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guide step -1 marks the local record as the one to keep, so 50 coins win over the 6000000000
    /// in the reply. The ids are not in the upload, so equal uploads before and after show that the
    /// rest is untouched. Of the two ids, just the player uid is stored.
    /// </summary>
    [Fact]
    public void On_a_device_whose_guide_is_over_only_the_ids_change()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.GUIDE_STEP, "-1");
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "50");
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        f.Load();
        string before = Upload(f);
        Apply(f, FullReply);

        Assert.Equal((77, 4321), (f.Player.m_id, f.Player.m_playerUid));
        Assert.Equal(new StoredWrite("PLAYER_UID", "4321", WriteKind.Sync), Assert.Single(f.Platform.Writes));
        Assert.Equal(before, Upload(f));
    }

    /// <summary>
    /// A first-start record has guide step 1, so the reply replaces the local values. FullReply
    /// uses mostly different numbers for its members, which makes a value that lands in the wrong
    /// field fail here.
    /// </summary>
    [Fact]
    public void On_a_new_device_every_field_takes_the_servers_value_and_storage_matches()
    {
        var f = new RecordFixture();
        f.Load();
        Apply(f, FullReply);
        var p = f.Player;

        Assert.Equal((77, 4321, "op-1"), (p.m_id, p.m_playerUid, p.m_openId));
        Assert.Equal(6_000_000_000L, p.m_money);
        // The current dungeon stops at 15 although the furthest one is 16.
        Assert.Equal((16, 15), (p.m_maxDungeon, p.m_curDungeon));
        Assert.Equal((9, 120), (p.m_playerLvl, p.m_playerExp));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { p.m_hpLvl, p.m_atkLvl, p.m_getMoneyLvl, p.m_critLvl, p.m_cutHarmLvl, p.m_getExpLvl, p.m_equipPowerLvl });
        Assert.Equal((11, 33, 250, 40, 3), (p.m_curBestProgress, p.m_energy, p.m_gold, p.m_equipStone, p.m_identifyGrid));
        Assert.Equal(21, p.m_equipHeadId);
        Assert.Equal((1700000100, 1700000200, 2), (p.m_useAdOpenBoxAt, p.m_useMoneyOpenBoxAt, p.m_useDiamondOpenBoxNum));
        Assert.Equal((6, 4), (p.m_playerUseSkillNum, p.m_nextLvlUpSkill)); // read under "useSkillNum" and "nextLvlUpSkill"
        Assert.Equal((1700000300, -1, 199), (p.m_energyRecoverAt, p.m_guideStep, p.m_payPrice));
        Assert.Equal((-1, -1, 2, 1, 0), (p.mPropGuide, p.mShopGuide, p.mEquipGuide, p.mIdentifyGuide, p.mWeaponGuide));
        // The replied weapon 9 is stored, but the weapon in use stays 5: the reply brings no list
        // of owned weapons, and the first-start record owns 5.
        Assert.Equal(5, p.m_curWeapon!.weaponID);
        Assert.Equal("9", f.Platform.Value(StorageKeyE.PLAYER_CUR_WEAPON));
        Assert.Equal(new[] { 21, 42 }, p.m_ownEquip.Keys);
        Assert.Equal((4, 2), (p.m_ownEquip[21].lvl, p.m_ownEquip[42].lvl));
        // The item must point to the configuration object itself and not to a copy.
        Assert.Same(f.Data.m_gameData!.getEquip(42), p.m_ownEquip[42].equipData);
        Assert.Equal((3, 1700000400), (p.m_identifyGridInfo[1].quality, p.m_identifyGridInfo[1].addBoxAt));
        Assert.Equal(new[] { 0, 2, 0, 1, 0 }, p.m_identifyEquip);
        Assert.Equal((5, 1700000500L), (p.mSignTimes, p.mSignAt));
        Assert.Equal(new[] { 1, 3 }, p.mOwnerMod);
        Assert.Equal((1, 1700000600L, 2, 1700000700L, 1700000800L, 1700000900L),
            (p.mGoldBoxNum, p.mGoldBoxRefreshAt, p.mFreeBoxNum, p.mFreeBoxRefreshAt, p.mLowBoxFreeOpenAt, p.mHighBoxFreeOpenAt));

        // A reply is stored with Sync writes throughout, unlike most single operations, which
        // write in the background.
        foreach (var w in f.Platform.Writes) Assert.Equal(WriteKind.Sync, w.Kind);
        Assert.Equal("[[21,4],[42,2]]", f.Platform.Value(StorageKeyE.PLAYER_OWN_EQUIP));
        Assert.Equal(Upload(f), Upload(Reload(f)));
        Assert.Equal("op-1", f.Player.m_openId);
    }

    /// <summary>
    /// Covers the unusual forms a member can take. "-1" for the items means none and is stored as
    /// it came. An empty text becomes five zeros for the counts and [] for the models. A member
    /// that is missing changes neither memory nor storage, so energy keeps its 20.
    /// </summary>
    [Fact]
    public void Reply_edge_forms_follow_the_record_encodings()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_GOLD_BOX_NUM, "3");
        f.Load();
        // Also set in memory, so that the check below starts from 3 whatever Load made of the
        // stored number.
        f.Player.mGoldBoxNum = 3;
        Apply(f, "{\"id\":1,\"playerUid\":2,\"maxDungeon\":16,\"ownEquip\":\"-1\",\"identifyEquipNum\":\"\",\"ownerMod\":\"\",\"identifyGridInfo\":\"\"}");

        Assert.Equal((16, 15), (f.Player.m_maxDungeon, f.Player.m_curDungeon));
        Assert.Equal("-1", f.Platform.Value(StorageKeyE.PLAYER_OWN_EQUIP));
        Assert.Empty(f.Player.m_ownEquip);
        Assert.Equal("[0,0,0,0,0]", f.Platform.Value(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, f.Player.m_identifyEquip);
        Assert.Equal("[]", f.Platform.Value(StorageKeyE.PLAYER_OWNER_MOD));
        // absent members are untouched, the box members as every other
        Assert.Equal(3, f.Player.mGoldBoxNum);
        Assert.Equal("3", f.Platform.Value(StorageKeyE.PLAYER_GOLD_BOX_NUM));
        Assert.DoesNotContain(f.Platform.Writes, w => w.Key == "PLAYER_GOLD_BOX_NUM" || w.Key == "PLAYER_ENERGY");
        Assert.Equal(20, f.Player.m_energy);
        Assert.Equal(Upload(f), Upload(Reload(f)));
    }

    /// <summary>
    /// A reply adds to the local items and does not replace them: local item 12 joins 21 and 42,
    /// and local grid 2 joins grid 1. The merged collections must also be what is stored, or the
    /// local entries would be lost at the next Load.
    /// </summary>
    [Fact]
    public void Items_kept_from_before_the_reply_are_stored_with_it()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        f.Platform.Put(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "[{\"idx\":2,\"quality\":1,\"addBoxAt\":10}]");
        f.Load();
        Apply(f, FullReply);

        // The keys are sorted because the order after merging is not part of what is checked.
        Assert.Equal(new[] { 12, 21, 42 }, f.Player.m_ownEquip.Keys.Order());
        Assert.Equal(new[] { 1, 2 }, f.Player.m_identifyGridInfo.Keys.Order());
        var again = Reload(f);
        Assert.Equal(new[] { 12, 21, 42 }, again.Player.m_ownEquip.Keys.Order());
        Assert.Equal(new[] { 1, 2 }, again.Player.m_identifyGridInfo.Keys.Order());
        Assert.Equal(Upload(f), Upload(again));
    }

    /// <summary>
    /// Each row is a valid JSON object, so parsing in Apply succeeds and the trouble lies in the
    /// members. The broken texts, for instance, are lists cut short inside proper strings. Other
    /// tests look rows up by the name in the first column, so renaming one breaks them.
    /// </summary>
    public static TheoryData<string, string> HostileReplies => new()
    {
        { "ids out of range", "{\"id\":1,\"playerUid\":2,\"ownEquip\":\"[[0,1],[101,2],[-5,1],[7,3]]\",\"ownerMod\":\"[0,2,9,-1]\",\"identifyGridInfo\":\"[{\\\"idx\\\":1,\\\"quality\\\":9,\\\"addBoxAt\\\":1},{\\\"idx\\\":2,\\\"quality\\\":2,\\\"addBoxAt\\\":1},{\\\"idx\\\":9,\\\"quality\\\":2,\\\"addBoxAt\\\":1},{\\\"idx\\\":0,\\\"quality\\\":2,\\\"addBoxAt\\\":1}]\",\"equipHeadId\":101,\"equipClothesId\":7,\"equipPantsId\":-4,\"equipShoesId\":55,\"maxDungeon\":0}" },
        { "huge levels", "{\"id\":1,\"playerUid\":2,\"ownEquip\":\"[[7,2147483647],[8,-3]]\",\"playerLvl\":2147483647,\"maxDungeon\":2000000000,\"identifyEquipNum\":\"[1]\",\"equipClothesId\":7,\"equipGlovesId\":8}" },
        { "wrong types", "{\"id\":\"x\",\"playerUid\":[1],\"money\":\"lots\",\"energy\":3.5,\"gold\":{},\"ownEquip\":[[7,1]],\"identifyGridInfo\":17,\"identifyEquipNum\":\"[\\\"a\\\"]\",\"ownerMod\":\"{}\",\"signAt\":5000000000,\"goldBoxNum\":\"1\",\"maxDungeon\":true,\"equipHeadId\":null}" },
        { "broken texts", "{\"id\":1,\"playerUid\":2,\"ownEquip\":\"[[7,1\",\"identifyGridInfo\":\"[{\",\"identifyEquipNum\":\"nope\",\"ownerMod\":\"[1,\"}" },
    };

    /// <summary>
    /// Does not expect particular values but checks the rules that any loaded record must keep,
    /// whatever the reply held. The tests after this one pin down the exact results.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileReplies))]
    [ExpectErrors("[record] reply", "[record] worn equipment", "[record] identify counts")]
    public void Hostile_replies_leave_a_record_every_screen_can_read(string name, string reply)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "500");
        f.Platform.Put(StorageKeyE.PLAYER_ENERGY, "12");
        f.Load();
        Apply(f, reply);
        var p = f.Player;

        Assert.False(string.IsNullOrEmpty(name));
        var data = f.Data.m_gameData!;
        // Each owned item needs its configuration object, and its level must lie between 1 and
        // that object's limit.
        foreach (var kv in p.m_ownEquip)
        {
            Assert.NotNull(kv.Value.equipData);
            Assert.Same(data.getEquip(kv.Key), kv.Value.equipData);
            Assert.InRange(kv.Value.lvl, 1, kv.Value.equipData!.lvlLimit);
        }
        // 0 stands for an empty slot; any other worn id must be among the owned items.
        foreach (int worn in new[] { p.m_equipHeadId, p.m_equipClothesId, p.m_equipPantsId, p.m_equipGlovesId, p.m_equipShoesId })
            Assert.True(worn == 0 || p.m_ownEquip.ContainsKey(worn), "worn id " + worn + " is not owned");
        // Each grid entry needs a box that exists for its quality, and its key must agree with its
        // own idx and lie within the number of grids.
        foreach (var kv in p.m_identifyGridInfo)
        {
            Assert.NotNull(data.getBox(kv.Value.quality));
            Assert.Equal(kv.Key, kv.Value.idx);
            Assert.InRange(kv.Key, 1, p.m_maxIdentifyGrid);
        }
        foreach (int m in p.mOwnerMod) Assert.InRange(m, 1, 5);
        // Five counts are the minimum, because the update at position 4 further down needs the
        // fifth one.
        Assert.True(p.m_identifyEquip.Count >= 5);
        Assert.True(p.m_maxDungeon >= 1);
        Assert.InRange(p.m_curDungeon, 1, 15);

        // Repairs made while reading must reach storage too; otherwise the next Load would meet
        // the bad entries again.
        Assert.Equal(Upload(f), Upload(Reload(f)));

        // what later screens ask of the record answers without throwing
        f.Data.CheckRedPointStatForEquip();
        f.Data.CheckPlayerPropEnough();
        f.Data.CountPlayerExpLimit();
        f.Data.UpdateIdentifyEquipNum(4, 1);
        foreach (var kv in p.m_ownEquip) f.Data.CountCostMoney(kv.Value.lvl);
    }

    /// <summary>
    /// A member of the wrong type is skipped and not converted: "lots" leaves the 500 coins, and
    /// 3.5 leaves energy at 12 instead of being cut to 3. The item list comes as a real array where
    /// a text is expected, so the local item 7 keeps its level 2 in memory and in storage.
    /// </summary>
    [Fact]
    [ExpectErrors("[record] reply", "[record] worn equipment", "[record] identify counts")]
    public void Wrong_types_keep_the_local_values()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "500");
        f.Platform.Put(StorageKeyE.PLAYER_ENERGY, "12");
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[7,2]]");
        f.Load();
        Apply(f, HostileReplies.First(r => (string)r[0] == "wrong types")[1].ToString()!);
        Assert.Equal((500L, 12), (f.Player.m_money, f.Player.m_energy));
        Assert.Equal(2, Assert.Single(f.Player.m_ownEquip).Value.lvl);
        Assert.Equal("[[7,2]]", f.Platform.Value(StorageKeyE.PLAYER_OWN_EQUIP));
    }

    /// <summary>
    /// Entries with an unknown id, model, grid or box quality are dropped one by one while their
    /// valid neighbours stay: of the items 0, 101, −5 and 7, only 7 remains. Levels are clamped
    /// instead of dropped.
    /// </summary>
    [Fact]
    [ExpectErrors("[record] reply", "[record] worn equipment", "[record] identify counts")]
    public void Entries_outside_the_configuration_are_dropped_or_clamped_and_unowned_worn_ids_refused()
    {
        var f = new RecordFixture();
        f.Load();
        Apply(f, HostileReplies.First(r => (string)r[0] == "ids out of range")[1].ToString()!);
        var p = f.Player;
        Assert.Equal(new[] { 7 }, p.m_ownEquip.Keys);
        Assert.Equal(new[] { 2 }, p.mOwnerMod);
        Assert.Equal(new[] { 2 }, p.m_identifyGridInfo.Keys);
        // Clothes 7 is accepted because the same reply also brings item 7; 101, −4 and 55 are not
        // owned.
        Assert.Equal((0, 7, 0, 0), (p.m_equipHeadId, p.m_equipClothesId, p.m_equipPantsId, p.m_equipShoesId));
        // the unowned replied ids are refused: the local (empty) slots stay and are not written
        Assert.Null(f.Platform.Value(StorageKeyE.PLAYER_EQUIP_PANTS));
        Assert.Null(f.Platform.Value(StorageKeyE.PLAYER_EQUIP_HEAD));
        Assert.Equal("[[7,3]]", f.Platform.Value(StorageKeyE.PLAYER_OWN_EQUIP));
        Assert.Equal("[2]", f.Platform.Value(StorageKeyE.PLAYER_OWNER_MOD));
        Assert.Equal((1, 1), (p.m_maxDungeon, p.m_curDungeon));

        // Uses a second record so that nothing left by the first reply can affect the result.
        var g = new RecordFixture();
        g.Load();
        Apply(g, HostileReplies.First(r => (string)r[0] == "huge levels")[1].ToString()!);
        // 2147483647 is cut to the limit of 10, and −3 is raised to 1.
        Assert.Equal((10, 1), (g.Player.m_ownEquip[7].lvl, g.Player.m_ownEquip[8].lvl));
        Assert.Equal("[[7,10],[8,1]]", g.Platform.Value(StorageKeyE.PLAYER_OWN_EQUIP));
        // The reply holds one count, [1]; the missing four are filled with zeros.
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, g.Player.m_identifyEquip);
        // a chapter past the table is refused; the local one stays
        Assert.Equal((1, 1), (g.Player.m_maxDungeon, g.Player.m_curDungeon));
    }

    /// <summary>
    /// The local record wears its own item 6 on the head. Item 11 is refused when it is not owned,
    /// but accepted when the same reply also brings it, so the replied items have to be taken in
    /// before the worn ids are checked. 0 needs no owned item and empties the slot. Without the
    /// member, 6 stays.
    /// </summary>
    [Theory]
    [InlineData("{\"equipHeadId\":424242}", 6)]
    [InlineData("{\"equipHeadId\":-1}", 6)]
    [InlineData("{\"equipHeadId\":11}", 6)] // a real item the player does not own
    [InlineData("{\"equipHeadId\":11,\"ownEquip\":\"[[6,1],[11,1]]\"}", 11)]
    [InlineData("{\"equipHeadId\":0}", 0)] // taking it off is the player's own choice
    [InlineData("{\"money\":5}", 6)]
    [ExpectErrors("[record] reply worn equipment")]
    public void A_replied_worn_item_the_player_does_not_own_keeps_the_local_one(string reply, int head)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[6,1]]");
        f.Platform.Put(StorageKeyE.PLAYER_EQUIP_HEAD, "6");
        f.Load();
        Apply(f, reply);
        Assert.Equal(head, f.Player.m_equipHeadId);
        // Memory and storage must agree on the outcome, for a refused id as well as for an
        // accepted one.
        Assert.Equal(head, Reload(f).Player.m_equipHeadId);
    }
}
