using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The battle's collider layers and the one place that says which of them touch. Each pair is there because
/// a hit test needs it; every other pair never reports. "MapTouchMesh" is for ray casts only.
/// </summary>
public static class BattleLayers
{
    public const string Player = "Player";
    public const string Zombie = "Zombie";
    public const string Boss = "Boss";
    public const string PlayerBullet = "PlayerBullet";
    public const string EnemyBullet = "EnemyBullet";
    /// <summary>Zombie-hitting blasts and venom puddles.</summary>
    public const string PlayerBlast = "PlayerBlast";
    /// <summary>Road items struck by the player's bullets.</summary>
    public const string Item = "Item";
    /// <summary>Pick-ups the player collects by touch.</summary>
    public const string PickUp = "PickUp";
    public const string MapTouchMesh = "MapTouchMesh";

    public static readonly (string a, string b)[] Pairs =
    {
        (PlayerBullet, Zombie), // zombie hit test
        (PlayerBullet, Boss),   // boss and robot-part hit tests
        (PlayerBullet, Item),   // item hit test
        (PlayerBlast, Zombie),  // explosions and venom on zombies
        (PlayerBlast, Boss),    // explosions and venom on bosses
        (EnemyBullet, Player),  // player hit test: shots, stones
        (Zombie, Player),       // player hit test: a zombie walking into the player
        (Boss, Player),         // player hit test: the octopus's hands
        (PickUp, Player),       // pick-ups
    };

    /// <summary>Sets the matrix of the world's physics; the battle calls it once when it begins.</summary>
    public static void Apply(World world) => PhysicsWorld.Of(world).SetLayerContacts(Pairs);
}
