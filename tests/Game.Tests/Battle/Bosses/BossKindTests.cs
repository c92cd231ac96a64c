/*
 * Drives single bosses through the behaviour that belongs to their kind, stepping the world at 60
 * frames a second and reading back HP, flags, messages and spawned objects. Each test builds its
 * own BossFixture, starts one boss with the HP and action list it needs, and in most cases calls
 * PastEntrance first, so that hits and clip events meet a boss whose first action is running.
 * Listeners are attached before the event they count. The beam cast and the main camera are static
 * hooks shared with other tests, so they are changed only inside a try whose finally puts them
 * back to a known state.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using BeHitType = Kelvor.Game.Battle.Player.BeHitType;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>What each kind does on its own: robot parts, truck summons and slow-down, the scientists' ring, the octopus's beams.</summary>
public class BossKindTests
{
    /// <summary>
    /// Part 0 is the head, 1 the body, 2 and 3 the arms. With 1001 HP the body and arms stay at
    /// 100, 150 and 150, and the head takes what is left, 1001 - 400 = 601. The head stage still
    /// starts with 600, so the two figures are expected separately.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 150, 150, 600, 600)]
    [InlineData(1001, 100, 150, 150, 601, 600)]
    public void Robot_parts_take_their_shares_and_the_head_stage_keeps_the_head_share(int maxHp, int body, int left, int right, int head, int second)
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, maxHp);
        Assert.Equal(new[] { head, body, left, right }, new[] { 0, 1, 2, 3 }.Select(k => boss.Part(k)!.BasicHp));
        b.PastEntrance();
        var shown = b.Listen("RobotBossHpBarShow");
        boss.Part(1)!.BeHit(body, false, false);
        boss.Part(2)!.BeHit(left, false, false);
        Assert.False(boss._isSecondStage);
        // The head stage starts when the last of the three parts falls, not before. The 50 points
        // beyond the arm's HP must not be carried over: the new stage has to begin with its full
        // share.
        boss.Part(3)!.BeHit(right + 50, false, false);
        Assert.True(boss._isSecondStage);
        Assert.Equal(second, boss.Vo!.maxHp);
        Assert.Equal(second, boss.Vo.hp);
        Assert.True(b.Run.mIsHeadBossEnter);
        Assert.Equal(new[] { 11, 9, 10 }, boss.actionList.Select(a => (int)a));
        // Three seconds cover the head's own entrance: the bar message must have come exactly
        // once, the entrance flag must have dropped again, and the first action of the new list
        // must be running.
        b.Seconds(3f);
        Assert.Single(shown);
        Assert.False(b.Run.mIsHeadBossEnter);
        Assert.Equal(BossActionType.RobotLightningBall, boss.CurrentAction);
        Assert.False(boss.Part(3)!.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_bullet_on_an_arm_lowers_the_arm_and_the_boss_alike_and_the_grenade_takes_each_share()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, 1000);
        b.PastEntrance();
        var arm = boss.Part(2)!;
        var shot = b.Fire(0f, 40f)!;
        // The collider is the one PlayerShot puts on the "body" child, reached here by child
        // position.
        var col = shot.GameObject.GetChild(1).GetChild(1).GetComponent<Collider>()!;
        arm.OnTriggerEnter(col, col);
        // The same contact is reported twice and must count once: the arm goes from 150 to 110 and
        // the boss from 1000 to 960, both by the bullet's 40.
        arm.OnTriggerEnter(col, col);
        Assert.Equal(110, arm.Hp);
        Assert.Equal(960, boss.Vo!.hp);
        ((IBossTarget)boss).BeHit(-999, false, null, "");
        b.Step(2);
        // The hit of -999 is no amount but a marker for a share of a fifth: 30 of the arm's 150,
        // 20 of the body's 100 and 200 of the boss's 1000, each counted from the full HP and not
        // from what is left.
        Assert.Equal(110 - 30, arm.Hp);
        Assert.Equal(100 - 20, boss.Part(1)!.Hp);
        Assert.Equal(960 - 200, boss.Vo.hp);
    }

    [Fact]
    public void A_destroyed_part_ends_its_beams_the_arm_forgets_the_key_and_the_body_keeps_it()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, 1000);
        b.PastEntrance();
        var released = b.Listen("UnSubWeaponLaser");
        var arm = boss.Part(2)!;
        var body = boss.Part(1)!;
        arm.AddHitTimer("beamA", BeHitType.SubWeaponLaser, 10f);
        arm.AddHitTimer("ballA", BeHitType.SubWeaponLightningBall, 10f);
        body.AddHitTimer("ballB", BeHitType.SubWeaponLightningBall, 10f);
        // The count covers the whole boss, so it adds the two timers of the arm to the one of the
        // body.
        Assert.Equal(3, boss.HitTimerCount);
        arm.BeHit(1000, false, false);
        body.BeHit(1000, false, false);
        // The arm falls first, so its keys come first, and within the arm the ball is released
        // before the beam although the beam was added earlier. A change in the order of release
        // breaks this line.
        Assert.Equal(new[] { "ballA", "beamA", "ballB" }, released.Select(r => (string)r.Data!));
        Assert.Empty(arm.hitTimerMap);
        // The body's timer is gone from the boss's count, yet its key stays in the map; the arm's
        // map is emptied.
        Assert.Equal(new[] { "ballB" }, body.hitTimerMap);
        Assert.Equal(0, boss.HitTimerCount);
        Assert.False(arm.Listening);
    }

    [Fact]
    public void A_part_destroyed_after_the_robot_died_only_closes_its_bar_and_collider()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, 1000);
        b.PastEntrance();
        boss.Part(1)!.BeHit(100, false, false);
        boss.Part(2)!.BeHit(150, false, false);
        // Body and left arm are already down, so the right arm is the last part standing. Losing
        // it would start the head stage on a living robot; the death in between must prevent that.
        boss.BeHit(5000, false, false, true, false, Vector3.Zero, "");
        Assert.False(boss.IsAlive);
        boss.Part(3)!.BeHit(150, false, false);
        Assert.False(boss._isSecondStage);
        Assert.False(b.Run.mIsHeadBossEnter);
        Assert.Null(boss.Part(3)!.HpBar);
        Assert.False(boss.Part(3)!.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The index counts through body, left arm and right arm with the destroyed ones left out.
    /// Index 1 is the left arm on a whole robot, and the right arm once either the left arm or the
    /// body is gone. The head is aimed at only when all three have fallen.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, "body")]
    [InlineData(1, false, false, false, "armPartL")]
    [InlineData(1, false, true, false, "armPartR")]
    [InlineData(0, true, false, false, "armPartL")]
    [InlineData(1, true, false, false, "armPartR")]
    [InlineData(0, true, true, true, "headPart")]
    public void Homing_weapons_aim_at_the_robot_parts_still_standing(int idx, bool body, bool left, bool right, string part)
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, 1000);
        b.PastEntrance();
        if (body) boss.RobotBodyToDie();
        if (left) boss.RobotLeftToDie();
        if (right) boss.RobotRightToDie();
        var p = boss.GetCanHitPos(idx)!;
        // The aim point may be the part itself or a child directly below it, so both names are
        // accepted.
        Assert.True(p.GameObject.Name == part || p.GameObject.Parent?.Name == part, p.GameObject.Name);
    }

    [Fact]
    public void The_truck_summons_the_next_group_only_while_no_zombie_lives_and_hits_slow_it()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Truck, 100000);
        b.Seconds(6.3f);
        Assert.True(boss.IsStarted);
        Assert.Equal(1f, boss.Speed, 3);
        boss.BeHit(10, false, false, true, false, Vector3.Zero, "");
        boss.BeHit(10, false, false, true, false, Vector3.Zero, "");
        // Each hit multiplies the speed by the record's beHitCutSpeed of 0.5, so two hits stack:
        // 1, 0.5, 0.25. Both cuts last 0.4 seconds, which is why 0.45 seconds later the full speed
        // is back.
        Assert.Equal(0.25f, boss.Speed, 3);
        b.Seconds(0.45f);
        Assert.Equal(1f, boss.Speed, 3);
        var sp = StageSpawner.Instance;
        // stone, summon, stone, stone, summon
        for (int i = 0; i < 60 * 40 && sp.mBossGroupHead < 0; i++) b.Step();
        // The index is below zero until the first summon and then points at group 0 of the
        // fixture's Summons, which holds one zombie; hence the count of one below.
        Assert.Equal(0, sp.mBossGroupHead);
        for (int i = 0; i < 60 * 5 && ZombieManager.Instance.ZombiesNum() == 0; i++) b.Step();
        Assert.Equal(1, ZombieManager.Instance.ZombiesNum());
        for (int i = 0; i < 60 * 30 && boss.CurrentAction != BossActionType.TruckZombieDropAtk; i++) b.Step();
        Assert.Equal(BossActionType.TruckZombieDropAtk, boss.CurrentAction);
        // the first summon still walks the road: nobody comes
        Assert.Equal(0, sp.mBossGroupHead);
        // The zombie manager is reached through a static instance, so the summoned zombie is
        // removed and the manager tied to the field again before the fixture is disposed.
        ZombieManager.Instance.Clear();
        ZombieManager.Instance.Init(b.F.Field);
    }

    [Fact]
    public void The_truck_stops_for_good_short_of_the_player()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Truck, 100000);
        // The loop allows up to 60 seconds of frames for the approach and ends early at the stop.
        for (int i = 0; i < 60 * 60 && boss.liveState != CharState.OnStopAtMap; i++) b.Step();
        Assert.Equal(CharState.OnStopAtMap, boss.liveState);
        Assert.True(boss.SignedAngle <= 1.44f && boss.SignedAngle > 1f, "at " + boss.SignedAngle);
        float at = boss.SignedAngle;
        b.Seconds(10f);
        // Ten more seconds must not move the truck, so the stop is lasting and not a pause between
        // actions.
        Assert.Equal(at, boss.SignedAngle, 3);
    }

    [Theory]
    [InlineData(BossType.Scientist, new[] { 0.05f, 0.025f, 0.025f, 0.05f }, new[] { 10, 10, 20, 20 })]
    [InlineData(BossType.LowScientist, new[] { 0.05f, 0.05f, 0.05f, 0.05f }, new[] { 10, 10, 10, 10 })]
    public void The_ring_turns_dense_then_sparse_with_its_pauses_except_for_the_low_scientist(BossType kind, float[] steps, int[] pairsPerRing)
    {
        using var b = new BossFixture();
        var boss = b.Start(kind, 100000, "[7]");
        b.PastEntrance();
        var seen = new List<float>();
        var pairs = new List<int>();
        int ring = boss.RoundNum, last = 0;
        for (int f = 0; f < 60 * 9 && seen.Count < 4; f++)
        {
            b.Step();
            if (boss.RoundNum != ring)
            {
                ring = boss.RoundNum;
                // The two lists are one ring apart: the step is that of the ring now starting, the
                // pair count that of the ring just finished. For the scientist the steps 0.05,
                // 0.025, 0.025, 0.05 therefore stand beside 10, 10, 20, 20, where the first 10
                // belongs to the ring running before the first change.
                seen.Add(boss.RoundStep);
                pairs.Add(last);
            }
            // Read after the check, so that at a change of ring the variable still holds the count
            // from the frame before.
            last = boss.RoundShots;
        }
        Assert.Equal(steps, seen.ToArray());
        // one pair per update at 60 frames per second: a ring of step 0.05 is ten pairs, of 0.025 twenty
        Assert.Equal(pairsPerRing, pairs.ToArray());
        Assert.Equal(BossActionType.RoundToShoot, boss.CurrentAction);
    }

    [Fact]
    public void The_octopus_beams_go_on_and_off_with_the_clips_and_stop_at_its_death()
    {
        using var b = new BossFixture();
        var hit = b.Listen("OctopsLaserHit");
        var unhit = b.Listen("OctopsLaserUnHit");
        var boss = b.Start(BossType.Octopus, 100000, null);
        b.PastEntrance();
        var hands = boss.GameObject.GetChild(1).GetChild(1).GetChild(1);
        var hand = hands.GetComponent<OctopusBoss3DHand>()!;
        var cast = OctopusEGA_Laser.Cast;
        // Every cast now reports a hit on the hands, one unit along the beam, so the hit messages
        // don't depend on where the octopus or the player stands.
        OctopusEGA_Laser.Cast = (from, dir, max) => (true, from + dir, -dir, hands);
        try
        {
            hand.SendEvent("Attack3");
            var beams = new[] { 0, 1, 2, 3 }.Select(i => OctopusBoss3DHand.BeamOf(hands.GetChild(i))!).ToArray();
            Assert.All(beams, x => Assert.True(x.ActiveSelf));
            b.Step(3);
            // Three frames with four beams give four messages, not twelve: a beam reports when it
            // begins to hit, not on each frame.
            Assert.Equal(4, hit.Count);
            hand.SendEvent("UnAttack3");
            b.Step(2);
            Assert.All(beams, x => Assert.False(x.ActiveSelf));
            // Switching all four beams off sends one message in total.
            Assert.Single(unhit);
            Assert.All(beams, x => Assert.Null(x.GetComponent<OctopusEGA_Laser>()!.hitOne));
            hand.SendEvent("Attack4Right");
            b.Step(2);
            // This clip lights a single beam, which adds one hit to the four before.
            Assert.Equal(5, hit.Count);
            boss.BeHit(500000, false, false, true, false, Vector3.Zero, "");
            b.Step(2);
            Assert.All(beams, x => Assert.False(x.ActiveSelf));
            // A clip event can still arrive after the death and must not light the beams again.
            hand.SendEvent("Attack3");
            Assert.All(beams, x => Assert.False(x.ActiveSelf));
        }
        finally { OctopusEGA_Laser.Cast = cast; }
    }

    [Fact]
    public void Steady_frames_of_a_robot_with_its_part_bars_and_of_an_octopus_beam_allocate_nothing()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, 100000);
        // a robot that only stands: its bars, clip and listeners run, no action fires
        boss.actionList.Clear();
        // Seven seconds run before the measurement, so that the work of starting up is not counted
        // in it.
        b.Seconds(7f);
        var beam = new GameObject("beam", b.F.Field);
        beam.AddComponent(new Kelvor.Engine.Effects.LineRenderer());
        var laser = (OctopusEGA_Laser)beam.AddComponent(new OctopusEGA_Laser());
        // with a camera the part bars follow their parts on screen every frame
        ZirkaMath.MainCamera = b.F.Camera.MainCamera;
        try
        {
            long bytes = Kelvor.Tests.Support.SteadyAllocation.Least(4, 60, _ =>
            {
                laser.Step();
                b.World.Step(1f / 60f);
            });
            Assert.Equal(0, bytes);
        }
        finally { ZirkaMath.MainCamera = null; }
    }

    [Fact]
    public void Rockets_leave_from_the_missile_clip_and_not_from_a_dead_robot()
    {
        using var b = new BossFixture();
        var boss = b.Start(BossType.Robot, 100000);
        b.PastEntrance();
        int bullets = b.F.Bullets.Count;
        var ctrl = boss.GameObject.GetChild(1).GetComponent<RobotAniController>()!;
        ctrl.SendEvent("ShootRocketLeft");
        Assert.Equal(bullets + 2, b.F.Bullets.Count);
        boss.BeHit(1000000, false, false, true, false, Vector3.Zero, "");
        ctrl.SendEvent("ShootRocketRight");
        // No frame is stepped after the first pair is fired, so both rockets are still counted and
        // an unchanged total means that the dead robot fired none.
        Assert.Equal(bullets + 2, b.F.Bullets.Count);
    }
}
