/*
 * Runs zombies through their entrance, move list and attacks in frames of 1/60 second and checks
 * where they stand and what they fired. The stepped tests open a ZombieFixture, call Start before
 * a zombie is created, then advance with Step, so their frame counts are timings: 60 is one
 * second, and a frame or two extra covers the frame on which an act starts. The other tests pass
 * plain values straight to ZombieArc, FollowPlayerScript and ZombieWeapon and need no world.
 */
using System.Numerics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>Entrance acts, move lists, the curved run's control point, the attack timer and the homing turn.</summary>
public class ZombieMoveTests
{
    /// <summary>
    /// The expected point is the middle of start and end, pushed 1.2 along the side vector. From
    /// (0, 0) to (3, 4) the length is 5, so the side is (0.8, −0.6), the push (0.96, −0.72) and the
    /// result (2.46, 1.28). Arc type 2 pushes the opposite way: 8.8 instead of 11.2.
    /// </summary>
    public static TheoryData<float, float, float, float, int, float, float> Arcs => new()
    {
        // start (x, z), end (x, z), arc type, control point (x, z)
        { 0f, 10f, 0.4f, 10f, 1, 0.2f, 11.2f },
        { 0f, 10f, 0.4f, 10f, 2, 0.2f, 8.8f },
        { 0f, 0f, 0f, 1f, 1, 1.2f, 0.5f },          // |dx| small: side (1, 0)
        { 0f, 0f, 3f, 4f, 1, 1.5f + 0.96f, 2f - 0.72f },   // dx > 0, dz > 0: (|dz|/L, −|dx|/L)
        { 0f, 0f, -3f, 4f, 1, -1.5f - 0.96f, 2f - 0.72f }, // dx < 0, dz > 0: (−|dz|/L, −|dx|/L)
        { 0f, 0f, -3f, -4f, 1, -1.5f - 0.96f, -2f + 0.72f }, // dx < 0, dz < 0
        { 0f, 0f, 3f, -4f, 1, 1.5f + 0.96f, -2f + 0.72f },  // dx > 0, dz < 0
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void The_control_point_follows_the_quadrant_side_vector(float sx, float sz, float ex, float ez, int arc, float cx, float cz)
    {
        var c = ZombieArc.Control(new Vector2(sx, sz), new Vector2(ex, ez), arc == 1, 0f);
        Assert.Equal(cx, c.X, 3);
        Assert.Equal(cz, c.Y, 3);
    }

    /// <summary>
    /// At 300 degrees a second one frame allows 5 degrees. From 350 to 10 the raw difference is
    /// −340, so the step is −5 although the short way would be +20. From 10 to 12 the gap is under
    /// the limit and is returned whole.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 300f, -5f)]   // across the seam it turns the long way
    [InlineData(10f, 350f, 300f, 5f)]
    [InlineData(10f, 12f, 300f, 2f)]     // a small gap is closed exactly
    [InlineData(40f, 40f, 300f, 0f)]
    public void The_homing_turn_compares_raw_angles(float a, float g, float speed, float step)
    {
        Assert.Equal(step, FollowPlayerScript.TurnStep(a, g, speed, 1f / 60f), 3);
    }

    private static ZombieInfo Info(int open, List<MoveActInfo>? moves, ShootActInfo? atk = null) => new()
    {
        basicZombie = new OruBasicZombie { hp = 100, speed = 1f, modIdx = 1 },
        openAct = new ActionInfo { idx = open }, moveActList = moves, atkAct = atk, x = 0f, y = 2f,
    };

    [Fact]
    public void A_left_in_act_slides_for_one_second_in_god_mode_then_runs_the_list_and_re_enters()
    {
        using var z = new ZombieFixture();
        z.Start();
        var moves = new List<MoveActInfo> { new() { idx = 8, stopTime = 0.5f } };
        var zb = StageSpawner.Instance.CreateZombie(Info(2, moves), 0)!;
        Assert.True(zb.isDoOpen);
        z.Step(1);
        var p = OpenAct.DrumPoint(zb, 0f, 2f);
        // Three quarters of the one-second slide remain here, and 3.75 is 0.75 of 5, which fits an
        // even slide from five units to the left.
        z.Step(15); // 0.25 s into the act (the first frame started it)
        Assert.Equal(p.X - 3.75f, zb.Body!.Position.X, 1);
        Assert.Equal(CharState.OnGod, zb.liveState);
        zb.BeHit(50, false, false, true, false, false, "");
        Assert.Equal(100, zb.vo!.hp);
        z.Step(46);
        Assert.Equal(CharState.OnNormal, zb.liveState);
        Assert.False(zb.isDoOpen);
        Assert.Equal(p.X, zb.Body.Position.X, 3);
        var move = zb.GetComponent<MoveToNext>()!;
        Assert.True(move.Enabled);
        // A stop of 0.5 s is 30 frames. It is the only entry in the list, so its end switches
        // MoveToNext off and begins the entrance again.
        z.Step(33); // past the stop and the restart message
        Assert.False(move.Enabled);
        Assert.True(zb.isDoOpen); // back in its entrance
    }

    [Fact]
    public void A_pop_up_stays_inside_the_drum_until_its_second_is_up()
    {
        using var z = new ZombieFixture();
        z.Start();
        var zb = StageSpawner.Instance.CreateZombie(Info(0, new List<MoveActInfo> { new() { idx = 8, stopTime = 0f } }), 0)!;
        z.Step(50);
        Assert.True(zb.Body!.Position.Y < 10f);
        z.Step(12);
        Assert.True(zb.Body.Position.Y > 99f);
        Assert.Contains("Refresh", z.F.Made);
    }

    [Fact]
    public void A_zombie_without_an_entrance_never_moves_or_shoots()
    {
        using var z = new ZombieFixture();
        z.Start();
        // A move and an attack are both supplied, so standing still for four seconds without an
        // AtkShootAct comes from entrance 7, not from missing data.
        var info = Info(7, new List<MoveActInfo> { new() { idx = 1, endX = 0.5f, endY = 3f } }, new ShootActInfo { bulletType = 1 });
        var zb = StageSpawner.Instance.CreateZombie(info, 0)!;
        var at = zb.Body!.Position;
        z.Step(240);
        Assert.Equal(at, zb.Body.Position);
        Assert.Null(zb.GetComponent<AtkShootAct>());
    }

    [Fact]
    public void A_rise_takes_at_least_a_second_and_lifts_by_five_and_an_empty_list_re_enters()
    {
        using var z = new ZombieFixture();
        z.Start();
        var zb = StageSpawner.Instance.CreateZombie(Info(2, new List<MoveActInfo> { new() { idx = 9, upMoveTime = 0.3f } }), 0)!;
        // The entrance is over here, so y0 is the height the rise starts from. The asked 0.3 s
        // would be done in 18 frames, yet after 59 the zombie is still below y0 + 5 and arrives
        // within two more.
        z.Step(62);
        float y0 = zb.Body!.Position.Y;
        z.Step(59);
        Assert.True(zb.Body.Position.Y < y0 + 5f);
        z.Step(2);
        Assert.Equal(y0 + 5f, zb.Body.Position.Y, 3);

        var empty = StageSpawner.Instance.CreateZombie(Info(2, new List<MoveActInfo>()), 1)!;
        z.Step(64);
        Assert.True(empty.isDoOpen); // re-entered at once
    }

    [Fact]
    public void A_straight_run_reaches_its_point_and_starts_the_next_move()
    {
        using var z = new ZombieFixture();
        z.Start();
        var moves = new List<MoveActInfo> { new() { idx = 1, endX = 0.5f, endY = 2f }, new() { idx = 8, stopTime = 5f } };
        var zb = StageSpawner.Instance.CreateZombie(Info(2, moves), 0)!;
        z.Step(62);
        var move = zb.GetComponent<MoveToNext>()!;
        Assert.True(move.IsRunning);
        z.Step(40); // 0.5 units at speed 1
        Assert.Equal(1, move.CurMoveAct);
        Assert.Equal(OpenAct.DrumPoint(zb, 0.5f, 2f).X, zb.Body!.Position.X, 2);
    }

    [Fact]
    public void The_attack_timer_fires_at_the_interval_only_while_its_move_lasts_and_only_with_the_player_behind()
    {
        using var z = new ZombieFixture();
        z.Start();
        // Within 4.5 s an interval of 2 s comes round at 2 s and 4 s. With 0.2 s from attack to
        // shot, the bullets appear about 132 and 252 frames in, just ahead of the checks at 140
        // and 260.
        var moves = new List<MoveActInfo> { new() { idx = 8, stopTime = 4.5f, atkInterval = 2f }, new() { idx = 8, stopTime = 0f } };
        var zb = StageSpawner.Instance.CreateZombie(Info(2, moves, new ShootActInfo { bulletType = 1, bulletStyle = 2 }), 0)!;
        z.Step(61); // entrance done
        int before = z.F.Bullets.Count;
        z.Step(120 + 20);
        Assert.Equal(before + 1, z.F.Bullets.Count); // at 2 s, fired 0.2 s later
        z.Step(120);
        Assert.Equal(before + 2, z.F.Bullets.Count);
        z.Step(240);
        Assert.Equal(before + 2, z.F.Bullets.Count); // the second move has no interval
        Assert.Equal("EnemyBullet2", z.F.Bullets.Bullets[^1].vo!.modelKey);

        z.F.Player.Transform.Rotation = Quaternion.Identity; // at the drum top no zombie attacks
        // Set so that the z check cannot be the reason for the refusal; the player's place on the
        // drum alone must make PlayAtk return false.
        zb._noCheckShootZ = true;
        Assert.False(zb.PlayAtk());
    }

    [Fact]
    public void A_burst_is_five_attacks_a_quarter_second_apart_and_a_snipe_fires_after_its_warning()
    {
        using var z = new ZombieFixture();
        z.Start();
        var burst = z.Add(atk: new ShootActInfo { bulletType = 2 }, id: 1);
        burst._noCheckShootZ = true;
        burst.ToDoShoot();
        // Five quarter-second gaps are 75 frames, and 13 more cover the 0.2 s between the last
        // attack and its bullet.
        z.Step(15 * 5 + 13);
        Assert.Equal(5, z.F.Bullets.Count);

        var snipe = z.Add(atk: new ShootActInfo { bulletType = 18 }, id: 2);
        snipe._noCheckShootZ = true;
        Assert.True(snipe.PlayAtk());
        z.Step(61);
        Assert.Equal(5, z.F.Bullets.Count);
        z.Step(4);
        Assert.Equal(6, z.F.Bullets.Count);
        Assert.True(z.F.Bullets.Bullets[^1].vo!.tra == TrajectoryType.SpeedSnipe);
    }

    /// <summary>
    /// With bulletStyle 4 throughout, trajectory 1 puts the style in both names, while 3, 4 and 8
    /// put the trajectory in the model and the style in the bullet style. Trajectory 6 ignores the
    /// style, and 16 uses fixed styles 10 and 11.
    /// </summary>
    [Theory]
    [InlineData(3, "EnemyAniBullet3", "StyleEnemyBullet4", 0f, 3000f)]
    [InlineData(4, "EnemyAniBullet4", "StyleEnemyBullet4", 0.7f, 20000f)]
    [InlineData(6, "LightningBall1", "LightningBall1", 0.7f, 20000f)]
    [InlineData(8, "EnemyAniBullet8", "StyleEnemyBullet4", 0f, 20000f)]
    [InlineData(16, "EnemyAniBullet16", "StyleEnemyBullet10", 0f, 20000f)]
    [InlineData(1, "EnemyBullet4", "EnemyBullet4", 0.7f, 20000f)]
    public void The_weapon_is_built_by_trajectory(int tra, string model, string style, float speed, float life)
    {
        var w = ZombieWeapon.Build(new ZombieVO { tra = tra, bulletStyle = 4 });
        Assert.Equal(model, w.bullet.modelKey);
        Assert.Equal(style, w.bullet.bulletStyle);
        Assert.Equal(speed, w.bullet.speed);
        Assert.Equal(life, w.bullet.lifetime);
        Assert.Equal(tra == 16 ? "StyleEnemyBullet11" : "", w.bullet.spiltBulletStyle);
        Assert.Equal(500, w.interval);
    }

    [Fact]
    public void Lock_and_snipe_shots_always_follow()
    {
        Assert.True(ZombieWeapon.Build(new ZombieVO { tra = 5 }).isFollow);
        Assert.True(ZombieWeapon.Build(new ZombieVO { tra = 18 }).isFollow);
        Assert.False(ZombieWeapon.Build(new ZombieVO { tra = 1 }).isFollow);
        Assert.True(ZombieWeapon.Build(new ZombieVO { tra = 1, bulletIsFollowPlayer = 1 }).isFollow);
    }
}
