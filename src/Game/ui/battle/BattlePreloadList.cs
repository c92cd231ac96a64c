/*
 * Builds the key lists that BattleLoadingScene uses to load a battle's templates and fill the
 * pools. Loaded takes the full list from For and swaps in the paths PlayerTemplates gives, leaving
 * keys and order alone; the arrays name what is pooled afterwards. The key ties the two halves
 * together: every key pooled from here also stands in the preload list, so renaming one means
 * changing both places.
 */
using System.Globalization;

namespace Kelvor.Game.UI.Battle;

/// <summary>Every 3D template a battle can need, by key and resource path, in loading order (141 keys with the map text).</summary>
public static class BattlePreloadList
{
    /// <summary>
    /// Only the templates of the given map and playerMod are listed, beside those every battle
    /// shares; the two numbers are not checked and go straight into the names.
    /// </summary>
    public static List<(string key, string path)> For(int mapId, int playerMod)
    {
        // 141 is the number of entries added below, so the list does not have to grow.
        var l = new List<(string, string)>(141);
        // The path is the folder plus the key, so each folder ends in a slash and the key must be
        // the resource's exact name: "Boss1" becomes "3d/AllBoss/Boss1".
        void Add(string key, string folder) => l.Add((key, folder + key));
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

        Add("Map" + N(mapId), "3d/AllMaps/");
        Add("Txt", "3d/AllMaps/");
        for (int n = 1; n <= 15; n++) Add("Zombie" + N(n), "3d/AllZombies/");
        Add("ZombieBig12", "3d/AllZombies/");
        for (int n = 1; n <= 5; n++) Add("Boss" + N(n), "3d/AllBoss/");
        for (int n = 1; n <= 11; n++) Add("EnemyBullet" + N(n), "3d/AllBullets/");
        for (int n = 1; n <= 11; n++) Add("StyleEnemyBullet" + N(n), "3d/AllBulletsStyle/");
        for (int n = 1; n <= 8; n++) Add("PlayerBullet" + N(n), "3d/AllBullets/");
        foreach (var k in new[] { "KnifeBullet", "GearBullet", "LightningWallBullet", "GrenadeBullet", "RokectBullet", "EnemyAniBullet3", "EnemyAniBullet4" })
            Add(k, "3d/AllBullets/");
        // The numbers have gaps: 3 and 4 come from the array above, 5 to 7 and 18 are not listed.
        // BulletKeys repeats the same gaps.
        for (int n = 8; n <= 17; n++) Add("EnemyAniBullet" + N(n), "3d/AllBullets/");
        for (int n = 19; n <= 23; n++) Add("EnemyAniBullet" + N(n), "3d/AllBullets/");
        Add("Grenade1", "3d/AllBullets/");
        Add("AirPlane", "3d/AllPlayerEffects/");
        Add("LightningBall1", "3d/AllBullets/");
        Add("LightningBallBullet", "3d/AllBullets/");
        foreach (var k in new[] { "Blood1", "Blood_Boss", "BulletShell", "Refresh" }) Add(k, "3d/AllEffects/");
        for (int n = 1; n <= 8; n++)
        {
            Add("BulletHitFx" + N(n), "3d/AllEffects/");
            Add("MuzzleFlare" + N(n), "3d/AllEffects/");
        }
        foreach (var k in new[] { "LineOfSight", "Shield", "DeadSmoke", "BarrelExplosion", "GrenadeExplosion", "GrenadeGunExplosion", "BossDie",
                     "LightningLine", "PlayerFireGunBullet", "ClonePlayerDis", "DungeonFinishPlayer", "BoxExplosion" })
            Add(k, "3d/AllEffects/");
        // these three live in a folder of their own spelling; paths are matched exactly
        foreach (var k in new[] { "Congratulations3D", "GrenadeWeaponExplosion", "MissileExplosion" }) Add(k, "3D/AllEffects/");
        foreach (var k in new[] { "GearCollisionFX", "GearHit", "Stone" }) Add(k, "3d/AllEffects/");
        foreach (var k in new[] { "DungeonFinishShahua", "DungeonZomieDie", "GoldEffectUI", "DungeonFinishUI", "Skill" }) Add(k, "3d/AllUIEffects/");
        // The paths given here are defaults: InOwnFolders replaces those whose key PlayerTemplates
        // knows.
        Add("Player" + N(playerMod), "3d/AllPlayers/");
        Add("PlayerClone" + N(playerMod), "3d/AllPlayers/");
        Add("SubWeapon", "3d/AllPlayers/");
        foreach (var k in MapItems) Add(k, "3d/AllItems/");
        return l;
    }

    /// <summary>The list as loaded: the same keys, the player's templates from where their maker puts them.</summary>
    public static List<(string key, string path)> Loaded(int mapId, int playerMod) => InOwnFolders(For(mapId, playerMod));

    /// <summary>The player's templates are made into a folder of their own: same keys, their paths.</summary>
    private static List<(string key, string path)> InOwnFolders(List<(string key, string path)> l)
    {
        // Keys are compared exactly, and if a key comes twice the later path wins.
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, p) in Kelvor.Game.Battle.Player.PlayerTemplates.All()) own[k] = p;
        // Entries are replaced in place, so loading order and count stay as they were; a key
        // PlayerTemplates has but the list lacks is not added.
        for (int i = 0; i < l.Count; i++)
        {
            var k = l[i].key;
            if (own.TryGetValue(k, out var mine)) l[i] = (k, mine);
        }
        return l;
    }

    /// <summary>The map items as preloaded; "Venom" among them is pooled as an effect.</summary>
    public static readonly string[] MapItems =
    {
        "Barrel", "Grenade", "GodModel", "End", "EndAfter", "LaserGun", "Venom", "Hurt", "Gold", "Max", "ItemBox", "ItemBox1", "ItemBox2",
        "PopMoney", "Equip", "Hp",
    };

    /// <summary>The map items pooled in the last step (all but "Venom").</summary>
    public static readonly string[] PooledItems =
    {
        "Barrel", "Grenade", "GodModel", "End", "EndAfter", "LaserGun", "Hurt", "Gold", "Max", "ItemBox", "ItemBox1", "ItemBox2", "PopMoney",
        "Equip", "Hp",
    };

    /// <summary>
    /// Built once when the class initialises; callers share the array and must not change it. The
    /// method reads no other static field, so the order of the initialisers does not matter.
    /// </summary>
    public static readonly string[] Bullets = BulletKeys();

    public static readonly string[] Enemies = EnemyKeys();

    /// <summary>Effects and how many of each the last step pools.</summary>
    public static readonly (string key, int count)[] Effects =
    {
        ("Blood1", 1), ("Blood_Boss", 1), ("GrenadeExplosion", 1), ("GrenadeGunExplosion", 1), ("BarrelExplosion", 1), ("Shield", 1),
        ("DeadSmoke", 1), ("Venom", 1), ("Refresh", 1), ("LightningLine", 1), ("PlayerFireGunBullet", 3), ("DungeonFinishUI", 1),
        ("DungeonFinishPlayer", 1), ("DungeonFinishShahua", 1), ("DungeonZomieDie", 10), ("GoldEffectUI", 1), ("BoxExplosion", 1),
        ("Congratulations3D", 1), ("GrenadeWeaponExplosion", 1), ("MissileExplosion", 1), ("GearCollisionFX", 1), ("GearHit", 1), ("Stone", 3),
    };

    /// <summary>
    /// Gives 53 keys: the templates For takes from the two bullet folders, without Grenade1 and
    /// LightningBallBullet. A name added there is pooled only if it is added here too.
    /// </summary>
    private static string[] BulletKeys()
    {
        var l = new List<string>();
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        for (int n = 1; n <= 8; n++) l.Add("PlayerBullet" + N(n));
        l.AddRange(new[] { "KnifeBullet", "GearBullet", "LightningWallBullet", "RokectBullet", "GrenadeBullet" });
        for (int n = 1; n <= 11; n++) l.Add("StyleEnemyBullet" + N(n));
        for (int n = 1; n <= 11; n++) l.Add("EnemyBullet" + N(n));
        l.Add("EnemyAniBullet3");
        l.Add("EnemyAniBullet4");
        for (int n = 8; n <= 17; n++) l.Add("EnemyAniBullet" + N(n));
        for (int n = 19; n <= 23; n++) l.Add("EnemyAniBullet" + N(n));
        l.Add("LightningBall1");
        return l.ToArray();
    }

    /// <summary>
    /// Gives 20 keys: 15 numbered zombies, the big one and four bosses.
    /// </summary>
    private static string[] EnemyKeys()
    {
        var l = new List<string>();
        for (int n = 1; n <= 15; n++) l.Add("Zombie" + n.ToString(CultureInfo.InvariantCulture));
        l.Add("ZombieBig12");
        // boss 5 is preloaded but not pooled: its pool makes it on first use
        for (int n = 1; n <= 4; n++) l.Add("Boss" + n.ToString(CultureInfo.InvariantCulture));
        return l.ToArray();
    }
}
