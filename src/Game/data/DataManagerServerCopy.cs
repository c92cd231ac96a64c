/*
 * Turns the player's record into one upload object and takes a login reply back into it.
 * CreateAllPlayerSaveData reads the live record for the upload. On the way back ParseNetWorkPlayer
 * wraps the reply in a ReplyReader, and StageReply collects checked assignments and storage writes
 * in a ReplyChanges; only then do the assignments run, followed by one WriteMany. Order inside
 * StageReply matters: the owned items are merged before the worn ids are judged against them. For
 * the list members, storage keeps the server's own text where it matches the result, and newly
 * serialized values otherwise.
 */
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
        // identifyEquipNum and ownerMod go in as JSON text inside the object, not as nested
        // arrays; StageReply reads those members back as text and parses them itself. Without a
        // current weapon, curWeapon is sent as 0. OrderedDictionary keeps insertion order, so the
        // place where a member is added here is its place in the upload.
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

    /// <summary>Highest player level a record may hold; the experience formula stays within 32 bits well past it.</summary>
    public const int MaxPlayerLevel = 500;

    /// <summary>Longest open id taken from a reply.</summary>
    public const int MaxOpenIdLength = 256;

    /// <summary>
    /// Applies the player object of a successful login reply. The reply is outside input: it is read whole into
    /// checked values first, and only then applied to memory and stored as one change, so the record holds
    /// either all of it or none. A member that is absent keeps the local value; one that is outside its domain,
    /// of the wrong type, not valid text or present twice keeps the local value with one log line. Entries of
    /// the lists that do not fit the configuration are dropped or clamped, and a worn id that is not owned is
    /// cleared; what memory holds afterwards is what storage holds.
    /// </summary>
    public void ParseNetWorkPlayer(JsonElement jsonObj)
    {
        var p = P;
        // ReplyReader's constructor enumerates the members, and EnumerateObject throws for any
        // other JSON kind, so the kind is tested before the reader is built.
        if (jsonObj.ValueKind != JsonValueKind.Object)
        {
            Log.Error("[record] the login reply's player is not an object; the local record stays");
            return;
        }
        // Staging must finish before the first assignment, because its checks read the old record,
        // for example its identify-slot maximum and its worn ids.
        var changes = StageReply(p, new ReplyReader(jsonObj));
        foreach (var set in changes.Sets) set(p);
        // A reply that carries only id or openId stages no writes, so storage is left alone.
        if (changes.Writes.Count > 0) WriteMany(changes.Writes, true);
    }

    /// <summary>What a reply changes: the field assignments and the stored values, made before either is applied.</summary>
    private sealed class ReplyChanges
    {
        /// <summary>
        /// Run in the order they were added. The values were checked during staging, so no check is
        /// left that could stop the run halfway.
        /// </summary>
        public readonly List<Action<DataPlayer>> Sets = new();
        public readonly List<KeyValuePair<string, string>> Writes = new();

        public void Store(StorageKeyE key, string value)
        {
            string k = key.Key();
            // A second Store for the same key replaces the value where the first one stood, so the
            // batch never holds two values for a key. Storing 5 and then 8 under one key leaves a
            // single entry with 8.
            int at = Writes.FindIndex(w => w.Key == k);
            if (at >= 0) Writes[at] = new(k, value);
            else Writes.Add(new(k, value));
        }

        public void Store(StorageKeyE key, long value) => Store(key, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns a reference to a field, so that one helper can assign to whichever field the caller
    /// names: field(q) = v writes the one picked by q =&gt; ref q.m_energy. The reference is taken
    /// when the assignment runs, on the record passed then.
    /// </summary>
    private delegate ref int IntField(DataPlayer p);
    private delegate ref long LongField(DataPlayer p);

    /// <summary>
    /// Reads p for limits and fallbacks but assigns none of its fields; the lambdas receive the
    /// record as q when ParseNetWorkPlayer runs them. A refused or absent member adds nothing to c,
    /// which is how the local value survives.
    /// </summary>
    private ReplyChanges StageReply(DataPlayer p, ReplyReader r)
    {
        var c = new ReplyChanges();
        // id is set in memory without a storage write, while playerUid below gets both. They are
        // read ahead of the guide test, so they are taken whatever the local guide step is.
        if (r.Int("id", int.MinValue, int.MaxValue, out int id)) c.Sets.Add(q => q.m_id = id);
        if (r.Int("playerUid", int.MinValue, int.MaxValue, out int uid))
        {
            c.Sets.Add(q => q.m_playerUid = uid);
            c.Store(StorageKeyE.PLAYER_UID, uid);
        }
        // once the first-play guide is over on this device, the local record stays and only the ids are taken
        if (p.m_guideStep < 1) return c;

        if (r.Long("money", 0, RecordCaps.Coins, out long money)) { c.Sets.Add(q => q.m_money = money); c.Store(StorageKeyE.PLAYER_MONEY, money); }
        // chapters count from 1; clearing the last one may take the highest one past it, the chosen one never
        if (r.Int("maxDungeon", 1, GameCfg.maxDungeonIdx + 1, out int maxDungeon))
        {
            // One reply member sets two fields here. If GameCfg.maxDungeonIdx were 20, a replied
            // 21 would give m_maxDungeon 21 and m_curDungeon 20, while 22 would be refused and
            // change neither. Only the highest chapter is stored.
            c.Sets.Add(q =>
            {
                q.m_maxDungeon = maxDungeon;
                q.m_curDungeon = Math.Min(maxDungeon, GameCfg.maxDungeonIdx);
            });
            c.Store(StorageKeyE.PLAYER_MAX_DUNGEON, maxDungeon);
        }
        if (r.Text("openId", MaxOpenIdLength, out string? openId)) c.Sets.Add(q => q.m_openId = openId);

        int lvl = MaxPlayerLevel;
        Int(c, r, "playerLvl", 1, lvl, q => ref q.m_playerLvl, StorageKeyE.PLAYER_LVL);
        Int(c, r, "playerExp", 0, RecordCaps.Large, q => ref q.m_playerExp, StorageKeyE.PLAYER_EXP);
        Int(c, r, "hpLvl", 0, lvl, q => ref q.m_hpLvl, StorageKeyE.PlAYER_HP_LVL);
        Int(c, r, "atkLvl", 0, lvl, q => ref q.m_atkLvl, StorageKeyE.PLAYER_ATK_LVL);
        Int(c, r, "getMoneyLvl", 0, lvl, q => ref q.m_getMoneyLvl, StorageKeyE.PLAYER_GET_MONEY_LVL);
        Int(c, r, "critLvl", 0, lvl, q => ref q.m_critLvl, StorageKeyE.PLAYER_CRIT_LVL);
        Int(c, r, "cutHarmLvl", 0, lvl, q => ref q.m_cutHarmLvl, StorageKeyE.PLAYER_CUT_HARM_LVL);
        Int(c, r, "getExpLvl", 0, lvl, q => ref q.m_getExpLvl, StorageKeyE.PLAYER_GET_EXP_LVL);
        Int(c, r, "equipPowerLvl", 0, lvl, q => ref q.m_equipPowerLvl, StorageKeyE.PLAYER_EQUIP_POWER_LVL);
        Int(c, r, "curBestProgress", 0, GameCfg.maxDungeonId, q => ref q.m_curBestProgress, StorageKeyE.PLAYER_CUR_BEST_PROGRESS);
        Int(c, r, "energy", 0, RecordCaps.Energy, q => ref q.m_energy, StorageKeyE.PLAYER_ENERGY);
        Int(c, r, "gold", 0, RecordCaps.Large, q => ref q.m_gold, StorageKeyE.PLAYER_GOLD);
        Int(c, r, "equipStone", 0, RecordCaps.Large, q => ref q.m_equipStone, StorageKeyE.PLAYER_EQUIP_STONE);
        // The upper limit comes from the local record, not from the reply.
        Int(c, r, "identifyGrid", 0, p.m_maxIdentifyGrid, q => ref q.m_identifyGrid, StorageKeyE.PLAYER_IDENTIFY_GRID);
        // worn ids are checked against the owned items at the end
        int? wornHead = RepliedWorn(r, "equipHeadId"), wornClothes = RepliedWorn(r, "equipClothesId"), wornGloves = RepliedWorn(r, "equipGlovesId"),
            wornPants = RepliedWorn(r, "equipPantsId"), wornShoes = RepliedWorn(r, "equipShoesId");
        Int(c, r, "useAdOpenBoxAt", 0, int.MaxValue, q => ref q.m_useAdOpenBoxAt, StorageKeyE.PLAYER_USE_AD_OPEN_BOX_AT);
        Int(c, r, "useMoneyOpenBoxAt", 0, int.MaxValue, q => ref q.m_useMoneyOpenBoxAt, StorageKeyE.PLAYER_USE_MONEY_OPEN_BOX_AT);
        Int(c, r, "useDiamondOpenBoxNum", 0, RecordCaps.Count, q => ref q.m_useDiamondOpenBoxNum, StorageKeyE.PLAYER_USE_DIAMOND_OPEN_BOX_NUM);
        Int(c, r, "useSkillNum", 1, lvl, q => ref q.m_playerUseSkillNum, StorageKeyE.PLAYER_USE_SKILL_NUM);
        Int(c, r, "energyRecoverAt", 0, int.MaxValue, q => ref q.m_energyRecoverAt, StorageKeyE.PLAYER_ENERGY_RECOVER_AT);
        // The allowed steps need not form one range, so any 32-bit number is read first and
        // IsGuideStep decides. With no guide configured, -1 and 1 to 4 pass, while 0 and 5 are
        // refused.
        if (r.Int("guideStep", int.MinValue, int.MaxValue, out int guide))
        {
            if (IsGuideStep(guide))
            {
                c.Sets.Add(q => q.m_guideStep = guide);
                c.Store(StorageKeyE.GUIDE_STEP, guide);
            }
            else r.Refuse("guideStep", guide.ToString(CultureInfo.InvariantCulture), "not a guide step of the configuration nor -1");
        }
        // Held in hundredths: UserProperties divides it by 100, so 1299 is reported as 12.99.
        Int(c, r, "payPrice", 0, RecordCaps.Large, q => ref q.m_payPrice, StorageKeyE.PLAYER_PAY_PRICE);
        Int(c, r, "nextLvlUpSkill", 1, 7, q => ref q.m_nextLvlUpSkill, StorageKeyE.PLAYER_NEXT_LVL_SKILL);
        Int(c, r, "propGuide", -1, MaxSideGuideStep, q => ref q.mPropGuide, StorageKeyE.PLAYER_PROP_GUIDE);
        Int(c, r, "shopGuide", -1, MaxSideGuideStep, q => ref q.mShopGuide, StorageKeyE.PLAYER_SHOP_GUIDE);
        Int(c, r, "equipGuide", -1, MaxSideGuideStep, q => ref q.mEquipGuide, StorageKeyE.PLAYER_EQUIP_GUIDE);
        Int(c, r, "identifyGuide", -1, MaxSideGuideStep, q => ref q.mIdentifyGuide, StorageKeyE.PLAYER_IDENTIFY_GUIDE);
        Int(c, r, "weaponGuide", -1, MaxSideGuideStep, q => ref q.mWeaponGuide, StorageKeyE.PLAYER_WEAPON_GUIDE);
        // the current weapon stays weapon 5; the server's choice is only kept in storage
        if (r.Int("curWeapon", int.MinValue, int.MaxValue, out int curWeapon)) c.Store(StorageKeyE.PLAYER_CUR_WEAPON, curWeapon);

        // equip is the set of items the worn ids are judged against: the local items, or the
        // merged map once a readable ownEquip has arrived. A refused list leaves it at the local
        // items.
        var equip = p.m_ownEquip;
        if (r.Text("ownEquip", int.MaxValue, out string? ownEquip)) equip = StageOwnEquip(c, p, ownEquip!, r);
        if (r.Text("identifyGridInfo", int.MaxValue, out string? gridInfo)) StageGridInfo(c, p, gridInfo!, r);
        if (r.Text("identifyEquipNum", int.MaxValue, out string? equipNum)) StageIdentifyCounts(c, equipNum!, r);

        Int(c, r, "signTimes", 0, RecordCaps.Count, q => ref q.mSignTimes, StorageKeyE.PLAYER_SIGN_TIMES);
        // written as 64-bit, read back as 32-bit seconds
        if (r.Int("signAt", 0, int.MaxValue, out int signAt)) { c.Sets.Add(q => q.mSignAt = signAt); c.Store(StorageKeyE.PLAYER_SIGN_AT, (long)signAt); }

        if (r.Text("ownerMod", int.MaxValue, out string? ownerMod)) StageOwnerMod(c, ownerMod!, r);

        Int(c, r, "goldBoxNum", 0, RecordCaps.Count, q => ref q.mGoldBoxNum, StorageKeyE.PLAYER_GOLD_BOX_NUM);
        Long(c, r, "goldBoxRefreshAt", q => ref q.mGoldBoxRefreshAt, StorageKeyE.PLAYER_GOLD_BOX_REFRESH_AT);
        Int(c, r, "freeBoxNum", 0, RecordCaps.Count, q => ref q.mFreeBoxNum, StorageKeyE.PLAYER_FREE_BOX_NUM);
        Long(c, r, "freeBoxRefreshAt", q => ref q.mFreeBoxRefreshAt, StorageKeyE.PLAYER_FREE_BOX_REFRESH_AT);
        Long(c, r, "lowBoxOpenAt", q => ref q.mLowBoxFreeOpenAt, StorageKeyE.PLAYER_LOW_BOX_OPEN_AT);
        Long(c, r, "highBoxOpenAt", q => ref q.mHighBoxFreeOpenAt, StorageKeyE.PLAYER_HIGH_BOX_OPEN_AT);

        // These run even when the reply names no worn item, so a local id without an owned item is
        // cleared too. They come after StageOwnEquip because an item may arrive in the same reply
        // that wears it; judged against the old items alone, it would be refused.
        StageWorn(c, equip, wornHead, p.m_equipHeadId, StorageKeyE.PLAYER_EQUIP_HEAD, q => ref q.m_equipHeadId);
        StageWorn(c, equip, wornClothes, p.m_equipClothesId, StorageKeyE.PLAYER_EQUIP_CLOTHES, q => ref q.m_equipClothesId);
        StageWorn(c, equip, wornGloves, p.m_equipGlovesId, StorageKeyE.PLAYER_EQUIP_GLOVES, q => ref q.m_equipGlovesId);
        StageWorn(c, equip, wornPants, p.m_equipPantsId, StorageKeyE.PLAYER_EQUIP_PANTS, q => ref q.m_equipPantsId);
        StageWorn(c, equip, wornShoes, p.m_equipShoesId, StorageKeyE.PLAYER_EQUIP_SHOES, q => ref q.m_equipShoesId);
        return c;
    }

    /// <summary>Highest step of the talent, shop, equipment, identify and weapon guides.</summary>
    public const int MaxSideGuideStep = 99;

    /// <summary>−1 (over) or a step the configuration defines; without a configured guide, the first battle's 1 to 4.</summary>
    private bool IsGuideStep(int step) =>
        step == -1 || (m_guideConfg.Count > 0 ? m_guideConfg.ContainsKey(step) : step is >= 1 and <= 4);

    private static void Int(ReplyChanges c, ReplyReader r, string name, int min, int max, IntField field, StorageKeyE key)
    {
        if (!r.Int(name, min, max, out int v)) return;
        c.Sets.Add(q => field(q) = v);
        c.Store(key, v);
    }

    private static void Long(ReplyChanges c, ReplyReader r, string name, LongField field, StorageKeyE key)
    {
        if (!r.Long(name, 0, long.MaxValue, out long v)) return;
        c.Sets.Add(q => field(q) = v);
        c.Store(key, v);
    }

    /// <summary>
    /// Null means the member was absent or refused, which StageWorn must tell apart from 0, a
    /// request to empty the slot. The full 32-bit range is let through because ownership is the
    /// real test.
    /// </summary>
    private static int? RepliedWorn(ReplyReader r, string name) => r.Int(name, int.MinValue, int.MaxValue, out int v) ? v : null;

    /// <summary>A worn id must name an owned item. A replied id that does not keeps the local one (while it is
    /// still owned); a local id that is no longer owned empties the slot.</summary>
    private static void StageWorn(ReplyChanges c, Dictionary<int, EquipVO> owned, int? replied, int local, StorageKeyE key, IntField field)
    {
        // 0 is the empty slot; any other id, negative ones included, must be owned
        if (replied is int asked && asked != 0 && !owned.ContainsKey(asked))
        {
            Log.Error("[record] reply worn equipment " + asked.ToString(CultureInfo.InvariantCulture) + " (" + key.Key() + ") is not owned; the local one stays");
            replied = null;
        }
        int id = replied ?? local;
        // Say items 3 and 7 are owned. A replied 7 is staged; a replied 9 over a local 3 stages
        // nothing, as the record already holds 3; a replied 9 over a local 4 stages 0. A replied 0
        // skips the ownership test and is staged as the empty slot.
        if (id != 0 && !owned.ContainsKey(id))
        {
            Log.Error("[record] worn equipment " + id.ToString(CultureInfo.InvariantCulture) + " (" + key.Key() + ") is not owned; slot emptied");
            id = 0;
        }
        else if (!replied.HasValue) return;
        int value = id;
        c.Sets.Add(q => field(q) = value);
        c.Store(key, value);
    }

    /// <summary>
    /// Merges the replied pairs over the local items and returns the result for the worn checks.
    /// The reply can add an item or replace one with the same id, but it never removes one, so an
    /// item that only the device knows survives.
    /// </summary>
    private Dictionary<int, EquipVO> StageOwnEquip(ReplyChanges c, DataPlayer p, string text, ReplyReader r)
    {
        if (!TryReadEquipList(text, out var pairs))
        {
            r.Refuse("ownEquip", text, "not a list of [id, level] pairs");
            return p.m_ownEquip;
        }
        bool exact = true;
        var equip = new Dictionary<int, EquipVO>(p.m_ownEquip);
        // Ids the reply supplied; comparing their count with the merged map shows whether
        // local-only items remain. With local items 1 and 2 and accepted pairs [1,5] and [3,1],
        // the map has 3 entries and this set 2, so the merged list is stored instead of the
        // server's text.
        var ids = new HashSet<int>();
        foreach (var (id, lvl) in pairs)
        {
            var item = CheckedEquip(id, lvl, "reply");
            // A dropped item or a changed level means the server's text no longer matches memory
            // and can't be stored as it came.
            if (item == null || item.lvl != lvl) exact = false;
            if (item == null) continue;
            equip[id] = item;
            ids.Add(id);
        }
        c.Sets.Add(q => q.m_ownEquip = equip);
        // items kept from before the reply must stay in storage too
        if (exact && equip.Count == ids.Count) c.Store(StorageKeyE.PLAYER_OWN_EQUIP, text);
        else c.Store(StorageKeyE.PLAYER_OWN_EQUIP, EquipToJSON(equip));
        return equip;
    }

    private void StageGridInfo(ReplyChanges c, DataPlayer p, string text, ReplyReader r)
    {
        var grids = new List<IdentifyGird>();
        if (text.Length > 0 && !TryReadGridList(text, out grids))
        {
            r.Refuse("identifyGridInfo", text, "not a list of identify slots");
            return;
        }
        // Compares the slots that were read with the length of the raw array, so an element
        // missing from the read list also rules out storing the server's text.
        bool exact = text.Length == 0 || CountGridObjects(text) == grids.Count;
        var slots = new Dictionary<int, IdentifyGird>(p.m_identifyGridInfo);
        var idxs = new HashSet<int>();
        foreach (var g in grids)
        {
            if (!CheckedGrid(p, g, "reply")) { exact = false; continue; }
            slots[g.idx] = g;
            idxs.Add(g.idx);
        }
        c.Sets.Add(q => q.m_identifyGridInfo = slots);
        // Local slots the reply did not mention stay in the copy. Local slots 0 and 1 with a reply
        // for slot 0 alone give 2 entries against 1, so the merged slots are serialized.
        if (exact && slots.Count == idxs.Count) c.Store(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, text);
        else c.Store(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, RecordJson.Serialize(slots.Values));
    }

    /// <summary>
    /// -1 stands for text that is not a JSON array or can't be parsed; no list has that count, so
    /// the caller then stores its own serialization.
    /// </summary>
    private static int CountGridObjects(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.GetArrayLength() : -1;
        }
        catch (JsonException) { return -1; }
    }

    private static void StageIdentifyCounts(ReplyChanges c, string text, ReplyReader r)
    {
        if (text.Length == 0) text = "[0,0,0,0,0]";
        // One count out of range refuses the whole list, unlike the owned items, where each entry
        // is judged alone.
        if (!TryReadIntList(text, out var nums) || nums.Exists(n => n < 0 || n > RecordCaps.Count))
        {
            r.Refuse("identifyEquipNum", text, "not a list of counts of 0 to " + RecordCaps.Count.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Taken before PadIdentifyCounts receives the list. Five or more numbers keep the server's
        // text; a shorter list such as [2,1] is stored as PadIdentifyCounts returns it.
        bool full = nums.Count >= 5;
        var counts = PadIdentifyCounts(nums);
        c.Sets.Add(q => q.m_identifyEquip = counts);
        c.Store(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, full ? text : RecordJson.Serialize(counts));
    }

    private static void StageOwnerMod(ReplyChanges c, string text, ReplyReader r)
    {
        // Empty text means a list without models. Unlike owned items, the replied models replace
        // the local list and are not merged into it.
        if (text.Length == 0) text = "[]";
        if (!TryReadIntList(text, out var mods))
        {
            r.Refuse("ownerMod", text, "not a list of model ids");
            return;
        }
        var kept = CheckedModels(mods, "reply");
        c.Sets.Add(q => q.mOwnerMod = kept);
        c.Store(StorageKeyE.PLAYER_OWNER_MOD, kept.Count == mods.Count ? text : RecordJson.Serialize(kept));
    }

    /// <summary>
    /// Writes the [id, level] pairs that StageOwnEquip takes in, so an item with id 12 at level 3
    /// becomes [12,3].
    /// </summary>
    private static string EquipToJSON(Dictionary<int, EquipVO> equip)
    {
        var list = new List<int[]>(equip.Count);
        foreach (var kv in equip) list.Add(new[] { kv.Value.id, kv.Value.lvl });
        return RecordJson.Serialize(list);
    }

    /// <summary>
    /// Reads members of the reply. A member that is absent gives false without a word, so the local value
    /// stays; one of the wrong type, outside its domain, not valid text, or present more than once gives false
    /// with one log line.
    /// </summary>
    private sealed class ReplyReader
    {
        private readonly Dictionary<string, JsonElement> _members = new(StringComparer.Ordinal);
        /// <summary>
        /// Names seen again after the first time. The first value remains in _members, but Find
        /// refuses it, so the order of duplicates never decides which value wins.
        /// </summary>
        private readonly HashSet<string> _twice = new(StringComparer.Ordinal);

        public ReplyReader(JsonElement obj)
        {
            foreach (var m in obj.EnumerateObject())
                if (!_members.TryAdd(m.Name, m.Value)) _twice.Add(m.Name);
        }

        private bool Find(string name, out JsonElement e)
        {
            if (!_members.TryGetValue(name, out e)) return false;
            if (!_twice.Contains(name)) return true;
            Refuse(name, "…", "present more than once");
            return false;
        }

        /// <summary>
        /// Only writes the log line. The local value stays because the caller then stages nothing
        /// for that member.
        /// </summary>
        public void Refuse(string name, string raw, string why) =>
            Log.Error("[record] reply member \"" + name + "\" is " + why + " (" + Clip(raw) + "); the local value stays");

        /// <summary>
        /// Callers may use value only when the result is true: after a range failure it still holds
        /// the refused number.
        /// </summary>
        public bool Int(string name, int min, int max, out int value)
        {
            value = 0;
            if (!Find(name, out var e)) return false;
            if (!JsonInt(e, out value)) { Refuse(name, e.GetRawText(), "not a 32-bit whole number"); return false; }
            if (value < min || value > max)
            {
                Refuse(name, e.GetRawText(), "outside " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
                return false;
            }
            return true;
        }

        public bool Long(string name, long min, long max, out long value)
        {
            value = 0;
            if (!Find(name, out var e)) return false;
            if (!JsonLong(e, out value)) { Refuse(name, e.GetRawText(), "not a 64-bit whole number"); return false; }
            if (value < min || value > max)
            {
                Refuse(name, e.GetRawText(), "outside " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
                return false;
            }
            return true;
        }

        /// <summary>
        /// On false, value is null. A JSON null is not text either, so it is refused with a log
        /// line and not treated as absent. maxLength counts UTF-16 units, so a character written as
        /// a surrogate pair uses two.
        /// </summary>
        public bool Text(string name, int maxLength, out string? value)
        {
            value = null;
            if (!Find(name, out var e)) return false;
            if (e.ValueKind != JsonValueKind.String) { Refuse(name, e.GetRawText(), "not text"); return false; }
            try { value = e.GetString() ?? ""; }
            catch (InvalidOperationException)
            {
                // a lone surrogate escape has no UTF-8 form
                Refuse(name, e.GetRawText(), "not valid Unicode text");
                return false;
            }
            if (!IsWellFormed(value))
            {
                Refuse(name, e.GetRawText(), "not valid Unicode text");
                value = null;
                return false;
            }
            if (value.Length > maxLength)
            {
                Refuse(name, value, "longer than " + maxLength.ToString(CultureInfo.InvariantCulture) + " characters");
                value = null;
                return false;
            }
            return true;
        }

        /// <summary>
        /// A high surrogate must be followed at once by a low one, and a low one must not stand
        /// alone. For D83D DE00 the loop accepts the pair and steps over both units; D83D followed
        /// by a letter gives false.
        /// </summary>
        private static bool IsWellFormed(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                char ch = s[i];
                if (char.IsHighSurrogate(ch))
                {
                    if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                    i++;
                }
                else if (char.IsLowSurrogate(ch)) return false;
            }
            return true;
        }
    }
}
