using Kelvor.Game.Platform;

namespace Kelvor.Game.Data;

/// <summary>Constants of the game's design that are not content (content lives in assets/).</summary>
public static class GameCfg
{
    // version and server
    public static readonly int androidVer = NetWorkManager.ClientVersion;

    /// <summary>
    /// Base address of the game server, ending in "/" (the route is appended). Empty means offline: the
    /// server client answers at once with no reply. Comes from the settings, never from code.
    /// </summary>
    public static string urlPrefix => PlatformSettings.Current.UrlPrefix;

    // drum, road and speeds
    public static readonly float mapRotation = 8.62f;
    public static readonly float comingSpeed = 1.5f;
    public static readonly float mapMoveSpeed = 0.4f;
    public static readonly float maxMapSpeed = 1.0f;
    public static readonly int maxMapSpeedNum = 15;
    public static readonly float roadMinX = -0.5f;
    public static readonly float roadMaxX = 0.5f;
    public static readonly float popMoneyMinX = -0.65f;
    public static readonly float popMoneyMaxX = 0.65f;
    public static readonly float bossRoadMinX = -0.45f;
    public static readonly float bossRoadMaxX = 0.45f;
    public static readonly float bossTruckRoadMinX = -0.45f;
    public static readonly float bossTruckRoadMaxX = 0.45f;

    // player weapons and powers
    public static readonly int pulseGunDefault = 3;
    public static readonly float clonePlayerPosX = 0.15f;
    public static readonly float octopusLaserHarmPercent = 0.2f;
    public static readonly int maxGrenadeProgess = 100;
    public static readonly int dropCD = 10;
    public static readonly int moreLvlUpRange = 20;

    // robot boss: the head gets what the floored shares leave
    public static readonly float robotBodyPercent = 0.1f;
    public static readonly float robotLeftPercent = 0.15f;
    public static readonly float robotRightPercent = 0.15f;

    // chapters, ids and limits
    public static readonly int maxDungeonId = 465;
    public static readonly int maxDungeonIdx = 15;
    public static readonly int maxEquipId = 100;

    // energy, gems and boxes
    public static readonly int maxEnergy = 20;
    public static readonly int costEnergy = 5;
    public static readonly int recoverEnergyDuration = 300;
    public static readonly int diamondAddEnergy = 20;
    public static readonly int addEnergyCostDiamondNum = 100;
    public static readonly int videoAddEnergy = 5;
    public static readonly int useDiamondRelive = 40;
    public static readonly int unlockOneIdantifyDiamond = 100;
    public static readonly int mIdentifyCuTimeByGold = 50;
    public static readonly float equipWinSalePercent = 1.0f;
    public static readonly int freeBoxOpenNum = 2;
    public static readonly int lowBoxOpenNum = 3;
    public static readonly int highBoxOpenNum = 5;
    public static readonly int allAdBoxCD = 60;

    public static readonly IReadOnlyList<ShopMoneyItem> shopMoneyItems = new[]
    {
        new ShopMoneyItem(40, 1800),
        new ShopMoneyItem(100, 5000),
        new ShopMoneyItem(250, 13750),
    };

    // nothing reads these: real-money packs are not sold on the desktop
    public static readonly IReadOnlyList<ShopGoldItem> shopGoldItems = new[]
    {
        new ShopGoldItem(99, 100, "com.vuzerezeri.brevix.p1"),
        new ShopGoldItem(499, 625, "com.vuzerezeri.brevix.p2"),
        new ShopGoldItem(999, 1300, "com.vuzerezeri.brevix.p3"),
        new ShopGoldItem(1999, 2700, "com.vuzerezeri.brevix.p4"),
        new ShopGoldItem(4999, 7000, "com.vuzerezeri.brevix.p5"),
        new ShopGoldItem(9999, 15000, "com.vuzerezeri.brevix.p6"),
    };

    public static readonly string titleColor = "[color=#aadff1,#2b74f6]";
}
