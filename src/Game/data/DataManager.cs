using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Data;

/// <summary>
/// The one owner of the configuration, the guide steps, the language texts and the player's record. Every
/// change of the record goes through one of its operations, which stores the changed key at once (a few leave
/// the store to their callers). A test makes its own with <see cref="DataManager(IRecordPlatform, Func{long}?, RandomSource?, Dispatcher?)"/>.
/// </summary>
public sealed partial class DataManager : IServerCopySource
{
    /// <summary>Delay of every message the record operations send.</summary>
    public const float MessageDelay = 0.02f;

    private static DataManager? _instance;

    public OruGameData? m_gameData;
    public OruGameConfig? m_gameConfig;
    public Dictionary<int, GuideVO> m_guideConfg = new();
    public DataPlayer? m_dataPlayer;
    /// <summary>Set once the start-up's login attempt has ended; uploads wait for it.</summary>
    public bool m_refreshAfterLogin;
    public Dictionary<QualityType, List<int>> mEquipQualityMap = new();
    public Dictionary<string, string> mStaticTxt = new(StringComparer.Ordinal);
    public bool mHasNewPlayerMod;
    public int mNewPlayerModId;

    private readonly IRecordPlatform _platform;
    private readonly Func<long>? _nowMs;
    private readonly RandomSource? _random;
    private readonly Dispatcher? _messages;

    /// <param name="platform">storage, analytics and video</param>
    /// <param name="nowMs">milliseconds since 1970; the engine clock when null</param>
    /// <param name="random">the box draws; the engine's random source when null</param>
    /// <param name="messages">where the operations' messages go; the engine's dispatcher when null</param>
    public DataManager(IRecordPlatform platform, Func<long>? nowMs = null, RandomSource? random = null, Dispatcher? messages = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _nowMs = nowMs;
        _random = random;
        _messages = messages;
    }

    /// <summary>The process-wide manager, made on first use over <see cref="DefaultPlatform"/>.</summary>
    public static DataManager Instance => _instance ??= new DataManager(DefaultPlatform());

    public static bool HasInstance => _instance != null;

    /// <summary>Makes the platform the process-wide manager is built on (set at start-up).</summary>
    public static Func<IRecordPlatform> DefaultPlatform { get; set; } = () => new RecordFacadePlatform();

    /// <summary>Replaces the process-wide manager (tests); null makes a fresh one on next use.</summary>
    public static void ResetInstance(DataManager? replacement = null) => _instance = replacement;

    public IRecordPlatform Platform => _platform;

    /// <summary>Shows the waiting window of the rewarded videos; none until the window manager sets it.</summary>
    public IRecordWaitingWindow? WaitingWindow { get; set; }

    internal long NowMs => _nowMs != null ? _nowMs() : World.Current.Clock.UtcNowMs;
    internal RandomSource Random => _random ?? World.Current.Random;
    private Dispatcher Messages => _messages ?? World.Current.Messages;

    int IServerCopySource.ServerUid => m_dataPlayer?.m_playerUid ?? 0;

    private void Send(string name, object? data = null) => Messages.Send(name, data, null, MessageDelay);

    /// <summary>Takes a loaded configuration; false (and nothing changed) when it must not be used.</summary>
    public bool ApplyConfig(GameConfigLoadResult result)
    {
        if (!result.Ok)
        {
            Log.Error("[record] the configuration is not usable: " + result.ErrorMessage);
            return false;
        }
        m_gameData = result.m_gameData;
        m_gameConfig = result.m_gameConfig;
        m_guideConfg = new Dictionary<int, GuideVO>(result.m_guideConfg);
        mEquipQualityMap = new Dictionary<QualityType, List<int>>(result.mEquipQualityMap);
        return true;
    }

    // ---- load -------------------------------------------------------------------------------------------

    /// <summary>
    /// Builds a new record from local storage and makes it the record. A value that does not parse falls back
    /// to its key's default and is logged; the load never aborts.
    /// </summary>
    public void parseStoragePlayer()
    {
        var p = new DataPlayer();
        m_dataPlayer = p;
        int grenadeDefault = m_gameConfig?.initGrenadeNum ?? 0;
        if (m_gameData == null || m_gameConfig == null) Log.Error("[record] the record is loaded before the configuration");

        p.m_id = ReadInt(StorageKeyE.ID, 0);
        p.m_playerUid = ReadInt(StorageKeyE.PLAYER_UID, 0);
        p.m_money = Capped(StorageKeyE.PLAYER_MONEY, ReadLong(StorageKeyE.PLAYER_MONEY, 0), RecordCaps.Coins);
        p.m_grenade = ReadInt(StorageKeyE.PLAYER_GRENADE, grenadeDefault);
        p.m_maxDungeon = ReadInt(StorageKeyE.PLAYER_MAX_DUNGEON, 1);
        p.m_guideStep = ReadInt(StorageKeyE.GUIDE_STEP, 1);
        p.m_openId = _platform.GetItemSync(StorageKeyE.PLAYER_OPEN_ID.Key(), "") ?? "";
        ReadInt(StorageKeyE.PLAYER_CUR_SUB_WEAPON_ID, 1); // read and ignored
        p.m_playerLvl = ReadInt(StorageKeyE.PLAYER_LVL, 1);
        p.m_playerExp = (int)Capped(StorageKeyE.PLAYER_EXP, ReadInt(StorageKeyE.PLAYER_EXP, 0), RecordCaps.Large);
        p.m_hpLvl = ReadInt(StorageKeyE.PlAYER_HP_LVL, 0);
        p.m_atkLvl = ReadInt(StorageKeyE.PLAYER_ATK_LVL, 0);
        p.m_getMoneyLvl = ReadInt(StorageKeyE.PLAYER_GET_MONEY_LVL, 0);
        p.m_critLvl = ReadInt(StorageKeyE.PLAYER_CRIT_LVL, 0);
        p.m_cutHarmLvl = ReadInt(StorageKeyE.PLAYER_CUT_HARM_LVL, 0);
        p.m_getExpLvl = ReadInt(StorageKeyE.PLAYER_GET_EXP_LVL, 0);
        p.m_equipPowerLvl = ReadInt(StorageKeyE.PLAYER_EQUIP_POWER_LVL, 0);
        p.m_curBestProgress = ReadInt(StorageKeyE.PLAYER_CUR_BEST_PROGRESS, 0);
        p.m_gold = (int)Capped(StorageKeyE.PLAYER_GOLD, ReadInt(StorageKeyE.PLAYER_GOLD, 0), RecordCaps.Large);
        p.m_energy = (int)Capped(StorageKeyE.PLAYER_ENERGY, ReadInt(StorageKeyE.PLAYER_ENERGY, 20), RecordCaps.Energy);
        p.m_equipStone = (int)Capped(StorageKeyE.PLAYER_EQUIP_STONE, ReadInt(StorageKeyE.PLAYER_EQUIP_STONE, 0), RecordCaps.Large);

        // the stored weapon list is not read back: the record always fights with weapon 5
        var weapon = MakeOwnedWeapon(5, (int)WeaponType.SubmachineGun, 0, 0);
        p.m_ownWeapon[5] = weapon;
        p.m_ownWeaponType[WeaponType.SubmachineGun] = 5;
        p.m_curWeapon = weapon;

        string equipText = _platform.GetItemSync(StorageKeyE.PLAYER_OWN_EQUIP.Key(), "") ?? "";
        if (!TryReadEquipList(equipText, out var equipPairs))
            Log.Error("[record] PLAYER_OWN_EQUIP is not a list of [id, level] pairs; no equipment loaded: " + Clip(equipText));
        foreach (var (id, lvl) in equipPairs)
        {
            var item = CheckedEquip(id, lvl, "stored");
            if (item != null) p.m_ownEquip[id] = item;
        }

        p.m_identifyGrid = ReadInt(StorageKeyE.PLAYER_IDENTIFY_GRID, 2);

        string gridText = ReadText(StorageKeyE.PLAYER_IDENTIFY_GRID_INFO, "[]");
        if (!TryReadGridList(gridText, out var grids))
            Log.Error("[record] PLAYER_IDENTIFY_GRID_INFO does not parse; no identify slot loaded: " + Clip(gridText));
        foreach (var g in grids)
            if (CheckedGrid(p, g, "stored")) p.m_identifyGridInfo[g.idx] = g;

        string numText = ReadText(StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "[0,0,0,0,0]");
        if (TryReadIntList(numText, out var nums)) p.m_identifyEquip = PadIdentifyCounts(nums);
        else Log.Error("[record] PLAYER_IDENTIFY_EQUIP_NUM does not parse; five zeros used: " + Clip(numText));

        p.m_equipHeadId = ReadInt(StorageKeyE.PLAYER_EQUIP_HEAD, 0);
        p.m_equipClothesId = ReadInt(StorageKeyE.PLAYER_EQUIP_CLOTHES, 0);
        p.m_equipGlovesId = ReadInt(StorageKeyE.PLAYER_EQUIP_GLOVES, 0);
        p.m_equipPantsId = ReadInt(StorageKeyE.PLAYER_EQUIP_PANTS, 0);
        p.m_equipShoesId = ReadInt(StorageKeyE.PLAYER_EQUIP_SHOES, 0);
        p.m_useAdOpenBoxAt = ReadInt(StorageKeyE.PLAYER_USE_AD_OPEN_BOX_AT, 0);
        p.m_useMoneyOpenBoxAt = ReadInt(StorageKeyE.PLAYER_USE_MONEY_OPEN_BOX_AT, 0);
        p.m_useDiamondOpenBoxNum = ReadInt(StorageKeyE.PLAYER_USE_DIAMOND_OPEN_BOX_NUM, 0);
        p.m_playerUseSkillNum = ReadInt(StorageKeyE.PLAYER_USE_SKILL_NUM, 1);
        p.m_energyRecoverAt = ReadInt(StorageKeyE.PLAYER_ENERGY_RECOVER_AT, 0);
        p.m_payPrice = ReadInt(StorageKeyE.PLAYER_PAY_PRICE, 0);
        p.m_nextLvlUpSkill = ReadInt(StorageKeyE.PLAYER_NEXT_LVL_SKILL, 1);
        p.mPropGuide = ReadInt(StorageKeyE.PLAYER_PROP_GUIDE, 0);
        p.mShopGuide = ReadInt(StorageKeyE.PLAYER_SHOP_GUIDE, 0);
        p.mEquipGuide = ReadInt(StorageKeyE.PLAYER_EQUIP_GUIDE, 0);
        p.mIdentifyGuide = ReadInt(StorageKeyE.PLAYER_IDENTIFY_GUIDE, 0);
        p.mWeaponGuide = ReadInt(StorageKeyE.PLAYER_WEAPON_GUIDE, 0);
        p.mSignTimes = ReadInt(StorageKeyE.PLAYER_SIGN_TIMES, 0);
        p.mSignAt = ReadLong(StorageKeyE.PLAYER_SIGN_AT, 0);
        p.mCurPlayerMod = ReadInt(StorageKeyE.PLAYER_CUR_PLAYER_MOD, 1);
        string modText = ReadText(StorageKeyE.PLAYER_OWNER_MOD, "[]");
        if (TryReadIntList(modText, out var mods)) p.mOwnerMod = CheckedModels(mods, "stored");
        else Log.Error("[record] PLAYER_OWNER_MOD does not parse; no model loaded: " + Clip(modText));
        p.mSignPopUpAt = ReadLong(StorageKeyE.PLAYER_SIGN_POP_AT, 0);
        p.mGoldBoxNum = ReadInt(StorageKeyE.PLAYER_GOLD_BOX_NUM, 0);
        p.mGoldBoxRefreshAt = ReadLong(StorageKeyE.PLAYER_GOLD_BOX_REFRESH_AT, 0);
        p.mFreeBoxNum = ReadInt(StorageKeyE.PLAYER_FREE_BOX_NUM, 0);
        p.mFreeBoxRefreshAt = ReadLong(StorageKeyE.PLAYER_FREE_BOX_REFRESH_AT, 0);
        p.mLowBoxFreeOpenAt = ReadLong(StorageKeyE.PLAYER_LOW_BOX_OPEN_AT, 0);
        p.mHighBoxFreeOpenAt = ReadLong(StorageKeyE.PLAYER_HIGH_BOX_OPEN_AT, 0);
        p.mAllAdBoxCDAt = ReadLong(StorageKeyE.PLAYER_ALL_AD_BOX_CD_AT, 0);

        p.m_curDungeon = Math.Min(p.m_maxDungeon, GameCfg.maxDungeonIdx);
    }

    private WeaponVO MakeOwnedWeapon(int id, int type, int pieces, int level) =>
        m_gameData != null
            ? WeaponFormulas.createWeaponVO2(m_gameData, id, type, pieces, level)
            : new WeaponVO { weaponID = id, weaponType = type, weaponCurNum = pieces, weaponCurLvl = level };

    // ---- storage helpers ----------------------------------------------------------------------------------

    private int ReadInt(StorageKeyE key, int fallback)
    {
        string text = _platform.GetItemSync(key.Key(), fallback.ToString(CultureInfo.InvariantCulture)) ?? "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        Log.Error("[record] stored " + key.Key() + " is not a whole number (" + Clip(text) + "); default " + fallback.ToString(CultureInfo.InvariantCulture) + " used");
        return fallback;
    }

    /// <summary>A stored number above its cap (written before the caps, or by hand) is read as the cap.</summary>
    private static long Capped(StorageKeyE key, long value, long cap)
    {
        if (value <= cap) return value;
        Log.Error("[record] stored " + key.Key() + " " + value.ToString(CultureInfo.InvariantCulture) + " above its cap; " + cap.ToString(CultureInfo.InvariantCulture) + " used");
        return cap;
    }

    private long ReadLong(StorageKeyE key, long fallback)
    {
        string text = _platform.GetItemSync(key.Key(), fallback.ToString(CultureInfo.InvariantCulture)) ?? "";
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return v;
        Log.Error("[record] stored " + key.Key() + " is not a whole number (" + Clip(text) + "); default " + fallback.ToString(CultureInfo.InvariantCulture) + " used");
        return fallback;
    }

    /// <summary>A JSON key; a stored empty string counts as the default.</summary>
    private string ReadText(StorageKeyE key, string fallback)
    {
        string text = _platform.GetItemSync(key.Key(), fallback) ?? "";
        return text.Length == 0 ? fallback : text;
    }

    private void StoreBackground(StorageKeyE key, string value) => Write(key.Key(), value, false);
    private void StoreBackground(StorageKeyE key, int value) => Write(key.Key(), value.ToString(CultureInfo.InvariantCulture), false);
    private void StoreBackground(StorageKeyE key, long value) => Write(key.Key(), value.ToString(CultureInfo.InvariantCulture), false);
    /// <summary>Two keys of one change, stored in the background as one: a kill leaves both or neither.</summary>
    private void StoreTogether(StorageKeyE a, long va, StorageKeyE b, long vb) => WriteMany(new KeyValuePair<string, string>[]
    {
        new(a.Key(), va.ToString(CultureInfo.InvariantCulture)),
        new(b.Key(), vb.ToString(CultureInfo.InvariantCulture)),
    }, false);

    private void StoreSync(StorageKeyE key, string value) => Write(key.Key(), value, true);
    private void StoreSync(StorageKeyE key, int value) => Write(key.Key(), value.ToString(CultureInfo.InvariantCulture), true);
    private void StoreSync(StorageKeyE key, long value) => Write(key.Key(), value.ToString(CultureInfo.InvariantCulture), true);

    // ---- changes of several keys ------------------------------------------------------------------------

    private List<KeyValuePair<string, string>>? _change;
    private bool _changeSync;
    private int _changeDepth;

    /// <summary>
    /// Opens one change of the record: every key the operations store until the outermost change is disposed
    /// lands as one write of several keys, so a kill leaves all of them or none. Synchronous when any of its
    /// operations asked for a synchronous write.
    /// </summary>
    public RecordChange BeginChange()
    {
        _changeDepth++;
        _change ??= new List<KeyValuePair<string, string>>();
        return new RecordChange(this);
    }

    internal void EndChange()
    {
        if (_changeDepth == 0 || --_changeDepth > 0) return;
        var writes = _change!;
        bool sync = _changeSync;
        _change = null;
        _changeSync = false;
        if (writes.Count > 0) _platform.SetItems(writes, sync);
    }

    private void Write(string key, string value, bool sync)
    {
        if (_change == null)
        {
            if (sync) _platform.SetItemSync(key, value);
            else _platform.SetItem(key, value);
            return;
        }
        _changeSync |= sync;
        int at = _change.FindIndex(w => w.Key == key);
        if (at >= 0) _change[at] = new(key, value);
        else _change.Add(new(key, value));
    }

    private void WriteMany(IReadOnlyList<KeyValuePair<string, string>> values, bool sync)
    {
        if (_change == null)
        {
            _platform.SetItems(values, sync);
            return;
        }
        foreach (var kv in values) Write(kv.Key, kv.Value, sync);
    }

    internal static string Clip(string text) => Kelvor.Game.Platform.LogText.Escape(text.Length <= 80 ? text : text[..80] + "…");

    // ---- checked entries: stored and server lists must fit the configuration ----------------------------

    /// <summary>An owned item for a stored or received pair, or null when the id has no equipment record.
    /// The level is clamped to 1..lvlLimit.</summary>
    private EquipVO? CheckedEquip(int id, int lvl, string source)
    {
        OruEquip? data = null;
        if (m_gameData != null)
        {
            data = m_gameData.getEquip(id);
            if (data == null)
            {
                Log.Error("[record] " + source + " equipment id " + id.ToString(CultureInfo.InvariantCulture) + " has no record; dropped");
                return null;
            }
            int limit = Math.Max(1, data.lvlLimit);
            int clamped = Math.Clamp(lvl, 1, limit);
            if (clamped != lvl)
            {
                Log.Error("[record] " + source + " level " + lvl.ToString(CultureInfo.InvariantCulture) + " of equipment " + id.ToString(CultureInfo.InvariantCulture) + " outside 1.." + limit.ToString(CultureInfo.InvariantCulture) + "; set to " + clamped.ToString(CultureInfo.InvariantCulture));
                lvl = clamped;
            }
        }
        return new EquipVO { id = id, lvl = lvl, equipData = data, isNew = false };
    }

    /// <summary>An identify slot is kept only when it is one of the record's slots and its quality has an
    /// identify box record.</summary>
    private bool CheckedGrid(DataPlayer p, IdentifyGird g, string source)
    {
        if (g.idx < 1 || g.idx > p.m_maxIdentifyGrid)
        {
            Log.Error("[record] " + source + " identify slot " + g.idx.ToString(CultureInfo.InvariantCulture) + " outside 1.." + p.m_maxIdentifyGrid.ToString(CultureInfo.InvariantCulture) + "; dropped");
            return false;
        }
        if (m_gameData == null || m_gameData.getBox(g.quality) != null) return true;
        Log.Error("[record] " + source + " identify slot " + g.idx.ToString(CultureInfo.InvariantCulture) + " has quality " + g.quality.ToString(CultureInfo.InvariantCulture) + " without a box record; dropped");
        return false;
    }

    public const int FirstPlayerMod = 1;
    public const int LastPlayerMod = 5;

    private static List<int> CheckedModels(List<int> mods, string source)
    {
        var kept = new List<int>(mods.Count);
        foreach (int m in mods)
        {
            if (m < FirstPlayerMod || m > LastPlayerMod)
            {
                Log.Error("[record] " + source + " player model " + m.ToString(CultureInfo.InvariantCulture) + " outside 1..5; dropped");
                continue;
            }
            if (!kept.Contains(m)) kept.Add(m);
        }
        return kept;
    }

    /// <summary>The identify screens read five counts; a shorter list is filled with zeros.</summary>
    private static List<int> PadIdentifyCounts(List<int> nums)
    {
        if (nums.Count < 5)
        {
            Log.Error("[record] identify counts hold " + nums.Count.ToString(CultureInfo.InvariantCulture) + " entries; filled to five");
            while (nums.Count < 5) nums.Add(0);
        }
        return nums;
    }

    /// <summary>A whole number that fits 32 bits; anything else (text, fraction, object) is not.</summary>
    internal static bool JsonInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    internal static bool JsonLong(JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value);
    }

    // ---- JSON readers -----------------------------------------------------------------------------------

    /// <summary>The owned-equipment form: "" or "-1" mean none, otherwise [[id, level], ...].</summary>
    internal static bool TryReadEquipList(string text, out List<(int id, int lvl)> pairs)
    {
        pairs = new List<(int, int)>();
        if (text.Length == 0 || text == "-1") return true;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return false;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < 2
                    || !JsonInt(e[0], out int id) || !JsonInt(e[1], out int lvl))
                {
                    Log.Error("[record] equipment entry " + Clip(e.GetRawText()) + " is not [id, level]; dropped");
                    continue;
                }
                pairs.Add((id, lvl));
            }
            return true;
        }
        catch (JsonException)
        {
            pairs.Clear();
            return false;
        }
    }

    internal static bool TryReadGridList(string text, out List<IdentifyGird> grids)
    {
        grids = new List<IdentifyGird>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return false;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) { Log.Error("[record] identify slot " + Clip(e.GetRawText()) + " is not an object; dropped"); continue; }
                var g = new IdentifyGird();
                bool ok = true;
                foreach (var m in e.EnumerateObject())
                {
                    switch (m.Name)
                    {
                        case "idx": ok &= JsonInt(m.Value, out g.idx); break;
                        case "quality": ok &= JsonInt(m.Value, out g.quality); break;
                        case "addBoxAt": ok &= JsonInt(m.Value, out g.addBoxAt); break;
                    }
                }
                if (!ok) { Log.Error("[record] identify slot " + Clip(e.GetRawText()) + " has a member that is not a whole number; dropped"); continue; }
                grids.Add(g);
            }
            return true;
        }
        catch (JsonException)
        {
            grids.Clear();
            return false;
        }
    }

    internal static bool TryReadIntList(string text, out List<int> list)
    {
        list = new List<int>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return false;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (!JsonInt(e, out int v)) { list.Clear(); return false; }
                list.Add(v);
            }
            return true;
        }
        catch (JsonException)
        {
            list.Clear();
            return false;
        }
    }
}
