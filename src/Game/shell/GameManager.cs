using System.Globalization;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Shell;

/// <summary>
/// The game-wide state outside the player's record: the three settings (each stored at once), the chapter
/// table, and the state of the battle run in progress.
/// </summary>
public sealed class GameManager
{
    private static GameManager? _instance;
    public static GameManager Instance => _instance ??= new GameManager();
    public static void ResetForTests() => _instance = null;

    private int mLanguage = LanguageTexts.LanguageEnglish;
    private int _enableSound = 1;
    private int _enableVibrate = 1;
    private bool m_isPlayMachineGunSound;

    // battle and run state
    public bool isHighEndDevice = true;
    public StageVO? curStage;
    public int curMapId;
    public Dictionary<BulletPowerType, int> mBulletPowerLvl = new();
    public Dictionary<RogueLikeType, int> mRougeLikeLvl = new();
    public int mPlayerHpMax;
    public int mPlayerHp;
    public int mOldMaxHpLvl;
    public int mOldLittleMaxHpLvl;
    public Dictionary<PlayerPropType, float> mEquipPropAdd = new();
    public int mDungeonAddMoney;
    public int mDungeonAddExp;
    public int mEnterDungeonExp;
    public int mEnterDungeonLvl;
    public int mEnterDungeonExpLimit;
    public Dictionary<int, DungeonInfo> mDungeonInfoMap = new();
    public bool mBossComing;
    public int mDungeonKillZombie;
    public Dictionary<QualityType, int> mDropIdentify = new();
    public Dictionary<QualityType, bool> mDropIdentifyNew = new();
    public int mDungeonEquipStone;
    public bool mDungeonGetDoubleMoney;
    public bool mUnlockPropAni;
    public bool mUnlockEquipAni;
    public bool mUnlockPlayerMod;
    public string mUnlockPlayerModStr = "";
    public int mCurDungeonLvl = 1;
    public int mCurDungeonLvlProgress;
    public List<int> mCurDungeonLvlUpCfg = new();
    public int mCurGrenadeProgress = GameCfg.maxGrenadeProgess;
    public bool mIsPause;
    public int mDropCD;
    public bool mPlayerLaserOrPusleSound;
    public bool mIsUseSaveDungeon;
    public bool mRoguelikeIsGuide;
    public bool mGuideRoguelikeChange;
    // read by the battle screens
    public bool m_losePopOpenWeapon;
    public QualityType mMaxQualityType;
    public int mCurDungeonIdx;

    private GameManager() { }

    private static BasePlatform Platform => PlatformManager.Instance.platForm;

    public int language
    {
        get => mLanguage;
        set
        {
            mLanguage = value;
            Platform.SetItem(DataKey.Language.ToString(), value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public int enableSound
    {
        get => _enableSound;
        set
        {
            _enableSound = value;
            Platform.SetItem(DataKey.EnableSound.ToString(), value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public int enableVibrate
    {
        get => _enableVibrate;
        set
        {
            _enableVibrate = value;
            Platform.SetItem(DataKey.EnableVibrate.ToString(), value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public bool IsMachineSoundPlaying => m_isPlayMachineGunSound;

    /// <summary>Reads the settings (sound, vibration, language); mutes the sound service when sound is off.</summary>
    public void loadSavedData()
    {
        _enableSound = Platform.GetItemSync(DataKey.EnableSound.ToString(), "1") == "0" ? 0 : 1;
        _enableVibrate = Platform.GetItemSync(DataKey.EnableVibrate.ToString(), "1") == "0" ? 0 : 1;
        string lang = Platform.GetItemSync(DataKey.Language.ToString(), "-1");
        if (!int.TryParse(lang, NumberStyles.Integer, CultureInfo.InvariantCulture, out int l))
        {
            Log.Warn($"stored language '{lang}' is not a number; using English");
            l = -1;
        }
        mLanguage = l < 0 ? LanguageTexts.LanguageEnglish : l;
        if (_enableSound == 0) SoundManager.Instance.Mute(true);
    }

    /// <summary>Loads the texts of the current language into the data manager.</summary>
    /// <remarks>Keys the chosen language lacks take the English text (logged once per key), so screens that
    /// look texts up by key never show a bare key for a half-translated file.</remarks>
    public void ReLoadTxt()
    {
        var path = LanguageTexts.ResourcePathFor(mLanguage);
        var texts = new LanguageTexts();
        texts.ParseTxtData(ResourceLoader.LoadText(path), path);
        var merged = texts.mStaticTxt;
        if (path != LanguageTexts.EnglishPath)
        {
            var english = new LanguageTexts();
            english.ParseTxtData(ResourceLoader.LoadText(LanguageTexts.EnglishPath), LanguageTexts.EnglishPath);
            // one line for all missing keys: a broken file would otherwise flood the log with a line per text
            var missing = new List<string>();
            foreach (var kv in english.mStaticTxt)
            {
                if (merged.ContainsKey(kv.Key)) continue;
                merged[kv.Key] = kv.Value;
                missing.Add(kv.Key);
            }
            if (missing.Count > 0)
            {
                const int Named = 8;
                string names = string.Join(", ", missing.Take(Named));
                if (missing.Count > Named) names += ", …";
                Log.Warn(string.Create(CultureInfo.InvariantCulture,
                    $"{missing.Count} text keys missing from {path}; English texts used ({names})"));
            }
        }
        DataManager.Instance.mStaticTxt = merged;
        // package texts written as keys show the new language from their next layout on
        UiTexts.SetSource(GameTexts.Txt);
    }

    /// <summary>Starts the looping shot sound of the current weapon's type, once, when sound is on.</summary>
    public void playMachineSound()
    {
        if (m_isPlayMachineGunSound || _enableSound != 1) return;
        m_isPlayMachineGunSound = true;
        var name = MachineSoundOf(CurrentWeaponType());
        if (name != null) SoundManager.Instance.PlaySound(name, true);
    }

    /// <summary>Marks the loop stopped and stops the current weapon type's loop (nothing for other types).</summary>
    public void stopMachineSound()
    {
        m_isPlayMachineGunSound = false;
        var name = MachineSoundOf(CurrentWeaponType());
        if (name != null) SoundManager.Instance.StopSound(name);
    }

    public static string? MachineSoundOf(WeaponType type) => type switch
    {
        WeaponType.SubmachineGun => SoundName.Sound18,
        WeaponType.FireGun => SoundName.Sound19,
        WeaponType.PlasmaGun => SoundName.Sound20,
        WeaponType.PulseGun => SoundName.Sound21,
        WeaponType.RocketGun => SoundName.Sound22,
        _ => null,
    };

    private static WeaponType CurrentWeaponType()
    {
        var w = DataManager.HasInstance ? DataManager.Instance.m_dataPlayer?.m_curWeapon : null;
        return w?.type ?? 0;
    }

    /// <summary>Stores the run in the background under "PLAYER_SAVE_DUNGEON_INFO".</summary>
    public void ToSaveDungeonInfo()
    {
        var save = SavedRunState.FromState(this, DataManager.Instance.m_dataPlayer?.m_curDungeon ?? 1);
        Platform.SetItem(SaveDungeonInfo.StorageKey, save.ToJson());
    }
}
