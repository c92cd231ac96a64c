using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

// The operations that change the record, each storing its one key (background unless said).
public sealed partial class DataManager
{
    private DataPlayer P => m_dataPlayer ?? throw new InvalidOperationException("the player's record is not loaded");

    // ---- currencies and energy ----------------------------------------------------------------------------

    /// <summary>Adds coins (64-bit); a spend sends "RefreshMoney"; every change refreshes the talent tab's red point.
    /// The flag has no effect.</summary>
    public void updateMoney(int num, bool isSendEevent = true)
    {
        var p = P;
        p.m_money = RecordCaps.Add(p.m_money, num, RecordCaps.Coins, "coins");
        StoreBackground(StorageKeyE.PLAYER_MONEY, p.m_money);
        if (num < 0) Send(nameof(DataManagerEvent.RefreshMoney));
        Send("RefreshRedPoint", new MessageToRefreshRedPoint(HomeViewType.PlayerProp, CheckPlayerPropEnough()));
    }

    public void updateGold(int num)
    {
        var p = P;
        p.m_gold = RecordCaps.Add(p.m_gold, num, RecordCaps.Large, "gems");
        StoreBackground(StorageKeyE.PLAYER_GOLD, p.m_gold);
        if (num < 0) Send(nameof(DataManagerEvent.RefreshGold));
    }

    public void updateEquipStone(int num)
    {
        var p = P;
        p.m_equipStone = RecordCaps.Add(p.m_equipStone, num, RecordCaps.Large, "stones");
        StoreBackground(StorageKeyE.PLAYER_EQUIP_STONE, p.m_equipStone);
        if (num < 0) Send(nameof(DataManagerEvent.RefreshEquipStone));
    }

    /// <summary>Adds energy up to <see cref="RecordCaps.Energy"/>, past the recovery cap; a spend that takes it from the cap to below restarts recovery now.</summary>
    public void updateEnergy(int num)
    {
        var p = P;
        int old = p.m_energy;
        p.m_energy = RecordCaps.Add(old, num, RecordCaps.Energy, "energy");
        if (num < 0 && old >= GameCfg.maxEnergy && p.m_energy < GameCfg.maxEnergy)
        {
            // the energy and the start of its recovery land together
            p.m_energyRecoverAt = (int)(NowMs / 1000);
            StoreTogether(StorageKeyE.PLAYER_ENERGY_RECOVER_AT, p.m_energyRecoverAt, StorageKeyE.PLAYER_ENERGY, p.m_energy);
        }
        else StoreBackground(StorageKeyE.PLAYER_ENERGY, p.m_energy);
        if (num < 0) Send(nameof(DataManagerEvent.RefreshEnergy));
    }

    /// <summary>Seconds since 1970 at which the running recovery period started.</summary>
    public void UpdateEnergyRecoverAtNow(int timeStamp)
    {
        P.m_energyRecoverAt = timeStamp;
        StoreBackground(StorageKeyE.PLAYER_ENERGY_RECOVER_AT, timeStamp);
    }

    /// <summary>2 when the coins cover the next talent upgrade, else 0.</summary>
    public int CheckPlayerPropEnough() => P.m_money >= GetPropLvlUpCostMoney() ? 2 : 0;

    // ---- chapters, level, experience and the main guide ---------------------------------------------------

    /// <summary>Adds experience; several levels can be gained at once and the rest stays.</summary>
    public void addPlayerExp(int num)
    {
        var p = P;
        int exp = RecordCaps.Add(p.m_playerExp, num, RecordCaps.Large, "experience");
        while (true)
        {
            p.m_playerExp = exp;
            int limit = CountPlayerExpLimit();
            // a limit of 0 or less would never stop levelling
            if (p.m_playerExp < limit || limit <= 0) break;
            // the last level keeps what it gains, up to the experience cap
            if (p.m_playerLvl >= MaxPlayerLevel) break;
            p.m_playerLvl += 1;
            exp = p.m_playerExp - limit;
        }
        StoreTogether(StorageKeyE.PLAYER_EXP, p.m_playerExp, StorageKeyE.PLAYER_LVL, p.m_playerLvl);
    }

    public void resetMaxDungeon(int num)
    {
        P.m_maxDungeon = num;
        StoreBackground(StorageKeyE.PLAYER_MAX_DUNGEON, num);
    }

    /// <summary>The chosen chapter; never stored.</summary>
    public void resetCurDungeon(int num) => P.m_curDungeon = num;

    /// <summary>Not stored: the battle result stores it with <see cref="SaveCurBestProgress"/> when it needs to.</summary>
    public void resetCurBestProgress(int progress) => P.m_curBestProgress = progress;

    /// <summary>Stores the best progress of the highest chapter at once.</summary>
    public void SaveCurBestProgress() => StoreSync(StorageKeyE.PLAYER_CUR_BEST_PROGRESS, P.m_curBestProgress);

    /// <summary>Forgets the stored open run at once: a paid run must never be continued and paid again.</summary>
    public void ClearSavedRun() => Write(SaveDungeonInfo.StorageKey, "", true);

    public void updateGuideStep(int step)
    {
        P.m_guideStep = step;
        StoreBackground(StorageKeyE.GUIDE_STEP, step);
    }

    // ---- talents ------------------------------------------------------------------------------------------

    public void addHpLvl(int num) { var p = P; p.m_hpLvl = RecordCaps.Add(p.m_hpLvl, num, RecordCaps.Level, "HpLvl"); StoreBackground(StorageKeyE.PlAYER_HP_LVL, p.m_hpLvl); }
    public void addAtkLvl(int num) { var p = P; p.m_atkLvl = RecordCaps.Add(p.m_atkLvl, num, RecordCaps.Level, "AtkLvl"); StoreBackground(StorageKeyE.PLAYER_ATK_LVL, p.m_atkLvl); }
    public void addGetMoneyLvl(int num) { var p = P; p.m_getMoneyLvl = RecordCaps.Add(p.m_getMoneyLvl, num, RecordCaps.Level, "GetMoneyLvl"); StoreBackground(StorageKeyE.PLAYER_GET_MONEY_LVL, p.m_getMoneyLvl); }
    public void addCritLvl(int num) { var p = P; p.m_critLvl = RecordCaps.Add(p.m_critLvl, num, RecordCaps.Level, "CritLvl"); StoreBackground(StorageKeyE.PLAYER_CRIT_LVL, p.m_critLvl); }
    public void addCutHarmLvl(int num) { var p = P; p.m_cutHarmLvl = RecordCaps.Add(p.m_cutHarmLvl, num, RecordCaps.Level, "CutHarmLvl"); StoreBackground(StorageKeyE.PLAYER_CUT_HARM_LVL, p.m_cutHarmLvl); }
    public void addGetExpLvl(int num) { var p = P; p.m_getExpLvl = RecordCaps.Add(p.m_getExpLvl, num, RecordCaps.Level, "GetExpLvl"); StoreBackground(StorageKeyE.PLAYER_GET_EXP_LVL, p.m_getExpLvl); }
    public void addEquipPowerLvl(int num) { var p = P; p.m_equipPowerLvl = RecordCaps.Add(p.m_equipPowerLvl, num, RecordCaps.Level, "EquipPowerLvl"); StoreBackground(StorageKeyE.PLAYER_EQUIP_POWER_LVL, p.m_equipPowerLvl); }
    public void addUseSkillNum(int num) { var p = P; p.m_playerUseSkillNum = RecordCaps.Add(p.m_playerUseSkillNum, num, RecordCaps.Level, "UseSkillNum"); StoreBackground(StorageKeyE.PLAYER_USE_SKILL_NUM, p.m_playerUseSkillNum); }

    /// <summary>The talent slot (1..7) the next upgrade raises.</summary>
    public void resetNextLvlUpSkill(int v) { P.m_nextLvlUpSkill = v; StoreBackground(StorageKeyE.PLAYER_NEXT_LVL_SKILL, v); }

    // ---- equipment ----------------------------------------------------------------------------------------

    /// <summary>Raises an owned item by one level; the caller stores with <see cref="SaveEquip"/>.</summary>
    public void addEquipLvl(int equipId)
    {
        if (P.m_ownEquip.TryGetValue(equipId, out var item)) item.lvl = RecordCaps.Add(item.lvl, 1, Math.Max(1, item.equipData?.lvlLimit ?? RecordCaps.Level), "equipment level");
        else Log.Error("[record] addEquipLvl of equipment " + equipId.ToString(CultureInfo.InvariantCulture) + " that is not owned");
    }

    /// <summary>Removes an owned item (nothing when absent); the caller stores with <see cref="SaveEquip"/>.</summary>
    public void delEquip(int equipId) => P.m_ownEquip.Remove(equipId);

    /// <summary>Stores the owned equipment at once (synchronously).</summary>
    public void SaveEquip() => StoreSync(StorageKeyE.PLAYER_OWN_EQUIP, ownEquipToJSON());

    public void ResetEquipHeadId(int id) { P.m_equipHeadId = id; StoreBackground(StorageKeyE.PLAYER_EQUIP_HEAD, id); }
    public void ResetEquipClothesId(int id) { P.m_equipClothesId = id; StoreBackground(StorageKeyE.PLAYER_EQUIP_CLOTHES, id); }
    public void ResetEquipGlovesId(int id) { P.m_equipGlovesId = id; StoreBackground(StorageKeyE.PLAYER_EQUIP_GLOVES, id); }
    public void ResetEquipPantsId(int id) { P.m_equipPantsId = id; StoreBackground(StorageKeyE.PLAYER_EQUIP_PANTS, id); }
    public void ResetEquipShoesId(int id) { P.m_equipShoesId = id; StoreBackground(StorageKeyE.PLAYER_EQUIP_SHOES, id); }

    /// <summary>[[id, lvl], ...] in the map's order.</summary>
    public string ownEquipToJSON()
    {
        var list = new List<int[]>(P.m_ownEquip.Count);
        foreach (var kv in P.m_ownEquip) list.Add(new[] { kv.Value.id, kv.Value.lvl });
        return RecordJson.Serialize(list);
    }

    /// <summary>[[weaponID, weaponType, weaponCurLvl, weaponCurNum], ...] in the map's order.</summary>
    public string ownWeaponToJSON()
    {
        var list = new List<int[]>(P.m_ownWeapon.Count);
        foreach (var kv in P.m_ownWeapon) list.Add(new[] { kv.Value.weaponID, kv.Value.weaponType, kv.Value.weaponCurLvl, kv.Value.weaponCurNum });
        return RecordJson.Serialize(list);
    }

    // ---- identify slots -----------------------------------------------------------------------------------

    public void AddIdentifyGrid(int num) { var p = P; p.m_identifyGrid = RecordCaps.Add(p.m_identifyGrid, num, p.m_maxIdentifyGrid, "identify slots"); StoreBackground(StorageKeyE.PLAYER_IDENTIFY_GRID, p.m_identifyGrid); }

    /// <summary>Adds to the waiting count of quality idx + 1; the caller stores with <see cref="SaveIdentifyEquipNum"/>.</summary>
    public void UpdateIdentifyEquipNum(int idx, int num)
    {
        var list = P.m_identifyEquip;
        if ((uint)idx < (uint)list.Count) list[idx] = RecordCaps.Add(list[idx], num, RecordCaps.Count, "identify packages");
        else Log.Error("[record] identify count index " + idx.ToString(CultureInfo.InvariantCulture) + " outside the list");
    }

    public void SaveIdentifyEquipNum() => StoreBackground(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, RecordJson.Serialize(P.m_identifyEquip));

    public void SaveIdentifyGridInfo() => StoreBackground(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, identifyGridInfoToJSON());

    /// <summary>The filled slots as [{"idx", "quality", "addBoxAt"}, ...] in the map's order.</summary>
    public string identifyGridInfoToJSON() => RecordJson.Serialize(P.m_identifyGridInfo.Values);

    // ---- sign-in, shop boxes and player models ------------------------------------------------------------

    public void SetSignTimes(int signTimes) { P.mSignTimes = Math.Min(signTimes, RecordCaps.Count); StoreBackground(StorageKeyE.PLAYER_SIGN_TIMES, P.mSignTimes); }
    public void SetSignAt(long signAt) { P.mSignAt = signAt; StoreBackground(StorageKeyE.PLAYER_SIGN_AT, signAt); }
    public void SetSignPopAt(long signPopAt) { P.mSignPopUpAt = signPopAt; StoreBackground(StorageKeyE.PLAYER_SIGN_POP_AT, signPopAt); }
    public void SetGoldBoxNum(int num) { P.mGoldBoxNum = Math.Min(num, RecordCaps.Count); StoreBackground(StorageKeyE.PLAYER_GOLD_BOX_NUM, P.mGoldBoxNum); }
    public void SetGoldBoxRefreshAt(long stamp) { P.mGoldBoxRefreshAt = stamp; StoreBackground(StorageKeyE.PLAYER_GOLD_BOX_REFRESH_AT, stamp); }
    public void SetFreeBoxNum(int num) { P.mFreeBoxNum = Math.Min(num, RecordCaps.Count); StoreBackground(StorageKeyE.PLAYER_FREE_BOX_NUM, P.mFreeBoxNum); }
    public void SetFreeBoxRefreshAt(long stamp) { P.mFreeBoxRefreshAt = stamp; StoreBackground(StorageKeyE.PLAYER_FREE_BOX_REFRESH_AT, stamp); }
    public void SetLowBoxOpenAt(long stamp) { P.mLowBoxFreeOpenAt = stamp; StoreBackground(StorageKeyE.PLAYER_LOW_BOX_OPEN_AT, stamp); }
    public void SetHighBoxOpenAt(long stamp) { P.mHighBoxFreeOpenAt = stamp; StoreBackground(StorageKeyE.PLAYER_HIGH_BOX_OPEN_AT, stamp); }
    public void SetUseAdOpenBoxAt(int stamp) { P.m_useAdOpenBoxAt = stamp; StoreBackground(StorageKeyE.PLAYER_USE_AD_OPEN_BOX_AT, stamp); }
    public void SetAllAdBoxCDAt(long stamp) { P.mAllAdBoxCDAt = stamp; StoreBackground(StorageKeyE.PLAYER_ALL_AD_BOX_CD_AT, stamp); }
    public void SetCurMod(int modID) { P.mCurPlayerMod = modID; StoreBackground(StorageKeyE.PLAYER_CUR_PLAYER_MOD, modID); }
    public void SaveOwnerMod() => StoreBackground(StorageKeyE.PLAYER_OWNER_MOD, RecordJson.Serialize(P.mOwnerMod));

    /// <summary>Adds a gained model; false and no change when it is already owned. The caller stores with
    /// <see cref="SaveOwnerMod"/>.</summary>
    public bool AddOwnerMod(int modID, bool redPoint)
    {
        var p = P;
        if (p.mOwnerMod.Contains(modID)) return false;
        if (p.mOwnerMod.Count == 0) p.mPlayerModGuide = 1; // the model guide starts with the first model
        p.mOwnerMod.Add(modID);
        if (redPoint)
        {
            mHasNewPlayerMod = true;
            mNewPlayerModId = modID;
            Send("RefreshRedPoint", new MessageToRefreshRedPoint(HomeViewType.PlayerMod, 1));
        }
        return true;
    }

    // ---- weapons ------------------------------------------------------------------------------------------

    /// <summary>Adds pieces to an owned weapon with level-up carry along its arm record's expList.</summary>
    public void AddWeaponCurNum(int weaponId, int addNum)
    {
        if (!P.m_ownWeapon.TryGetValue(weaponId, out var w))
        {
            Log.Error("[record] AddWeaponCurNum of weapon " + weaponId.ToString(CultureInfo.InvariantCulture) + " that is not owned");
            return;
        }
        var expList = WeaponExpList(w);
        int len = expList.Count;
        addNum = RecordCaps.Add(w.weaponCurNum, addNum, RecordCaps.Large, "weapon pieces") - w.weaponCurNum;
        if (w.weaponCurLvl >= len || w.weaponCurLvl < 0) w.weaponCurNum += addNum;
        else
        {
            int need = expList[w.weaponCurLvl];
            if (w.weaponCurNum + addNum < need) w.weaponCurNum += addNum;
            else
            {
                w.weaponCurLvl += 1;
                w.weaponCurNum = w.weaponCurNum + addNum - need;
                while (w.weaponCurLvl < len && w.weaponCurNum >= expList[w.weaponCurLvl])
                {
                    w.weaponCurNum -= expList[w.weaponCurLvl];
                    w.weaponCurLvl += 1;
                }
            }
        }
        StoreBackground(StorageKeyE.PLAYER_OWN_WEAPON, ownWeaponToJSON());
    }

    private static List<int> WeaponExpList(WeaponVO w)
    {
        string text = w.armData?.expList ?? "";
        if (text.Length > 0 && TryReadIntList(text, out var list)) return list;
        if (text.Length > 0) Log.Error("[record] expList of weapon " + w.weaponID.ToString(CultureInfo.InvariantCulture) + " does not parse: " + Clip(text));
        return new List<int>();
    }

    // ---- guide flags --------------------------------------------------------------------------------------

    public void SetPropGuide(int guideStep) => SetGuide(ref P.mPropGuide, guideStep, StorageKeyE.PLAYER_PROP_GUIDE, "propGuide");
    public void SetShopGuide(int guideStep) => SetGuide(ref P.mShopGuide, guideStep, StorageKeyE.PLAYER_SHOP_GUIDE, "shopGuide");
    public void SetEquipGuide(int guideStep) => SetGuide(ref P.mEquipGuide, guideStep, StorageKeyE.PLAYER_EQUIP_GUIDE, "equipGuide");
    public void SetIdentifyGuide(int guideStep) => SetGuide(ref P.mIdentifyGuide, guideStep, StorageKeyE.PLAYER_IDENTIFY_GUIDE, "identifyGuide");

    private void SetGuide(ref int field, int guideStep, StorageKeyE key, string eventName)
    {
        field = guideStep;
        StoreBackground(key, guideStep);
        _platform.LogEvent(eventName, new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["guideStep"] = guideStep });
    }
}
