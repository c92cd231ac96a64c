/*
 * Puts sphere colliders on battle layers along +Z, steps the world once and casts a beam ray from
 * the origin, comparing the name of the object hit with the nearer target. The bullet and the
 * pick-up lie in front of the targets in each case.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;

namespace Kelvor.Game.Tests.Battle.Player;

public class BeamRayCasterTests
{
    private static Collider Put(string name, string layer, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 0f, z);
        return (Collider)go.AddComponent(new Collider { Shape = ColliderShape.Sphere, Radius = 0.3f, Layer = layer, IsTrigger = true });
    }

    // beams reach zombies and bosses alike, the nearer first; bullets and pick-ups stand in no beam's way
    [Theory]
    [InlineData(2f, 5f, "zombie")]
    [InlineData(5f, 2f, "boss")]
    [InlineData(-1f, 3f, "boss")]
    [InlineData(3f, -1f, "zombie")]
    [InlineData(-1f, -1f, null)]
    public void The_beam_ray_takes_the_nearer_of_a_zombie_and_a_boss(float zombieZ, float bossZ, string? expected)
    {
        var world = World.Create(3);
        Put("bullet", BattleLayers.PlayerBullet, 1f);
        Put("pickup", BattleLayers.PickUp, 1.5f);
        // A negative distance leaves the target out; with both left out the ray must report no
        // hit, despite the bullet and the pick-up.
        if (zombieZ > 0) Put("zombie", BattleLayers.Zombie, zombieZ);
        if (bossZ > 0) Put("boss", BattleLayers.Boss, bossZ);
        world.Step(1f / 60f);

        bool got = PhysicsBeamRayCaster.Instance.Cast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit);

        Assert.Equal(expected != null, got);
        if (expected != null) Assert.Equal(expected, hit.Collider.GameObject.Name);
    }
}
