using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

// The record's copy on the game server: the upload object and the reader of the login reply.
public sealed partial class DataManager
{
    /// <summary>The 48-member upload object, in the order the server reads it.</summary>
    public OrderedDictionary<string, object?> CreateAllPlayerSaveData()
    {
        var p = P;
        return new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["money"] = p.m_money,
            ["maxDungeon"] = p.m_maxDungeon,
            ["playerLvl"] = p.m_playerLvl,
            ["playerExp"] = p.m_playerExp,
            ["hpLvl"] = p.m_hpLvl,
            ["atkLvl"] = p.m_atkLvl,
            ["getMoneyLvl"] = p.m_getMoneyLvl,
            ["critLvl"] = p.m_critLvl,
            ["cutHarmLvl"] = p.m_cutHarmLvl,
            ["getExpLvl"] = p.m_getExpLvl,
            ["equipPowerLvl"] = p.m_equipPowerLvl,
            ["curBestProgress"] = p.m_curBestProgress,
            ["energy"] = p.m_energy,
            ["gold"] = p.m_gold,
            ["equipStone"] = p.m_equipStone,
            ["identifyGrid"] = p.m_identifyGrid,
            ["equipHeadId"] = p.m_equipHeadId,
            ["equipClothesId"] = p.m_equipClothesId,
            ["equipGlovesId"] = p.m_equipGlovesId,
            ["equipPantsId"] = p.m_equipPantsId,
            ["equipShoesId"] = p.m_equipShoesId,
            ["useAdOpenBoxAt"] = p.m_useAdOpenBoxAt,
            ["useMoneyOpenBoxAt"] = p.m_useMoneyOpenBoxAt,
            ["useDiamondOpenBoxNum"] = p.m_useDiamondOpenBoxNum,
            ["playerUseSkillNum"] = p.m_playerUseSkillNum,
            ["energyRecoverAt"] = p.m_energyRecoverAt,
            ["guideStep"] = p.m_guideStep,
            ["payPrice"] = p.m_payPrice,
            ["curWeapon"] = p.m_curWeapon?.weaponID ?? 0,
            ["ownWeapon"] = ownWeaponToJSON(),
            ["ownEquip"] = ownEquipToJSON(),
            ["identifyGridInfo"] = identifyGridInfoToJSON(),
            ["identifyEquipNum"] = RecordJson.Serialize(p.m_identifyEquip),
            ["nextLvlupSkill"] = p.m_nextLvlUpSkill,
            ["propGuide"] = p.mPropGuide,
            ["shopGuide"] = p.mShopGuide,
            ["equipGuide"] = p.mEquipGuide,
            ["identifyGuide"] = p.mIdentifyGuide,
            ["weaponGuide"] = p.mWeaponGuide,
            ["signTimes"] = p.mSignTimes,
            ["signAt"] = p.mSignAt,
            ["ownerMod"] = RecordJson.Serialize(p.mOwnerMod),
            ["goldBoxNum"] = p.mGoldBoxNum,
            ["goldBoxRefreshAt"] = p.mGoldBoxRefreshAt,
            ["freeBoxNum"] = p.mFreeBoxNum,
            ["freeBoxRefreshAt"] = p.mFreeBoxRefreshAt,
            ["lowBoxOpenAt"] = p.mLowBoxFreeOpenAt,
            ["highBoxOpenAt"] = p.mHighBoxFreeOpenAt,
        };
    }

    /// <summary>
    /// Applies the player object of a successful login reply and stores each applied value at once. The reply
    /// is outside input: entries that do not fit the configuration are dropped or clamped, a worn id that is
    /// not owned is cleared, and what memory holds afterwards is what storage holds.
    /// </summary>
    public void ParseNetWorkPlayer(JsonElement jsonObj)
    {
        var p = P;
        if (jsonObj.ValueKind != JsonValueKind.Object)
        {
            Log.Error("[record] the login reply's player is not an object; the local record stays");
            return;
        }
        var r = new ReplyReader(jsonObj);

        if (r.Int("id", out int id)) p.m_id = id;
        if (r.Int("playerUid", out int uid))
        {
            p.m_playerUid = uid;
            StoreSync(StorageKeyE.PLAYER_UID, uid);
        }
        // once the first-play guide is over on this device, the local record stays and only the ids are taken
        if (p.m_guideStep < 1) return;

        if (r.Long("money", out long money)) { p.m_money = money; StoreSync(StorageKeyE.PLAYER_MONEY, money); }
        if (r.Int("maxDungeon", out int maxDungeon))
        {
            // chapters count from 1; the chosen one never passes the last
            int clamped = Math.Max(maxDungeon, 1);
            if (clamped != maxDungeon) Log.Error("[record] reply maxDungeon " + maxDungeon.ToString(CultureInfo.InvariantCulture) + " below 1; set to 1");
            p.m_maxDungeon = clamped;
            p.m_curDungeon = Math.Min(clamped, GameCfg.maxDungeonIdx);
            StoreSync(StorageKeyE.PLAYER_MAX_DUNGEON, clamped);
        }
        if (r.Text("openId", out string openId)) p.m_openId = openId;
        ApplyInt(r, "playerLvl", ref p.m_playerLvl, StorageKeyE.PLAYER_LVL);
        ApplyInt(r, "playerExp", ref p.m_playerExp, StorageKeyE.PLAYER_EXP);
        ApplyInt(r, "hpLvl", ref p.m_hpLvl, StorageKeyE.PlAYER_HP_LVL);
        ApplyInt(r, "atkLvl", ref p.m_atkLvl, StorageKeyE.PLAYER_ATK_LVL);
        ApplyInt(r, "getMoneyLvl", ref p.m_getMoneyLvl, StorageKeyE.PLAYER_GET_MONEY_LVL);
        ApplyInt(r, "critLvl", ref p.m_critLvl, StorageKeyE.PLAYER_CRIT_LVL);
        ApplyInt(r, "cutHarmLvl", ref p.m_cutHarmLvl, StorageKeyE.PLAYER_CUT_HARM_LVL);
        ApplyInt(r, "getExpLvl", ref p.m_getExpLvl, StorageKeyE.PLAYER_GET_EXP_LVL);
        ApplyInt(r, "equipPowerLvl", ref p.m_equipPowerLvl, StorageKeyE.PLAYER_EQUIP_POWER_LVL);
        ApplyInt(r, "curBestProgress", ref p.m_curBestProgress, StorageKeyE.PLAYER_CUR_BEST_PROGRESS);
        ApplyInt(r, "energy", ref p.m_energy, StorageKeyE.PLAYER_ENERGY);
        ApplyInt(r, "gold", ref p.m_gold, StorageKeyE.PLAYER_GOLD);
        ApplyInt(r, "equipStone", ref p.m_equipStone, StorageKeyE.PLAYER_EQUIP_STONE);
        ApplyInt(r, "identifyGrid", ref p.m_identifyGrid, StorageKeyE.PLAYER_IDENTIFY_GRID);
        ApplyInt(r, "equipHeadId", ref p.m_equipHeadId, StorageKeyE.PLAYER_EQUIP_HEAD);
        ApplyInt(r, "equipClothesId", ref p.m_equipClothesId, StorageKeyE.PLAYER_EQUIP_CLOTHES);
        ApplyInt(r, "equipGlovesId", ref p.m_equipGlovesId, StorageKeyE.PLAYER_EQUIP_GLOVES);
        ApplyInt(r, "equipPantsId", ref p.m_equipPantsId, StorageKeyE.PLAYER_EQUIP_PANTS);
        ApplyInt(r, "equipShoesId", ref p.m_equipShoesId, StorageKeyE.PLAYER_EQUIP_SHOES);
        ApplyInt(r, "useAdOpenBoxAt", ref p.m_useAdOpenBoxAt, StorageKeyE.PLAYER_USE_AD_OPEN_BOX_AT);
        ApplyInt(r, "useMoneyOpenBoxAt", ref p.m_useMoneyOpenBoxAt, StorageKeyE.PLAYER_USE_MONEY_OPEN_BOX_AT);
        ApplyInt(r, "useDiamondOpenBoxNum", ref p.m_useDiamondOpenBoxNum, StorageKeyE.PLAYER_USE_DIAMOND_OPEN_BOX_NUM);
        ApplyInt(r, "useSkillNum", ref p.m_playerUseSkillNum, StorageKeyE.PLAYER_USE_SKILL_NUM);
        ApplyInt(r, "energyRecoverAt", ref p.m_energyRecoverAt, StorageKeyE.PLAYER_ENERGY_RECOVER_AT);
        ApplyInt(r, "guideStep", ref p.m_guideStep, StorageKeyE.GUIDE_STEP);
        ApplyInt(r, "payPrice", ref p.m_payPrice, StorageKeyE.PLAYER_PAY_PRICE);
        ApplyInt(r, "nextLvlUpSkill", ref p.m_nextLvlUpSkill, StorageKeyE.PLAYER_NEXT_LVL_SKILL);
        ApplyInt(r, "propGuide", ref p.mPropGuide, StorageKeyE.PLAYER_PROP_GUIDE);
        ApplyInt(r, "shopGuide", ref p.mShopGuide, StorageKeyE.PLAYER_SHOP_GUIDE);
        ApplyInt(r, "equipGuide", ref p.mEquipGuide, StorageKeyE.PLAYER_EQUIP_GUIDE);
        ApplyInt(r, "identifyGuide", ref p.mIdentifyGuide, StorageKeyE.PLAYER_IDENTIFY_GUIDE);
        ApplyInt(r, "weaponGuide", ref p.mWeaponGuide, StorageKeyE.PLAYER_WEAPON_GUIDE);
        // the current weapon stays weapon 5; the server's choice is only kept in storage
        if (r.Int("curWeapon", out int curWeapon)) StoreSync(StorageKeyE.PLAYER_CUR_WEAPON, curWeapon);

        if (r.Text("ownEquip", out string ownEquip)) ApplyOwnEquip(p, ownEquip);
        if (r.Text("identifyGridInfo", out string gridInfo)) ApplyGridInfo(p, gridInfo);
        if (r.Text("identifyEquipNum", out string equipNum)) ApplyIdentifyCounts(p, equipNum);

        ApplyInt(r, "signTimes", ref p.mSignTimes, StorageKeyE.PLAYER_SIGN_TIMES);
        // written as 64-bit, read back as 32-bit seconds
        if (r.Int("signAt", out int signAt)) { p.mSignAt = signAt; StoreSync(StorageKeyE.PLAYER_SIGN_AT, (long)signAt); }

        if (r.Text("ownerMod", out string ownerMod)) ApplyOwnerMod(p, ownerMod);

        if (r.Has("goldBoxNum")) ApplyInt(r, "goldBoxNum", ref p.mGoldBoxNum, StorageKeyE.PLAYER_GOLD_BOX_NUM);
        if (r.Has("goldBoxRefreshAt")) ApplyLong(r, "goldBoxRefreshAt", ref p.mGoldBoxRefreshAt, StorageKeyE.PLAYER_GOLD_BOX_REFRESH_AT);
        if (r.Has("freeBoxNum")) ApplyInt(r, "freeBoxNum", ref p.mFreeBoxNum, StorageKeyE.PLAYER_FREE_BOX_NUM);
        if (r.Has("freeBoxRefreshAt")) ApplyLong(r, "freeBoxRefreshAt", ref p.mFreeBoxRefreshAt, StorageKeyE.PLAYER_FREE_BOX_REFRESH_AT);
        if (r.Has("lowBoxOpenAt")) ApplyLong(r, "lowBoxOpenAt", ref p.mLowBoxFreeOpenAt, StorageKeyE.PLAYER_LOW_BOX_OPEN_AT);
        if (r.Has("highBoxOpenAt")) ApplyLong(r, "highBoxOpenAt", ref p.mHighBoxFreeOpenAt, StorageKeyE.PLAYER_HIGH_BOX_OPEN_AT);

        ClearUnownedWorn(p);
    }

    private void ApplyInt(ReplyReader r, string name, ref int field, StorageKeyE key)
    {
        if (!r.Int(name, out int v)) return;
        field = v;
        StoreSync(key, v);
    }

    private void ApplyLong(ReplyReader r, string name, ref long field, StorageKeyE key)
    {
        if (!r.Long(name, out long v)) return;
        field = v;
        StoreSync(key, v);
    }

    private void ApplyOwnEquip(DataPlayer p, string text)
    {
        bool exact = TryReadEquipList(text, out var pairs);
        if (!exact) Log.Error("[record] reply ownEquip is not a list of [id, level] pairs; no item taken: " + Clip(text));
        var ids = new HashSet<int>();
        foreach (var (id, lvl) in pairs)
        {
            var item = CheckedEquip(id, lvl, "reply");
            if (item == null || item.lvl != lvl) exact = false;
            if (item == null) continue;
            p.m_ownEquip[id] = item;
            ids.Add(id);
        }
        // items kept from before the reply must stay in storage too
        if (exact && p.m_ownEquip.Count == ids.Count) StoreSync(StorageKeyE.PLAYER_OWN_EQUIP, text);
        else StoreSync(StorageKeyE.PLAYER_OWN_EQUIP, ownEquipToJSON());
    }

    private void ApplyGridInfo(DataPlayer p, string text)
    {
        bool exact = true;
        var idxs = new HashSet<int>();
        if (text.Length > 0)
        {
            if (!TryReadGridList(text, out var grids))
            {
                Log.Error("[record] reply identifyGridInfo does not parse; no slot taken: " + Clip(text));
                exact = false;
            }
            foreach (var g in grids)
            {
                if (!CheckedGrid(p, g, "reply")) { exact = false; continue; }
                p.m_identifyGridInfo[g.idx] = g;
                idxs.Add(g.idx);
            }
            if (exact && CountGridObjects(text) != grids.Count) exact = false;
        }
        if (exact && p.m_identifyGridInfo.Count == idxs.Count) StoreSync(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, text);
        else StoreSync(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, identifyGridInfoToJSON());
    }

    private static int CountGridObjects(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.GetArrayLength() : -1;
        }
        catch (JsonException) { return -1; }
    }

    private void ApplyIdentifyCounts(DataPlayer p, string text)
    {
        if (text.Length == 0) text = "[0,0,0,0,0]";
        if (TryReadIntList(text, out var nums))
        {
            bool full = nums.Count >= 5;
            p.m_identifyEquip = PadIdentifyCounts(nums);
            StoreSync(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, full ? text : RecordJson.Serialize(p.m_identifyEquip));
        }
        else
        {
            Log.Error("[record] reply identifyEquipNum does not parse; the local counts stay: " + Clip(text));
            StoreSync(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, RecordJson.Serialize(p.m_identifyEquip));
        }
    }

    private void ApplyOwnerMod(DataPlayer p, string text)
    {
        if (text.Length == 0) text = "[]";
        if (TryReadIntList(text, out var mods))
        {
            var kept = CheckedModels(mods, "reply");
            p.mOwnerMod = kept;
            StoreSync(StorageKeyE.PLAYER_OWNER_MOD, kept.Count == mods.Count ? text : RecordJson.Serialize(kept));
        }
        else
        {
            Log.Error("[record] reply ownerMod does not parse; the local models stay: " + Clip(text));
            StoreSync(StorageKeyE.PLAYER_OWNER_MOD, RecordJson.Serialize(p.mOwnerMod));
        }
    }

    /// <summary>A worn id must name an owned item; otherwise the slot is emptied (and stored).</summary>
    private void ClearUnownedWorn(DataPlayer p)
    {
        if (IsUnowned(p, p.m_equipHeadId)) ResetWorn(ref p.m_equipHeadId, StorageKeyE.PLAYER_EQUIP_HEAD);
        if (IsUnowned(p, p.m_equipClothesId)) ResetWorn(ref p.m_equipClothesId, StorageKeyE.PLAYER_EQUIP_CLOTHES);
        if (IsUnowned(p, p.m_equipGlovesId)) ResetWorn(ref p.m_equipGlovesId, StorageKeyE.PLAYER_EQUIP_GLOVES);
        if (IsUnowned(p, p.m_equipPantsId)) ResetWorn(ref p.m_equipPantsId, StorageKeyE.PLAYER_EQUIP_PANTS);
        if (IsUnowned(p, p.m_equipShoesId)) ResetWorn(ref p.m_equipShoesId, StorageKeyE.PLAYER_EQUIP_SHOES);
    }

    // 0 is the empty slot; any other id, negative ones included, must be owned
    private static bool IsUnowned(DataPlayer p, int id) => id != 0 && !p.m_ownEquip.ContainsKey(id);

    private void ResetWorn(ref int field, StorageKeyE key)
    {
        Log.Error("[record] worn equipment " + field.ToString(CultureInfo.InvariantCulture) + " (" + key.Key() + ") is not owned; slot emptied");
        field = 0;
        StoreSync(key, 0);
    }

    /// <summary>Reads members of the reply: absent numbers are 0 and absent texts empty; a member of the
    /// wrong type is logged and skipped so the local value stays.</summary>
    private readonly struct ReplyReader
    {
        private readonly JsonElement _obj;
        public ReplyReader(JsonElement obj) => _obj = obj;

        public bool Has(string name) => _obj.TryGetProperty(name, out _);

        public bool Int(string name, out int value)
        {
            value = 0;
            if (!_obj.TryGetProperty(name, out var e)) return true;
            if (JsonInt(e, out value)) return true;
            Log.Error("[record] reply member \"" + name + "\" is not a 32-bit whole number (" + Clip(e.GetRawText()) + "); the local value stays");
            return false;
        }

        public bool Long(string name, out long value)
        {
            value = 0;
            if (!_obj.TryGetProperty(name, out var e)) return true;
            if (JsonLong(e, out value)) return true;
            Log.Error("[record] reply member \"" + name + "\" is not a whole number (" + Clip(e.GetRawText()) + "); the local value stays");
            return false;
        }

        public bool Text(string name, out string value)
        {
            value = "";
            if (!_obj.TryGetProperty(name, out var e)) return true;
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString() ?? ""; return true; }
            Log.Error("[record] reply member \"" + name + "\" is not text (" + Clip(e.GetRawText()) + "); the local value stays");
            return false;
        }
    }
}
