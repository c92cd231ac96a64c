/*
 * Lists the field's templates as pairs of key and resource path, and registers the behaviours
 * those templates refer to by name. The paths are built from the keys, so a key must match its
 * resource's name exactly. Listing and registering do not depend on each other here.
 */
using Kelvor.Engine.Scene3D;

namespace Kelvor.Game.Battle.Field;

/// <summary>The field's 3D templates by key, and the behaviours they name.</summary>
public static class BattleTemplates
{
    /// <summary>
    /// Each entry serves as the lookup key and as the last part of the path, so renaming one means
    /// renaming its resource too.
    /// </summary>
    private static readonly string[] EffectKeys =
    {
        "Blood1", "Blood_Boss", "DeadSmoke", "GrenadeGunExplosion", "GrenadeWeaponExplosion", "MissileExplosion", "GearHit",
        "GearCollisionFX", "BulletShell", "LineOfSight",
    };

    private static readonly string[] ItemKeys = { "Grenade", "Hp", "GodModel", "Hurt", "Gold", "Max", "PopMoney", "Equip", "End", "EndAfter", "Venom" };

    /// <summary>Every field template: (key, resource path).</summary>
    public static IEnumerable<(string key, string path)> All()
    {
        // Yields lazily, starting with Map1 at 3d/AllMaps/Map1 and ending with Map4; both bounds
        // are inclusive, so an added map needs a higher limit.
        for (int m = 1; m <= 4; m++) yield return ("Map" + m, "3d/AllMaps/Map" + m);
        yield return ("Txt", "3d/AllMaps/Txt");
        for (int i = 1; i <= 8; i++) yield return ("PlayerBullet" + i, "3d/AllBullets/PlayerBullet" + i);
        foreach (var k in new[] { "RokectBullet", "GrenadeBullet", "KnifeBullet", "GearBullet", "LightningWallBullet", "LightningBall1" })
            yield return (k, "3d/AllBullets/" + k);
        for (int s = 1; s <= 11; s++) yield return ("EnemyBullet" + s, "3d/AllBullets/EnemyBullet" + s);
        for (int s = 1; s <= 11; s++) yield return ("StyleEnemyBullet" + s, "3d/AllBulletsStyle/StyleEnemyBullet" + s);
        // Only the listed trajectories have such a template: 4 gives EnemyAniBullet4, while 5 and
        // 18 give none.
        foreach (int n in FormationTrajectories) yield return ("EnemyAniBullet" + n, "3d/AllBullets/EnemyAniBullet" + n);
        foreach (var k in EffectKeys) yield return (k, "3d/AllEffects/" + k);
        for (int i = 1; i <= 8; i++)
        {
            yield return ("BulletHitFx" + i, "3d/AllEffects/BulletHitFx" + i);
            yield return ("MuzzleFlare" + i, "3d/AllEffects/MuzzleFlare" + i);
        }
        foreach (var k in ItemKeys) yield return (k, "3d/AllItems/" + k);
    }

    /// <summary>Trajectories whose enemy bullets are formations of style pieces.</summary>
    public static readonly int[] FormationTrajectories = { 3, 4, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 19, 20, 21, 22, 23 };

    /// <summary>Registers the field's behaviours under the names its templates use.</summary>
    public static void RegisterBehaviours()
    {
        Add<VenomHitTest>();
        Add<ItemHitTest>();
        Add<BulletHitTest>();
        Add<HitTest>();
        Add<TextBlink>();
    }

    /// <summary>
    /// Skips a name that is already registered, so RegisterBehaviours can run again for a later
    /// battle. The check uses the class's short name, so renaming a class also changes the name
    /// looked up.
    /// </summary>
    private static void Add<T>() where T : Kelvor.Engine.Core.Behaviour, new()
    {
        if (!BehaviourRegistry.IsRegistered(typeof(T).Name)) BehaviourRegistry.Register<T>();
    }
}
