/*
 * Checks what a shot puts on the field: how many bullets, in which lanes, at which turns and with
 * what damage, and when a timed shot fires or is dropped. The tests arm a character with a weapon
 * record, set power levels and flags on the GameManager singleton and the run, then either call
 * Shoot directly or let ShootManager's auto fire run while the fixture steps time. Results are
 * read from the fixture's bullet list. With auto fire on, the weapon and powers must be in place
 * before StartBattle, because the first period begins there.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

public class ShootingTests
{
    /// <summary>
    /// A bare character that Live marks as alive by writing _liveState directly; until then its
    /// Shoot puts nothing on the field.
    /// </summary>
    private sealed class Enemy : Char3D
    {
        public void Live() => _liveState = CharState.OnNormal;
    }

    /// <summary>
    /// Offsets go out in steps of 0.05, the positive side first. An odd count spends its first slot
    /// on 0, so 3 gives 0, 0.05, -0.05, while 4 has no centre and reaches 0.1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0.05f, -0.05f })]
    [InlineData(3, new[] { 0f, 0.05f, -0.05f })]
    [InlineData(4, new[] { 0.05f, -0.05f, 0.1f, -0.1f })]
    [InlineData(5, new[] { 0f, 0.05f, -0.05f, 0.1f, -0.1f })]
    public void Lanes_keep_a_centre_for_odd_counts_and_pair_up_for_even(int t, float[] offsets)
    {
        var into = new float[16];
        // Only the first t slots of the buffer are compared. The return value must be the largest
        // distance from the centre, 0.1 for four or five lanes.
        float widest = Char3D.LaneOffsets(t, into);
        Assert.Equal(offsets, into.Take(t).ToArray(), new Near());
        Assert.Equal(offsets.Max(MathF.Abs), widest, 5);
    }

    /// <summary>
    /// Fires one direct shot and reduces the bullets to lane, turn and damage, sorted so that the
    /// order of creation does not matter. A level of zero is not written, so levels from an earlier
    /// call in the same test stay in force.
    /// </summary>
    private static (float x, float turn, float damage)[] Fire(FieldFixture f, WeaponType type, int forward, int slant, bool max)
    {
        var gm = GameManager.Instance;
        if (forward > 0) gm.mRougeLikeLvl[RogueLikeType.BulletForward] = forward;
        if (slant > 0) gm.mRougeLikeLvl[RogueLikeType.BulletSlant] = slant;
        if (max) f.Run.mActiveBuff[BuffType.Max] = true;
        f.Player.weapons = new[] { FieldFixture.Weapon(type) };
        f.Player.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        return f.Bullets.Bullets.Select(b =>
        {
            // Angles above 180 are brought to the negative side, so 355 reads as -5 and pairs with
            // 5.
            float y = Euler.FromQuaternion(b.Transform.Rotation).Y;
            return (MathF.Round(b.Transform.Position.X, 3), y > 180f ? y - 360f : y, b.vo!.damage);
        }).OrderBy(v => v.Item2).ThenBy(v => v.Item1).ToArray();
    }

    public static IEnumerable<object[]> GunCases()
    {
        // weapon, BulletForward level, BulletSlant level, Max, lanes (x), slanted turns (degrees)
        yield return new object[] { WeaponType.SubmachineGun, 0, 0, false, new[] { 0f }, Array.Empty<float>() };
        yield return new object[] { WeaponType.SubmachineGun, 1, 0, false, new[] { -0.05f, 0.05f }, Array.Empty<float>() };
        yield return new object[] { WeaponType.SubmachineGun, 2, 1, false, new[] { -0.05f, 0f, 0.05f }, new[] { -5f, 5f } };
        // Slant level 2 gives two pairs, 5 and 10 degrees out, and leaves the single centre lane
        // alone.
        yield return new object[] { WeaponType.SubmachineGun, 0, 2, false, new[] { 0f }, new[] { -10f, -5f, 5f, 10f } };
        yield return new object[] { WeaponType.SubmachineGun, 1, 0, true, new[] { -0.1f, -0.05f, 0f, 0.05f, 0.1f }, Array.Empty<float>() };
        yield return new object[] { WeaponType.RocketGun, 0, 0, true, new[] { -0.1f, -0.05f, 0f, 0.05f, 0.1f }, Array.Empty<float>() };
        // For the fire gun neither forward level 3 nor Max adds a lane, and a single pair at 85
        // degrees replaces the 5-degree steps.
        yield return new object[] { WeaponType.FireGun, 3, 2, true, new[] { 0f }, new[] { -85f, 85f } };
        yield return new object[] { WeaponType.PlasmaGun, 0, 0, true, new[] { 0f }, new[] { -55f, 55f } };
        // Max leaves the shotgun at one lane; the three lanes in the next row come from forward
        // level 2.
        yield return new object[] { WeaponType.ShotGun, 0, 0, true, new[] { 0f }, Array.Empty<float>() };
        yield return new object[] { WeaponType.ShotGun, 2, 0, true, new[] { -0.05f, 0f, 0.05f }, Array.Empty<float>() };
    }

    [Theory]
    [MemberData(nameof(GunCases))]
    public void The_players_gun_lays_lanes_and_slanted_pairs(WeaponType type, int forward, int slant, bool max, float[] lanes, float[] turns)
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var shots = Fire(f, type, forward, slant, max);
        // A turn under 0.01 degrees counts as straight, which absorbs rounding from the quaternion
        // round trip.
        var straight = shots.Where(s => MathF.Abs(s.turn) < 0.01f).Select(s => s.x).OrderBy(x => x).ToArray();
        Assert.Equal(lanes, straight, new Near());
        Assert.Equal(turns, shots.Where(s => MathF.Abs(s.turn) >= 0.01f).Select(s => s.turn).OrderBy(t => t).ToArray(), new Near(0.05f)); // read back through the drum turn
        float widest = lanes.Max(MathF.Abs);
        // Slanted shots leave from the outermost lanes: with lanes out to 0.05 a pair starts 0.05
        // from the centre, with one lane it starts at 0.
        Assert.All(shots.Where(s => MathF.Abs(s.turn) >= 0.01f), s => Assert.Equal(widest, MathF.Abs(s.x), 3));
    }

    [Fact]
    public void Lanes_weaken_by_a_quarter_per_forward_level_and_slanted_shots_carry_three_tenths()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var shots = Fire(f, WeaponType.SubmachineGun, 2, 1, false);
        // Forward level 2 gives 10 × 0.75 × 0.75 = 5.625, while the slanted pair takes 10 × 0.3 =
        // 3 without that reduction.
        Assert.All(shots.Where(s => s.turn == 0f), s => Assert.Equal(5.625f, s.damage, 3));
        Assert.All(shots.Where(s => s.turn != 0f), s => Assert.Equal(3f, s.damage, 3));
        Assert.Equal(10f, f.Player.curWeapon!.bullet.damage); // the weapon's record is untouched
    }

    [Fact]
    public void Slanted_pairs_start_lower_on_the_drum_by_level()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        float a = f.Player.GetEulerAngleX();
        Fire(f, WeaponType.SubmachineGun, 0, 2, false);
        // The sideways turn is multiplied out of the rotation first, or it would mix into the X
        // angle. What is left, less the player's own angle, is how far along the drum the bullet
        // starts.
        var starts = f.Bullets.Bullets.Select(b => MathF.Round(Euler.Wrap(Euler.FromQuaternion(Quaternion.Normalize(
            b.Transform.Rotation * Quaternion.Inverse(Euler.ToQuaternion(0, Euler.FromQuaternion(b.Transform.Rotation).Y, 0)))).X - a), 2)).ToArray();
        // The two pairs start at 0.15 - 0.05 = 0.10 and 0.15 - 0.10 = 0.05. The list also holds
        // the straight lane, so the values are looked up rather than compared in order.
        Assert.Contains(MathF.Round(Euler.Wrap(0.15f - 0.05f), 2), starts);
        Assert.Contains(MathF.Round(Euler.Wrap(0.15f - 0.10f), 2), starts);
    }

    [Fact]
    public void Only_a_single_plain_lane_swerves_its_rockets()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        Fire(f, WeaponType.RocketGun, 0, 0, false);
        Assert.Equal(1, f.Run.mRocketShootNum);
        // Forward level 1 makes two lanes, so this volley must not advance the counter that the
        // single lane moved to 1.
        Fire(f, WeaponType.RocketGun, 1, 0, false);
        Assert.Equal(1, f.Run.mRocketShootNum);
    }

    [Fact]
    public void Repeat_volleys_follow_every_fifth_of_a_second_and_stop_with_the_fire()
    {
        using var f = new FieldFixture();
        // A period of 10 000 ms keeps regular fire out of the way, so the bullets after the first
        // come from the repeats.
        f.Player.weapons = new[] { FieldFixture.Weapon(interval: 10_000) };
        GameManager.Instance.mBulletPowerLvl[BulletPowerType.BulletPower4] = 2;
        f.StartBattle(autoFire: true);
        Assert.Equal(1, f.Bullets.Count);
        // At 60 steps a second, 0.2 s is 12 steps: the first repeat is in by step 13, the second
        // by step 25. Level 2 allows two, so 30 more steps add nothing.
        f.Step(13);
        Assert.Equal(2, f.Bullets.Count);
        f.Step(12);
        Assert.Equal(3, f.Bullets.Count);
        f.Step(30);
        Assert.Equal(3, f.Bullets.Count);

        ShootManager.Instance.StopAutoShoot();
        // Restarting fires at once, which is the fourth bullet; its repeats are still waiting when
        // the fire stops again.
        ShootManager.Instance.StartAutoShoot(f.Player);
        ShootManager.Instance.StopAutoShoot(); // late volleys of stopped fire are dropped
        f.Step(30);
        Assert.Equal(4, f.Bullets.Count);
    }

    public static IEnumerable<object[]> Gates() => new[]
    {
        new object[] { "finish" }, new object[] { "pause" }, new object[] { "boss" }, new object[] { "dead" },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Volleys_of_a_dead_shooter_a_finished_stage_or_a_paused_game_are_dropped(string gate)
    {
        using var f = new FieldFixture();
        f.Player.weapons = new[] { FieldFixture.Weapon(interval: 10_000) };
        // Level 3 leaves repeats due at 0.2, 0.4 and 0.6 s. The 40 steps below last about 0.67 s
        // and cover them, so a count of 1 shows that none got through the gate.
        GameManager.Instance.mBulletPowerLvl[BulletPowerType.BulletPower4] = 3;
        f.StartBattle(autoFire: true);
        switch (gate)
        {
            case "finish": f.Run.mIsFinish = true; break;
            case "pause": GameManager.Instance.mIsPause = true; break;
            case "boss": f.Run.mDungeonStat = DungeonStat.FinishStart; break;
            default: f.Player.Kill(); break;
        }
        f.Step(40);
        Assert.Equal(1, f.Bullets.Count);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("pause")]
    [InlineData("boss")]
    public void A_gated_period_fires_nothing_switches_the_lasers_off_and_keeps_the_timer(string gate)
    {
        using var f = new FieldFixture();
        // 100 ms is six steps, so the 30 gated steps span about five periods; asking for four more
        // laser switch-offs leaves room for rounding.
        f.Player.weapons = new[] { FieldFixture.Weapon(interval: 100) };
        f.StartBattle(autoFire: true);
        Assert.Equal(1, f.Bullets.Count);
        Action<bool> set = gate switch
        {
            "finish" => v => f.Run.mIsFinish = v,
            "pause" => v => GameManager.Instance.mIsPause = v,
            _ => v => f.Run.mIsBossEnter = v,
        };
        set(true);
        int off = f.Player.LasersOff;
        f.Step(30);
        Assert.Equal(1, f.Bullets.Count);
        Assert.True(f.Player.LasersOff >= off + 4);
        set(false);
        // One period plus a spare step brings the next bullet without a restart, so the timer must
        // have kept running behind the gate.
        f.Step(7);
        Assert.Equal(2, f.Bullets.Count);
        Assert.True(ShootManager.Instance.Shooting);
    }

    [Fact]
    public void The_fire_period_shrinks_with_both_fire_rate_powers_and_the_pulse_buff_halves_it()
    {
        using var f = new FieldFixture();
        f.Player.weapons = new[] { FieldFixture.Weapon(interval: 200) };
        // A level multiplies the period by 1 - value: two levels at 0.1 give 0.2 × 0.9 × 0.9 =
        // 0.162, and one level at 0.5 halves that to 0.081.
        f.Data.m_gameData!.rougelike.Set(3, new OruRoguelike { value = 0.1f });
        f.Data.m_gameData.rougelike.Set(15, new OruRoguelike { value = 0.5f });
        f.StartBattle();
        var sm = ShootManager.Instance;
        Assert.Equal(0.2f, sm.CountShootInterval(), 5);
        sm.UpdateShootSpeed(); // no fire timer: nothing
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.WeaponHzPower] = 2;
        Assert.Equal(0.162f, sm.CountShootInterval(), 5);
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.LittleWeaponHzPower] = 1;
        Assert.Equal(0.081f, sm.CountShootInterval(), 5);
        sm.StartAutoShoot(f.Player);
        // This changes the running timer, so it has to follow StartAutoShoot: 0.081 / 2 = 0.0405.
        sm.UpdateShootSpeed();
        Assert.Equal(0.0405f, sm.FireTimer!.Interval, 5);
        sm.RevertShootSpeed();
        Assert.Equal(0.081f, sm.FireTimer!.Interval, 5);
        sm.Stop();
        Assert.Null(sm.FireTimer);
    }

    [Fact]
    public void The_plasma_gun_fires_after_its_charge_even_with_periods_shorter_than_the_charge()
    {
        using var f = new FieldFixture();
        // The 0.5 s period is shorter than the 0.8 s charge, so a second charge begins before the
        // first has fired and must not cancel it.
        f.Player.weapons = new[] { FieldFixture.Weapon(WeaponType.PlasmaGun, interval: 500) };
        f.StartBattle(autoFire: true);
        Assert.Equal(0, f.Bullets.Count);
        f.Step(47);
        Assert.Equal(0, f.Bullets.Count);
        f.Step(3);
        Assert.Equal(1, f.Bullets.Count); // 0.8 s after the first period began
        // 150 steps are 2.5 s, or five periods, for about six bullets in total; the range allows
        // for rounding of steps.
        f.Step(150);
        Assert.InRange(f.Bullets.Count + 0, 5, 7); // one per period from then on
        Assert.True(f.Player.PlasmaCharges >= 6);
        ShootManager.Instance.StopAutoShoot();
        // Charges overlap, so one is still under way at the stop. The count may fall as bullets
        // leave the field, hence the upper bound instead of equality.
        int n = f.Bullets.Count;
        f.Step(60);
        Assert.True(f.Bullets.Count <= n); // nothing pending fires after the stop
    }

    [Fact]
    public void Dead_characters_enemy_trajectory_zero_and_unknown_mounts_fire_nothing()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var root = new GameObject("enemy", f.Field);
        new GameObject("top", root);
        var enemy = (Enemy)root.AddComponent(new Enemy());
        // The same kind of weapon does fire at the end of the test, so here the missing life state
        // alone holds it back.
        enemy.weapons = new[] { FieldFixture.Weapon(tra: TrajectoryType.SingleFire) };
        enemy.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        Assert.Equal(0, f.Bullets.Count); // never given a life state: dead
        enemy.Live();
        enemy.Shoot((BossPosType)5, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        Assert.Equal(0, f.Bullets.Count);
        enemy.weapons = new[] { FieldFixture.Weapon(tra: TrajectoryType.I) };
        enemy.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        Assert.Equal(0, f.Bullets.Count);
        enemy.weapons = new[] { FieldFixture.Weapon(tra: TrajectoryType.Mortar) };
        enemy.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        Assert.Equal(0, f.Bullets.Count);
        enemy.weapons = new[] { FieldFixture.Weapon(tra: TrajectoryType.SingleFire) };
        enemy.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        Assert.Equal(1, f.Bullets.Count);
        var b = f.Bullets.Bullets[0];
        Assert.False(b.isPlayer);
        // the aimed bullet faces back along its path and keeps no sideways speed
        Assert.Equal(-1f, b.Forward.Z, 3);
        Assert.Equal(0f, b.SpeedX);
    }

    [Fact]
    public void A_fan_spreads_its_bullets_evenly()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var root = new GameObject("enemy", f.Field);
        var enemy = (Enemy)root.AddComponent(new Enemy());
        enemy.Live();
        var w = FieldFixture.Weapon(tra: TrajectoryType.Retangle, nums: 3);
        // Three bullets over 40 degrees leave two gaps of 20, so they lie at 20, 0 and -20, just
        // within the half spread.
        w.spread = 40f;
        w.maxHalfSpread = 20f;
        enemy.weapons = new[] { w };
        enemy.forward = new Vector3(0, 0, -1);
        enemy.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);
        // Angles are measured from -Z, the enemy's forward, and grow towards +X; the bullets are
        // expected from the positive side down.
        var angles = f.Bullets.Bullets.Select(b => MathF.Round(MathF.Atan2(b.Forward.X, -b.Forward.Z) * 180f / MathF.PI)).ToArray();
        Assert.Equal(new[] { 20f, 0f, -20f }, angles);
    }

    /// <summary>
    /// Compares floats with a tolerance, strictly below _eps. Slightly different values count as
    /// equal and so must share a hash code, which the constant 0 ensures.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        private readonly float _eps;
        public Near(float eps = 1e-3f) => _eps = eps;
        public bool Equals(float a, float b) => MathF.Abs(a - b) < _eps;
        public int GetHashCode(float v) => 0;
    }
}
