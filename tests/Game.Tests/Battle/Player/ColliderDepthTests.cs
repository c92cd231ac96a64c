/*
 * Checks the hit rules that rest on how many levels a collider lies below the object it belongs
 * to. A hit test climbs a fixed number of parents to find the bullet or character, so moving a
 * collider in the hierarchy changes who handles a touch. The tests create bullets and zombies
 * through the fixture, check the depths, then call OnTriggerEnter and OnTriggerExit directly
 * instead of waiting for the physics, and read health, hits and timers.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Battle.Player;

public class ColliderDepthTests
{
    // key, depth of every collider below the bullet's root, the hit test on the collider (none: the targets' own)
    [Theory]
    [InlineData("GrenadeBullet", 3, "GrenadeBulletHitTest")]
    [InlineData("LightningBallBullet", 2, "LightningBallBulletHitTest")]
    [InlineData("KnifeBullet", 2, null)]
    [InlineData("GearBullet", 2, null)]
    [InlineData("LightningWallBullet", 2, null)]
    [InlineData("RokectBullet", 2, null)]
    [InlineData("PlayerBullet1", 2, null)]
    public void Each_player_bullet_carries_its_colliders_at_the_depth_of_its_hit_rule(string key, int depth, string? hitTest)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var b = f.Bullets.PlayerShootBullet(new BulletVO { modelKey = key, lifetime = 1000f }, 0f, 100f, 0f, 0f, 0f)!;
        var colliders = new List<Collider>();
        b.GameObject.GetComponentsInChildren(colliders, true);
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            Assert.Same(b.GameObject, c.GameObject.Ancestor(depth));
            // A collider without a layer of its own goes by the layer of its game object.
            Assert.Equal(BattleLayers.PlayerBullet, c.Layer ?? c.GameObject.Layer);
            if (hitTest != null) Assert.Contains(c.GameObject.Behaviours, x => x.GetType().Name == hitTest);
            // a target's bullet test looks two levels up: it sees the bullet only where it should handle it
            bool seenByTargets = c.GameObject.Ancestor(2)?.GetComponent<Bullet3D>() != null;
            // At depth 3 the grenade is out of the targets' reach, which leaves the touch to its
            // own hit test; at depth 2 both sides could handle it. The lightning ball has its own
            // hit test too, yet stays visible to targets.
            Assert.Equal(key != "GrenadeBullet", seenByTargets);
        }
    }

    [Fact]
    public void The_player_collider_sits_two_levels_below_the_character()
    {
        using var f = new PlayerFixture();
        var colliders = new List<Collider>();
        f.Player.GameObject.GetComponentsInChildren(colliders, true);
        // The player may carry other colliders, so the one that takes hits is picked out by its
        // PlayerHitTest.
        var own = colliders.Where(c => c.GameObject.GetComponent<PlayerHitTest>() != null).ToList();
        var hit = Assert.Single(own);
        Assert.Same(f.Player.GameObject, hit.GameObject.Ancestor(PlayerHitTest.PlayerDepth));
        Assert.Equal(BattleLayers.Player, hit.Layer ?? hit.GameObject.Layer);
    }

    [Fact]
    public void A_grenade_touching_a_zombie_hurts_it_once_by_its_own_rule_and_bursts()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var z = f.AddZombie(0f, 0f);
        // With cirtRate 0 the hit stays at damage 12 and is flagged false, leaving cirtDamage 30
        // unused.
        var vo = new BulletVO { modelKey = "GrenadeBullet", lifetime = 1000f, damage = 12f, cirtDamage = 30f, cirtRate = 0f, basicDamage = 10f };
        var g = f.Bullets.PlayerShootBullet(vo, 0f, 100f, 0f, 0f, 0f)!;
        var hitTest = g.GameObject.GetComponentInChildren<GrenadeBulletHitTest>()!;
        var other = z.HitCollider.GetComponent<Collider>()!;
        hitTest.OnTriggerEnter(hitTest.GetComponent<Collider>()!, other);
        Assert.Equal((12, false), Assert.Single(z.Hits));
        Assert.True(g.IsToDie);

        // the clone's grenade deals floor(10 × (0.25 + 0.1 × (2 − 1))) = 3
        f.Levels[RogueLikeType.PlayerDouble] = 2;
        // A second grenade is needed because the first is already marked to die. The clone flag
        // must be set before the touch, which then works from basicDamage 10 and not from damage
        // 12.
        var c = f.Bullets.PlayerShootBullet(vo, 0f, 100f, 0f, 0f, 0f)!;
        c.isClonePlayer = true;
        var ht = c.GameObject.GetComponentInChildren<GrenadeBulletHitTest>()!;
        ht.OnTriggerEnter(ht.GetComponent<Collider>()!, other);
        Assert.Equal((3, false), z.Hits[1]);
    }

    [Fact]
    public void Two_lightning_balls_through_one_zombie_run_two_timers_under_their_own_keys()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var z = f.AddZombie(0f, 0f);
        var other = z.HitCollider.GetComponent<Collider>()!;
        var keys = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var b = f.Bullets.PlayerShootBullet(new BulletVO { modelKey = Player3D.LightningBallKey, lifetime = 5000f }, 0f, 100f, 0f, 0f, 0f)!;
            var ht = b.GameObject.GetComponentInChildren<LightningBallBulletHitTest>()!;
            ht.OnTriggerEnter(ht.GetComponent<Collider>()!, other);
            ht.OnTriggerExit(ht.GetComponent<Collider>()!, other);
            // The bullet's mID keeps the keys apart, so a ball leaving the zombie ends its own
            // timer and not the other ball's.
            keys.Add("lightning" + b.mID);
        }
        Assert.Equal(keys, z.Timers.Select(t => t.key));
        Assert.All(z.Timers, t => Assert.Equal((BeHitType.SubWeaponLightningBall, 0.1f), (t.type, t.period)));
        Assert.Equal(keys, z.Stopped);
    }

    [Fact]
    public void The_player_hit_test_takes_shots_zombies_and_boss_bodies_by_their_depth()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var hit = f.Player.GameObject.GetComponentInChildren<PlayerHitTest>()!;
        var self = hit.GetComponent<Collider>()!;
        // an enemy shot three levels above its collider
        var shot = f.Bullets.EnemyShootBullet(new BulletVO { modelKey = "EnemyBullet1", lifetime = 1000f }, 0f, 100f, 1f, 0f, 0f)!;
        var c = new List<Collider>();
        shot.GameObject.GetComponentsInChildren(c, true);
        // The shot and then the live zombie take 10 each, leaving 90 and 80; the shot is also used
        // up by its hit.
        hit.OnTriggerEnter(self, c[0]);
        Assert.Equal(90, f.Player.vo!.hp);
        Assert.True(shot.IsToDie);
        // a zombie's body
        var z = f.AddZombie(0f, 0f);
        hit.OnTriggerEnter(self, z.HitCollider.GetComponent<Collider>()!);
        Assert.Equal(80, f.Player.vo.hp);
        // The same collider touches again after the zombie's death, and health must stay at 80.
        z.Die();
        hit.OnTriggerEnter(self, z.HitCollider.GetComponent<Collider>()!);
        Assert.Equal(80, f.Player.vo.hp);
        // a boss's body: 1.5 × 10
        var boss = new FakeBoss(f.Field);
        // Placed under the boss's child 1, the collider sits two levels below the boss's root. Its
        // touch takes 15, from 80 to 65.
        var body = new GameObject("hit", boss.GameObject.GetChild(1));
        var bc = (Collider)body.AddComponent(new Collider { Layer = BattleLayers.Boss });
        hit.OnTriggerEnter(self, bc);
        Assert.Equal(65, f.Player.vo.hp);
    }
}
