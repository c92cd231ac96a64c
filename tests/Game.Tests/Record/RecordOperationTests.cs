/*
 * Pins down what the record operations of DataManager do to the player in memory, which storage
 * keys they write, in what order and with which write kind, and which messages and events they
 * send. Each test builds its own RecordFixture, runs Load, calls operations on f.Data and then
 * reads f.Player, f.Platform and the messages gathered by Listen. Starting values go into storage
 * before Load, because Load turns them into the player record. Messages arrive with a short delay,
 * so the tests move time on with Frames before expecting them. The table in Operations is driven
 * through Run; the other tests work through single rules, and the last groups several operations
 * into one change.
 */
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Record;

public sealed class RecordOperationTests
{
    /// <summary>
    /// Each row gives an operation, the keys it must write, comma-separated and in write order, and
    /// the kind that these writes must have. An empty key text means that the operation leaves
    /// storage alone, as delEquip does until SaveEquip runs. Keys are compared by exact text, so
    /// the lowercase l in PlAYER_HP_LVL matters. The first column must match a case in Run.
    /// </summary>
    public static TheoryData<string, string, WriteKind> Operations => new()
    {
        { "updateMoney", "PLAYER_MONEY", WriteKind.Background },
        { "updateGold", "PLAYER_GOLD", WriteKind.Background },
        { "updateEquipStone", "PLAYER_EQUIP_STONE", WriteKind.Background },
        { "updateEnergy", "PLAYER_ENERGY", WriteKind.Background },
        { "UpdateEnergyRecoverAtNow", "PLAYER_ENERGY_RECOVER_AT", WriteKind.Background },
        { "addPlayerExp", "PLAYER_EXP,PLAYER_LVL", WriteKind.Background },
        { "resetMaxDungeon", "PLAYER_MAX_DUNGEON", WriteKind.Background },
        { "resetCurDungeon", "", WriteKind.Background },
        { "resetCurBestProgress", "", WriteKind.Background },
        { "updateGuideStep", "GUIDE_STEP", WriteKind.Background },
        { "addHpLvl", "PlAYER_HP_LVL", WriteKind.Background },
        { "addAtkLvl", "PLAYER_ATK_LVL", WriteKind.Background },
        { "addGetMoneyLvl", "PLAYER_GET_MONEY_LVL", WriteKind.Background },
        { "addCritLvl", "PLAYER_CRIT_LVL", WriteKind.Background },
        { "addCutHarmLvl", "PLAYER_CUT_HARM_LVL", WriteKind.Background },
        { "addGetExpLvl", "PLAYER_GET_EXP_LVL", WriteKind.Background },
        { "addEquipPowerLvl", "PLAYER_EQUIP_POWER_LVL", WriteKind.Background },
        { "addUseSkillNum", "PLAYER_USE_SKILL_NUM", WriteKind.Background },
        { "resetNextLvlUpSkill", "PLAYER_NEXT_LVL_SKILL", WriteKind.Background },
        { "addEquipLvl", "", WriteKind.Background },
        { "delEquip", "", WriteKind.Background },
        { "SaveEquip", "PLAYER_OWN_EQUIP", WriteKind.Sync },
        { "ResetEquipHeadId", "PLAYER_EQUIP_HEAD", WriteKind.Background },
        { "ResetEquipClothesId", "PLAYER_EQUIP_CLOTHES", WriteKind.Background },
        { "ResetEquipGlovesId", "PLAYER_EQUIP_GLOVES", WriteKind.Background },
        { "ResetEquipPantsId", "PLAYER_EQUIP_PANTS", WriteKind.Background },
        { "ResetEquipShoesId", "PLAYER_EQUIP_SHOES", WriteKind.Background },
        { "AddIdentifyGrid", "PLAYER_IDENTIFY_GRID", WriteKind.Background },
        { "UpdateIdentifyEquipNum", "", WriteKind.Background },
        { "SaveIdentifyEquipNum", "PLAYER_IDENTIFY_EQUIP_NUM", WriteKind.Background },
        { "SaveIdentifyGridInfo", "PLAYER_IDENTIFY_GRID_INFO", WriteKind.Background },
        { "SetSignTimes", "PLAYER_SIGN_TIMES", WriteKind.Background },
        { "SetSignAt", "PLAYER_SIGN_AT", WriteKind.Background },
        { "SetSignPopAt", "PLAYER_SIGN_POP_AT", WriteKind.Background },
        { "SetGoldBoxNum", "PLAYER_GOLD_BOX_NUM", WriteKind.Background },
        { "SetGoldBoxRefreshAt", "PLAYER_GOLD_BOX_REFRESH_AT", WriteKind.Background },
        { "SetFreeBoxNum", "PLAYER_FREE_BOX_NUM", WriteKind.Background },
        { "SetFreeBoxRefreshAt", "PLAYER_FREE_BOX_REFRESH_AT", WriteKind.Background },
        { "SetLowBoxOpenAt", "PLAYER_LOW_BOX_OPEN_AT", WriteKind.Background },
        { "SetHighBoxOpenAt", "PLAYER_HIGH_BOX_OPEN_AT", WriteKind.Background },
        { "SetAllAdBoxCDAt", "PLAYER_ALL_AD_BOX_CD_AT", WriteKind.Background },
        { "SetCurMod", "PLAYER_CUR_PLAYER_MOD", WriteKind.Background },
        { "SaveOwnerMod", "PLAYER_OWNER_MOD", WriteKind.Background },
        { "AddOwnerMod", "", WriteKind.Background },
        { "AddWeaponCurNum", "PLAYER_OWN_WEAPON", WriteKind.Background },
        { "SetPropGuide", "PLAYER_PROP_GUIDE", WriteKind.Background },
        { "SetShopGuide", "PLAYER_SHOP_GUIDE", WriteKind.Background },
        { "SetEquipGuide", "PLAYER_EQUIP_GUIDE", WriteKind.Background },
        { "SetIdentifyGuide", "PLAYER_IDENTIFY_GUIDE", WriteKind.Background },
    };

    /// <summary>
    /// Maps an operation name to one real call with fixed arguments, because the theory rows carry
    /// names and not calls. A new row in Operations needs a case here with the same spelling,
    /// including the mixed upper and lower case of the first letters.
    /// </summary>
    private static void Run(DataManager d, string op)
    {
        switch (op)
        {
            case "updateMoney": d.updateMoney(100, false); break;
            case "updateGold": d.updateGold(5); break;
            case "updateEquipStone": d.updateEquipStone(5); break;
            // Negative on purpose: energy falls from the starting 20 to 15 and so leaves the cap.
            // A gain would not restart recovery, and the special case for this operation in the
            // test below would no longer hold.
            case "updateEnergy": d.updateEnergy(-5); break;
            case "UpdateEnergyRecoverAtNow": d.UpdateEnergyRecoverAtNow(1_700_000_000); break;
            case "addPlayerExp": d.addPlayerExp(10); break;
            case "resetMaxDungeon": d.resetMaxDungeon(3); break;
            case "resetCurDungeon": d.resetCurDungeon(2); break;
            case "resetCurBestProgress": d.resetCurBestProgress(7); break;
            case "updateGuideStep": d.updateGuideStep(2); break;
            case "addHpLvl": d.addHpLvl(1); break;
            case "addAtkLvl": d.addAtkLvl(1); break;
            case "addGetMoneyLvl": d.addGetMoneyLvl(1); break;
            case "addCritLvl": d.addCritLvl(1); break;
            case "addCutHarmLvl": d.addCutHarmLvl(1); break;
            case "addGetExpLvl": d.addGetExpLvl(1); break;
            case "addEquipPowerLvl": d.addEquipPowerLvl(1); break;
            case "addUseSkillNum": d.addUseSkillNum(1); break;
            case "resetNextLvlUpSkill": d.resetNextLvlUpSkill(4); break;
            // Item 12 exists because the test puts [[12,3]] into storage before Load; this case
            // and delEquip both work on it.
            case "addEquipLvl": d.addEquipLvl(12); break;
            case "delEquip": d.delEquip(12); break;
            case "SaveEquip": d.SaveEquip(); break;
            case "ResetEquipHeadId": d.ResetEquipHeadId(1); break;
            case "ResetEquipClothesId": d.ResetEquipClothesId(2); break;
            case "ResetEquipGlovesId": d.ResetEquipGlovesId(4); break;
            case "ResetEquipPantsId": d.ResetEquipPantsId(3); break;
            case "ResetEquipShoesId": d.ResetEquipShoesId(5); break;
            case "AddIdentifyGrid": d.AddIdentifyGrid(1); break;
            case "UpdateIdentifyEquipNum": d.UpdateIdentifyEquipNum(2, 1); break;
            case "SaveIdentifyEquipNum": d.SaveIdentifyEquipNum(); break;
            case "SaveIdentifyGridInfo": d.SaveIdentifyGridInfo(); break;
            case "SetSignTimes": d.SetSignTimes(3); break;
            case "SetSignAt": d.SetSignAt(1_700_000_000L); break;
            // This time has thirteen digits where its neighbours have ten, so it lies far beyond
            // the int range and needs a long all the way to storage.
            case "SetSignPopAt": d.SetSignPopAt(1_700_000_000_000L); break;
            case "SetGoldBoxNum": d.SetGoldBoxNum(1); break;
            case "SetGoldBoxRefreshAt": d.SetGoldBoxRefreshAt(1_700_000_000L); break;
            case "SetFreeBoxNum": d.SetFreeBoxNum(1); break;
            case "SetFreeBoxRefreshAt": d.SetFreeBoxRefreshAt(1_700_000_000L); break;
            case "SetLowBoxOpenAt": d.SetLowBoxOpenAt(1_700_000_000L); break;
            case "SetHighBoxOpenAt": d.SetHighBoxOpenAt(1_700_000_000L); break;
            case "SetAllAdBoxCDAt": d.SetAllAdBoxCDAt(1_700_000_000L); break;
            case "SetCurMod": d.SetCurMod(2); break;
            case "SaveOwnerMod": d.SaveOwnerMod(); break;
            case "AddOwnerMod": d.AddOwnerMod(2, true); break;
            case "AddWeaponCurNum": d.AddWeaponCurNum(5, 3); break;
            case "SetPropGuide": d.SetPropGuide(1); break;
            case "SetShopGuide": d.SetShopGuide(1); break;
            case "SetEquipGuide": d.SetEquipGuide(1); break;
            case "SetIdentifyGuide": d.SetIdentifyGuide(1); break;
            // A name without a case throws, so a misspelt row fails. Without this, a row with an
            // empty key text would pass although no operation had run.
            default: throw new ArgumentOutOfRangeException(nameof(op), op, null);
        }
    }

    /// <summary>
    /// Runs one operation on a freshly loaded record and compares the writes it caused with the
    /// row. This relies on Put and Load leaving Writes empty; otherwise the rows that expect no
    /// write could not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_stores_its_own_key_with_its_write_kind(string op, string keys, WriteKind kind)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        f.Load();
        Run(f.Data, op);

        // Splitting an empty text gives one empty string and not an empty array, so the rows
        // without a write need this separate branch.
        var expected = keys.Length == 0 ? Array.Empty<string>() : keys.Split(',');
        var written = new List<string>();
        foreach (var w in f.Platform.Writes)
        {
            written.Add(w.Key);
            Assert.Equal(kind, w.Kind);
        }
        // The row names just PLAYER_ENERGY, so the expectation is replaced here. The comparison is
        // ordered: the recovery time has to be written before the energy.
        if (op == "updateEnergy") expected = new[] { "PLAYER_ENERGY_RECOVER_AT", "PLAYER_ENERGY" }; // 20 → 15 restarts recovery
        Assert.Equal(expected, written);
    }

    /// <summary>
    /// Checks the exact text that reaches storage for plain numbers, number lists, lists of pairs
    /// and lists of objects. The operations can share one record because each group of calls ends
    /// in a key of its own.
    /// </summary>
    [Fact]
    public void Stored_values_use_the_key_encodings()
    {
        var f = new RecordFixture();
        // 4294967296 is 2^32, so both this value and the expected 4294967295 are too large for an
        // int. A 32-bit step anywhere between reading and writing would change the result.
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "4294967296");
        f.Load();
        f.Data.updateMoney(-1);
        f.Data.SetSignPopAt(1_750_000_000_123L);
        // isNew is set on item 12 but must not reach storage: an item is stored as its id and
        // level alone, which gives [[12,3],[40,1]].
        f.Player.m_ownEquip[12] = new EquipVO { id = 12, lvl = 3, isNew = true };
        f.Player.m_ownEquip[40] = new EquipVO { id = 40, lvl = 1 };
        f.Data.SaveEquip();
        f.Player.m_identifyGridInfo[1] = new IdentifyGird(1, 3, 1_700_000_000);
        f.Data.SaveIdentifyGridInfo();
        // The first argument is a zero-based position in the five counts, the second the amount to
        // add. Adding 2 at position 1 and 1 at position 3 gives [0,2,0,1,0]. Both calls change
        // memory; SaveIdentifyEquipNum then writes the whole list.
        f.Data.UpdateIdentifyEquipNum(1, 2);
        f.Data.UpdateIdentifyEquipNum(3, 1);
        f.Data.SaveIdentifyEquipNum();
        f.Data.AddOwnerMod(1, false);
        f.Data.AddOwnerMod(3, false);
        f.Data.SaveOwnerMod();
        f.Data.updateGuideStep(-1);

        Assert.Equal("4294967295", f.Platform.Value(StorageKeyE.PLAYER_MONEY));
        Assert.Equal("1750000000123", f.Platform.Value(StorageKeyE.PLAYER_SIGN_POP_AT));
        Assert.Equal("[[12,3],[40,1]]", f.Platform.Value(StorageKeyE.PLAYER_OWN_EQUIP));
        Assert.Equal("[{\"idx\":1,\"quality\":3,\"addBoxAt\":1700000000}]", f.Platform.Value(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO));
        Assert.Equal("[0,2,0,1,0]", f.Platform.Value(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM));
        Assert.Equal("[1,3]", f.Platform.Value(StorageKeyE.PLAYER_OWNER_MOD));
        Assert.Equal("-1", f.Platform.Value(StorageKeyE.GUIDE_STEP));
    }

    /// <summary>
    /// delEquip changes memory alone, so the single write comes from SaveEquip. The second
    /// delEquip(12) finds no such item and must pass quietly. An emptied collection is stored as []
    /// over the old [[12,3]]; if the write were skipped, the item would be back after the next
    /// Load.
    /// </summary>
    [Fact]
    public void SaveEquip_after_removing_the_only_item_stores_an_empty_list()
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        f.Load();
        f.Data.delEquip(12);
        f.Data.delEquip(12);
        f.Data.SaveEquip();
        Assert.Equal(new StoredWrite("PLAYER_OWN_EQUIP", "[]", WriteKind.Sync), Assert.Single(f.Platform.Writes));
    }

    /// <summary>
    /// The cap is 20. Recovery restarts when energy was at or above it and falls below: 21 − 2 = 19
    /// restarts, 25 − 5 = 20 does not. From 12 the recovery is already running, so its start time
    /// must stay. A gain may pass the cap, as 15 + 10 = 25 shows, and is not trimmed.
    /// </summary>
    [Theory]
    // energy before, change, energy after, recovery restarted
    [InlineData(20, -5, 15, true)]
    [InlineData(25, -5, 20, false)]
    [InlineData(12, -5, 7, false)]
    [InlineData(21, -2, 19, true)]
    [InlineData(15, 10, 25, false)]
    [InlineData(20, 0, 20, false)]
    public void Energy_spends_restart_recovery_only_when_leaving_the_cap(int before, int change, int after, bool restarted)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_ENERGY, before.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // 1000 differs from the fixture's current time, so a start time that was kept can be told
        // from one that was set anew.
        f.Platform.Put(StorageKeyE.PLAYER_ENERGY_RECOVER_AT, "1000");
        f.Load();
        var seen = f.Listen("RefreshEnergy");
        f.Data.updateEnergy(change);

        Assert.Equal(after, f.Player.m_energy);
        // Now counts milliseconds and the record keeps whole seconds, hence the division by 1000.
        Assert.Equal(restarted ? (int)(RecordFixture.Now / 1000) : 1000, f.Player.m_energyRecoverAt);
        // The message must still be missing 19 ms after the change and be there at 21 ms. It
        // depends on the sign of the change and not on the restart: 25 − 5 sends it although
        // recovery is left alone, while a gain or a zero change sends none.
        f.Frames(1, 0.019f);
        Assert.Empty(seen);
        f.Frames(1, 0.002f);
        Assert.Equal(change < 0 ? 1 : 0, seen.Count);
    }

    /// <summary>
    /// With true as the second argument, the red point message follows a gain as well as a spend,
    /// while RefreshMoney belongs to the spend. From 600 coins the rows end at 700 and 500, on
    /// either side of the price of the first upgrade.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(-100, true)]
    public void Money_changes_send_the_talent_red_point_and_spends_the_refresh(int change, bool refresh)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_MONEY, "600");
        f.Load();
        var seen = f.Listen("RefreshMoney", "RefreshRedPoint");
        f.Data.updateMoney(change, true);
        f.Frames(1, 0.015f);
        Assert.Empty(seen);
        f.Frames(1, 0.006f);

        // Names are compared in order: on a spend RefreshMoney has to come before RefreshRedPoint.
        // This also makes the last message the red point one, which the next check relies on.
        var names = seen.ConvertAll(s => s.Name);
        Assert.Equal(refresh ? new[] { "RefreshMoney", "RefreshRedPoint" } : new[] { "RefreshRedPoint" }, names);
        // 600 coins pay the first upgrade (600); 500 do not
        var red = (MessageToRefreshRedPoint)seen[^1].Data!;
        Assert.Equal(new MessageToRefreshRedPoint(HomeViewType.PlayerProp, change > 0 ? 2 : 0), red);
    }

    /// <summary>
    /// Adding 5 and spending 3 leaves 2 and a single message, so the gain must not send one of its
    /// own. The operation name in the row selects both the method to call and the field to check.
    /// </summary>
    [Theory]
    [InlineData(nameof(DataManager.updateGold), "RefreshGold")]
    [InlineData(nameof(DataManager.updateEquipStone), "RefreshEquipStone")]
    public void Gem_and_stone_spends_send_their_refresh(string op, string message)
    {
        var f = new RecordFixture();
        f.Load();
        var seen = f.Listen(message);
        Action<int> change = op == nameof(DataManager.updateGold) ? f.Data.updateGold : f.Data.updateEquipStone;
        change(5);
        change(-3);
        f.Frames(3);
        Assert.Single(seen);
        Assert.Equal(2, op == nameof(DataManager.updateGold) ? f.Player.m_gold : f.Player.m_equipStone);
    }

    /// <summary>
    /// Each level takes its own amount and the rest carries over. From level 1, 450 pays 100 for
    /// level 1 and 300 for level 2, which leaves 50 at level 3. 50 + 2000 pays those and 1600 for
    /// levels 3 and 4 together, which leaves 50 at level 5. Meeting the amount exactly also gains
    /// the level, as 10990 + 10 = 11000 does at level 12.
    /// </summary>
    [Theory]
    // level, experience, added, level after, experience after
    [InlineData(1, 0, 450, 3, 50)]
    [InlineData(1, 0, 99, 1, 99)]
    [InlineData(1, 0, 100, 2, 0)]
    [InlineData(1, 50, 2000, 5, 50)]
    [InlineData(12, 10990, 10, 13, 0)]
    public void Experience_carries_over_several_levels(int level, int exp, int add, int levelAfter, int expAfter)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_LVL, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.Platform.Put(StorageKeyE.PLAYER_EXP, exp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.Load();
        f.Data.addPlayerExp(add);
        Assert.Equal((levelAfter, expAfter), (f.Player.m_playerLvl, f.Player.m_playerExp));
        // Both keys are written even if the level does not change, as in the row that adds 99.
        Assert.Equal(new[] { "PLAYER_EXP", "PLAYER_LVL" }, f.Platform.Writes.ConvertAll(w => w.Key));
        Assert.Equal(expAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Platform.Value(StorageKeyE.PLAYER_EXP));
    }

    /// <summary>
    /// expList holds the pieces needed for the next level, indexed by the current one. With
    /// [10,20], 5 + 40 = 45 pays 10 and then 20, giving level 2 with 15 left. Level 2 is the end of
    /// that list, so more pieces just pile up: 7 + 3 = 10. With an empty list no level can be
    /// gained.
    /// </summary>
    [Theory]
    // expList, level, pieces, added, level after, pieces after
    [InlineData("[10,20]", 0, 5, 40, 2, 15)]
    [InlineData("[10,20]", 0, 5, 4, 0, 9)]
    [InlineData("[10,20]", 0, 5, 5, 1, 0)]
    [InlineData("[10,20]", 1, 0, 100, 2, 80)]
    [InlineData("[10,20]", 2, 7, 3, 2, 10)]
    [InlineData("[]", 0, 0, 6, 0, 6)]
    public void Weapon_pieces_carry_over_levels_up_to_the_list_end(string expList, int level, int pieces, int add, int levelAfter, int piecesAfter)
    {
        var f = new RecordFixture();
        // Replaces the configured list of weapon 5, which a record without stored weapons already
        // owns. That is why m_ownWeapon[5] can be read below although nothing was put into storage
        // for it.
        f.Data.m_gameData!.getArm(5)!.expList = expList;
        f.Load();
        var w = f.Player.m_ownWeapon[5];
        w.weaponCurLvl = level;
        w.weaponCurNum = pieces;
        f.Data.AddWeaponCurNum(5, add);
        Assert.Equal((levelAfter, piecesAfter), (w.weaponCurLvl, w.weaponCurNum));
        // The entry is the weapon id, the 2 that a first-start record already has in this place,
        // then level and pieces. The 2 must come through the change untouched.
        Assert.Equal("[[5,2," + levelAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + piecesAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]]",
            f.Platform.Value(StorageKeyE.PLAYER_OWN_WEAPON));
    }

    /// <summary>
    /// AddOwnerMod returns true if the model was new. The repeated call for 3 returns false and
    /// must add neither a second entry nor a second message.
    /// </summary>
    [Fact]
    public void A_gained_model_is_added_once_starts_its_guide_and_marks_a_red_point()
    {
        var f = new RecordFixture();
        f.Load();
        var seen = f.Listen("RefreshRedPoint");
        Assert.True(f.Data.AddOwnerMod(3, true));
        Assert.False(f.Data.AddOwnerMod(3, true));
        Assert.True(f.Data.AddOwnerMod(1, false));
        f.Frames(3);

        // The list keeps the order in which models were gained and is not sorted.
        Assert.Equal(new[] { 3, 1 }, f.Player.mOwnerMod);
        Assert.Equal(1, f.Player.mPlayerModGuide);
        Assert.True(f.Data.mHasNewPlayerMod);
        // Model 1 was gained later but with false, so the marker still names 3 and there is just
        // one red point message.
        Assert.Equal(3, f.Data.mNewPlayerModId);
        Assert.Equal(new MessageToRefreshRedPoint(HomeViewType.PlayerMod, 1), Assert.Single(seen).Data);
        // The new models and the guide step exist in memory alone at this point; storing the list
        // takes a separate SaveOwnerMod.
        Assert.Empty(f.Platform.Writes);
    }

    /// <summary>
    /// Each of these setters sets its field and logs one event with the new step, negative steps
    /// included. The events are compared as a full list in call order, so an extra one fails the
    /// test too.
    /// </summary>
    [Fact]
    public void Guide_setters_log_their_event_with_the_new_step()
    {
        var f = new RecordFixture();
        f.Load();
        f.Data.SetPropGuide(2);
        f.Data.SetShopGuide(-1);
        f.Data.SetEquipGuide(3);
        f.Data.SetIdentifyGuide(1);
        Assert.Equal(new[] { "propGuide{guideStep=2}", "shopGuide{guideStep=-1}", "equipGuide{guideStep=3}", "identifyGuide{guideStep=1}" },
            f.Platform.Events.ConvertAll(e => e.Describe()));
        Assert.Equal((2, -1, 3, 1), (f.Player.mPropGuide, f.Player.mShopGuide, f.Player.mEquipGuide, f.Player.mIdentifyGuide));
    }

    /// <summary>
    /// Writes made between BeginChange and the disposal of the outermost change are held back and
    /// then handed over as one group. Disposing the nested change must not release them early,
    /// which the check for empty Writes at the end of the block proves.
    /// </summary>
    [Theory]
    [InlineData(false, WriteKind.Background)]
    [InlineData(true, WriteKind.Sync)] // one synchronous write makes the whole change land at once
    public void Operations_inside_a_change_land_as_one_write_of_every_key(bool withSync, WriteKind kind)
    {
        var f = new RecordFixture();
        f.Platform.Put(StorageKeyE.PLAYER_OWN_EQUIP, "[[12,3]]");
        f.Load();
        using (f.Data.BeginChange())
        {
            f.Data.updateMoney(100);
            using (f.Data.BeginChange()) f.Data.addPlayerExp(10); // a nested change joins the outer one
            // Touches PLAYER_MONEY a second time. The group must hold that key once, at the place
            // of its first use, with the latest value: 100 + 5 = 105 on a record that starts
            // without money.
            f.Data.updateMoney(5);
            if (withSync) f.Data.SaveEquip();
            Assert.Empty(f.Platform.Writes);
        }
        var one = Assert.Single(f.Platform.Groups);
        var keys = new List<string> { "PLAYER_MONEY", "PLAYER_EXP", "PLAYER_LVL" };
        if (withSync) keys.Add("PLAYER_OWN_EQUIP");
        Assert.Equal(keys, one.Select(kv => kv.Key));
        Assert.Equal(f.Player.m_money.ToString(System.Globalization.CultureInfo.InvariantCulture), one[0].Value);
        // The kind applies to the group as a whole: with SaveEquip inside, the money and
        // experience keys, which would be Background on their own, become Sync as well.
        Assert.All(f.Platform.Writes, w => Assert.Equal(kind, w.Kind));

        f.Data.updateGold(1); // after the change, writes go one by one again
        // Still the one group from before: a write outside a change does not form a new group.
        Assert.Single(f.Platform.Groups);
        Assert.Equal("PLAYER_GOLD", f.Platform.Writes[^1].Key);
    }
}
