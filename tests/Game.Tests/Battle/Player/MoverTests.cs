/*
 * Checks how grenades, rockets and gears travel once a movement script is attached to a player
 * bullet, plus the separately thrown air strike grenade. A bullet test starts a battle on a
 * PlayerFixture, fires through Shot, adds the mover as a component, runs whole frames and then
 * reads transforms or script state. Targets have to be in place before those frames run, since the
 * mover looks for them then. The turning rule of the rocket is also checked as a plain calculation
 * without a world.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Player;

public class MoverTests
{
    /// <summary>
    /// Fires through the real bullet manager at height 100 and asserts a non-null result. The tests
    /// here leave speed at 0, so the movement they measure comes from the attached script.
    /// </summary>
    private static Bullet3D Shot(PlayerFixture f, string key, float x = 0f, float speed = 0f)
    {
        var vo = new BulletVO { modelKey = key, speed = speed, lifetime = 10000f, damage = 10f, basicDamage = 10f, cirtRate = 0f };
        return f.Bullets.PlayerShootBullet(vo, x, 100f, 0f, 0f, 0f)!;
    }

    [Theory]
    // target x, target drum angle (none: no zombie), boss: where the grenade lands
    [InlineData(0.4f, 6f, false, 0.4f, 6f)]
    [InlineData(float.NaN, 0f, true, 0.2f, 2f)]
    [InlineData(float.NaN, 0f, false, 0f, 0f)]
    public void A_grenade_hops_in_half_a_second_onto_its_target_and_bursts(float zx, float za, bool boss, float toX, float toAngle)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        // NaN marks "no zombie" in the inline data; it needs IsNaN because NaN compares unequal
        // even to itself.
        if (!float.IsNaN(zx)) f.AddZombie(zx, za);
        if (boss)
        {
            var b = new FakeBoss(f.Field, 2);
            b.Transform.Rotation = Euler.ToQuaternion(2f, 0f, 0f);
            // With no zombie listed the grenade must take its x from this aim point (0.2) and its
            // angle from the boss rotation (2°).
            b.AimPoint(0)!.Position = new Vector3(0.2f, 100.4f, 3f);
            f.Run._boss3D = b;
        }
        var g = Shot(f, "GrenadeBullet", -0.2f);
        var arc = (GrenadaMoveScript)g.GameObject.AddComponent(new GrenadaMoveScript { findIdx = 0 });
        // The hop height is read from the model's first child, while x and the drum angle belong
        // to the bullet's own transform.
        var spin = g.Model!.GameObject.GetChild(0).Transform;
        float start = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(g.Transform.Rotation).X);
        // 15 of the hop's 30 frames: the height is near its top and x is half way, for example
        // (-0.2 + 0.4) / 2 = 0.1.
        f.Seconds(0.25f);
        Assert.InRange(spin.LocalPosition.Y, 0.55f, 0.6f);
        Assert.Equal((-0.2f + toX) / 2f, g.Transform.Position.X, 1);
        // 12 more frames make 27 of 30, so the grenade is low again but must still be moving.
        f.Seconds(0.2f);
        Assert.InRange(spin.LocalPosition.Y, 0.05f, 0.15f);
        Assert.True(arc.IsMoving);
        // Frame 33 lies past the end of the half second.
        f.Seconds(0.1f);
        // it bursts at the end of the hop, or earlier on touching its zombie
        Assert.True(g.IsToDie || g.mBeRemove);
        Assert.Equal(toX, arc.toPosX, 3);
        Assert.Equal(toAngle, arc.toAngleX, 1);
        // The starting angle must differ from the target's, otherwise the angle check above would
        // pass without any turn.
        Assert.NotEqual(toAngle, start, 1);
    }

    [Fact]
    public void A_grenade_aimed_past_the_candidates_takes_a_random_one()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        f.AddZombie(0.1f, 5f);
        f.AddZombie(0.3f, 6f);
        // Two zombies make 0 and 1 the valid indexes, so findIdx 4 has to be replaced during the
        // first frame.
        var g = Shot(f, "GrenadeBullet");
        var arc = (GrenadaMoveScript)g.GameObject.AddComponent(new GrenadaMoveScript { findIdx = 4 });
        f.Step(1);
        Assert.InRange(arc.findIdx, 0, 1);
    }

    /// <summary>
    /// The difference is wrapped to the short side before it is limited to one step: 170 to -170 is
    /// -340, wrapped to 20, cut to 16.667. A remainder below one step is returned whole, as 15 to
    /// 20 gives 5, so the heading does not overshoot.
    /// </summary>
    [Theory]
    // heading, target heading, turn of one frame at 1000° a second over 1/60 s (16.67°)
    [InlineData(0f, 20f, 16.667f)]
    [InlineData(0f, -20f, -16.667f)]
    [InlineData(15f, 20f, 5f)]
    [InlineData(-170f, 20f, -16.667f)]
    [InlineData(-30f, -20f, 10f)]
    [InlineData(0f, 170f, 16.667f)]
    [InlineData(0f, -170f, -16.667f)]
    [InlineData(170f, -170f, 16.667f)]
    [InlineData(-170f, 170f, -16.667f)]
    [InlineData(5f, 5f, 0f)]
    public void Homing_turns_the_short_way_and_settles_on_the_target_heading(float c, float d, float turn) =>
        Assert.Equal(turn, FollowScript.Turn(c, d, 1000f / 60f), 2);

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(-20f, -20f)]
    [InlineData(170f, 170f)]
    [InlineData(-170f, -170f)]
    public void A_rocket_launched_backwards_comes_round_to_its_target(float targetYaw, float settled)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        float r = targetYaw * MathF.PI / 180f;
        var z = f.AddZombie(0f, 0f, inRegistry: true);
        var rocket = Shot(f, "RokectBullet", 0f);
        // The aim is taken from the model's position, so the target is placed relative to that and
        // not to the bullet's root.
        var from = rocket.Model!.Position;
        z.Transform.Position = Vector3.Zero;
        // the target stands 2 units away in the given direction, on the rocket's own height
        z.GameObject.GetChild(1).GetChild(0).Transform.Position = from + new Vector3(2f * MathF.Sin(r), 0f, 2f * MathF.Cos(r));
        rocket.Transform.Rotate(0f, 180f, 0f, Space.Self);
        rocket.GameObject.AddComponent(new FollowScript());
        // 30 frames allow up to 500° of turning, while the longest case needs 160° (from 180° to
        // 20°), about 10 frames. The rest shows that the heading stays settled.
        f.Seconds(0.5f);
        float yaw = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(rocket.Transform.LocalRotation).Y);
        Assert.Equal(settled, yaw, 0);
    }

    [Fact]
    public void A_rocket_without_any_target_keeps_flying_straight_ahead()
    {
        // Neither a zombie nor a boss is added, so the script has nothing to home on and the yaw
        // must stay 0.
        using var f = new PlayerFixture();
        f.StartBattle();
        var rocket = Shot(f, "RokectBullet");
        rocket.GameObject.AddComponent(new FollowScript());
        f.Seconds(0.3f);
        Assert.Equal(0f, ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(rocket.Transform.LocalRotation).Y), 1);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.7f, -1)]
    public void A_gear_bounces_between_the_edges_and_flashes_on_the_edge_it_reached(float startX, int firstEdge)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var gear = Shot(f, "GearBullet", startX);
        var move = (ZMoveScript)gear.GameObject.AddComponent(new ZMoveScript());
        var fx = f.Listen(EffectEvent.Complete);
        var edges = new List<(int edge, float x)>();
        int seen = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Step(1);
            // Bounces is compared with the last seen count, so the edge and x are stored in the
            // very frame the gear turned round.
            if (move.Bounces == seen) continue;
            seen = move.Bounces;
            edges.Add((move.LastEdge, gear.Transform.Position.X));
        }
        Assert.True(edges.Count >= 2);
        Assert.Equal(firstEdge, edges[0].edge);
        for (int i = 0; i < edges.Count; i++)
        {
            // Edges must alternate: even entries equal firstEdge and odd ones its negative.
            Assert.Equal(i % 2 == 0 ? firstEdge : -firstEdge, edges[i].edge);
            // Edge 1 pairs with popMoneyMaxX and -1 with popMoneyMinX; x must sit on the limit
            // itself in the bounce frame.
            Assert.Equal(edges[i].edge > 0 ? GameCfg.popMoneyMaxX : GameCfg.popMoneyMinX, edges[i].x, 3);
        }
        Assert.All(gear.Transform.Position.X is var x ? new[] { x } : Array.Empty<float>(),
            v => Assert.InRange(v, GameCfg.popMoneyMinX - 1e-3f, GameCfg.popMoneyMaxX + 1e-3f));
    }

    [Fact]
    public void The_air_strike_grenade_stands_still_while_paused_and_lands_with_a_message()
    {
        using var f = new PlayerFixture();
        var go = new GameObject("Grenade1");
        var g = (Grenade3D)go.AddComponent(new Grenade3D());
        var landed = f.Listen("GrenadeExplode");
        // one unit above the player's start on the drum
        g.ThrowMe(new Vector3(0.1f, 100.93f, -3.84f));
        // Frames keep running here; it is this flag that must hold the grenade at its throwing
        // height.
        GameManager.Instance.mIsPause = true;
        f.Seconds(0.5f);
        Assert.Equal(100.93f, go.Transform.Position.Y, 4);
        GameManager.Instance.mIsPause = false;
        f.Seconds(0.2f);
        // The throw goes up first, so 12 frames after the pause ends the grenade is above its
        // start.
        Assert.True(go.Transform.Position.Y > 100.93f);
        f.Seconds(1.5f);
        // One landing sends one message, and the object is gone afterwards.
        Assert.Single(landed);
        Assert.True(go.IsDestroyed);
    }
}
