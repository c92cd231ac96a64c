namespace Kelvor.Game.Data;

/// <summary>
/// The player's persistent record. Readers read the fields directly; every change goes through an operation
/// of <see cref="DataManager"/>, which stores the changed key. Money and the sign, box and sign-pop times are
/// 64-bit; the other numbers 32-bit.
/// </summary>
public sealed class DataPlayer
{
    public int m_id;
    public int m_playerUid;
    public string? m_openId;
    public long m_money;
    public WeaponVO? m_curWeapon;
    public Dictionary<int, WeaponVO> m_ownWeapon = new();
    public int m_grenade;
    /// <summary>Highest unlocked chapter; may reach maxDungeonIdx + 1 after the last chapter is cleared.</summary>
    public int m_maxDungeon = 1;
    /// <summary>Chapter chosen on the home screen; never stored, never above maxDungeonIdx.</summary>
    public int m_curDungeon = 1;
    /// <summary>Step of the first-play guide; −1 when it is over.</summary>
    public int m_guideStep = 1;
    public int m_equipHeadId;
    public int m_equipClothesId;
    public int m_equipPantsId;
    public int m_equipGlovesId;
    public int m_equipShoesId;
    public Dictionary<int, EquipVO> m_ownEquip = new();
    public int m_playerLvl = 1;
    public int m_playerExp;
    public int m_hpLvl;
    public int m_atkLvl;
    public int m_getMoneyLvl;
    public int m_critLvl;
    public int m_cutHarmLvl;
    public int m_getExpLvl;
    public int m_equipPowerLvl;
    /// <summary>Talent upgrades bought, counted from 1; free talent points are level minus this.</summary>
    public int m_playerUseSkillNum;
    public int m_nextLvlUpSkill = 1;
    public int m_curBestProgress;
    public int m_gold;
    public int m_energy;
    public int m_equipStone;
    public Dictionary<WeaponType, int> m_ownWeaponType = new();
    public int m_identifyGrid = 2;
    public int m_maxIdentifyGrid = 4;
    public Dictionary<int, IdentifyGird> m_identifyGridInfo = new();
    /// <summary>Packages waiting per quality: index = quality − 1.</summary>
    public List<int> m_identifyEquip = new() { 0, 0, 0, 0, 0 };
    public int m_useAdOpenBoxAt;
    public int m_useMoneyOpenBoxAt;
    public int m_useDiamondOpenBoxNum;
    public int m_energyRecoverAt;
    /// <summary>Money paid, in cents.</summary>
    public int m_payPrice;
    public int mPropGuide;
    public int mShopGuide;
    public int mEquipGuide;
    public int mIdentifyGuide;
    public int mWeaponGuide;
    public int mSignTimes;
    public long mSignAt;
    public int mCurPlayerMod;
    public List<int> mOwnerMod = new();
    /// <summary>Step of the player-model guide; not stored.</summary>
    public int mPlayerModGuide;
    /// <summary>Milliseconds since 1970.</summary>
    public long mSignPopUpAt;
    public int mGoldBoxNum;
    public long mGoldBoxRefreshAt;
    public int mFreeBoxNum;
    public long mFreeBoxRefreshAt;
    public long mLowBoxFreeOpenAt;
    public long mHighBoxFreeOpenAt;
    public long mAllAdBoxCDAt;
}
