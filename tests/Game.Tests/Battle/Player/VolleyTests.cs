/*
 * Checks when the player's timed weapons fire, how many bullets a volley has, how they are turned
 * and what stops them. A test sets levels, starts a power and lets the fixture run to just past
 * the moment of interest, then inspects the live bullet list, so the odd times such as 1.02 s
 * depend on the firing periods. The skip table is checked directly against Player3D.Skipped
 * without firing. FakeBoss, at the end, stands in for a boss here and in the pulse gun tests and
 * records the hits it takes.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Battle.Player;

public class VolleyTests
{
    private static float Turn(Bullet3D b)
    {
        // Angles above 180 are read as negative turns, so 350 becomes -10 and a fan can be
        // compared around zero.
        float y = Euler.FromQuaternion(b.Transform.Rotation).Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void Rockets_with_both_mounts_and_power_up_fly_three_a_mount_at_their_turns_with_the_sum_of_both_factors()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        f.Levels[RogueLikeType.SubweaponNumUp] = 1;
        f.Levels[RogueLikeType.SubweaponPowerUp] = 1;
        f.Levels[RogueLikeType.SubweaponFollowRocket] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponFollowRocket);
        f.Seconds(2.01f);
        var rockets = f.Bullets.Bullets.Where(b => b.vo!.modelKey == "RokectBullet").ToList();
        Assert.Equal(6, rockets.Count);
        // rockets launch backwards and come round by homing: turns 190, 180, 170 and -170, -180, -190 read back in (-180, 180]
        var turns = rockets.Select(b => MathF.Round(Turn(b))).OrderBy(t => t).ToArray();
        // Half a turn may read back as -180 or 180, so both are made 180 and the list is sorted
        // again, since the change can move an entry from the front to the end. 190 has become -170
        // and -190 has become 170.
        Assert.Equal(new[] { -170f, -170f, 170f, 170f, 180f, 180f }, turns.Select(t => t == -180f ? 180f : t).OrderBy(t => t).ToArray());
        // value 1.5 plus the power-up's 0.5 doubles the gun's 10
        Assert.All(rockets, b => Assert.Equal(20f, b.vo!.damage));
        Assert.All(rockets, b => Assert.NotNull(b.GetComponent<FollowScript>()));
    }

    /// <summary>
    /// Without the power-up a mount throws at most two grenades, with it three, and never more than
    /// there are live zombies in these cases. A boss alone draws one, and an empty road none.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, 1)]
    [InlineData(1, true, false, 1)]
    [InlineData(4, false, false, 2)]
    [InlineData(4, true, false, 3)]
    [InlineData(0, false, true, 1)]
    [InlineData(0, false, false, 0)]
    public void Grenades_per_mount_follow_the_live_zombies_or_the_boss(int zombies, bool powerUp, bool boss, int perMount)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        for (int i = 0; i < zombies; i++) f.AddZombie(0.1f * i, 5f + i);
        if (boss) f.Run._boss3D = new FakeBoss(f.Field);
        if (powerUp) f.Levels[RogueLikeType.SubweaponPowerUp] = 1;
        f.Levels[RogueLikeType.SubweaponNumUp] = 1;
        f.Levels[RogueLikeType.SubweaponGrenade] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponGrenade);
        f.Seconds(1.01f);
        var grenades = f.Bullets.Bullets.Where(b => b.vo!.modelKey == "GrenadeBullet").ToList();
        Assert.Equal(2 * perMount, grenades.Count);
        // Both mounts number their targets from zero, so with three grenades a mount the sorted
        // indices are 0, 0, 1, 1, 2, 2.
        Assert.Equal(Enumerable.Range(0, perMount).Concat(Enumerable.Range(0, perMount)).OrderBy(i => i),
            grenades.Select(g => g.GetComponent<GrenadaMoveScript>()!.findIdx).OrderBy(i => i));
    }

    [Fact]
    public void Knives_fly_twice_a_period_in_a_fan_of_five_and_the_second_volley_skips_on_its_own()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        f.Levels[RogueLikeType.Knife] = 1;
        p.AddKnifeRoguelike();
        // At 1.02 s only the first volley is out, and its damage is half the gun's 10; the second
        // follows within 0.2 s and brings the count to ten.
        f.Seconds(1.02f);
        var first = f.Bullets.Bullets.Where(b => b.vo!.modelKey == "KnifeBullet").ToList();
        Assert.Equal(new[] { -10f, -5f, 0f, 5f, 10f }, first.Select(b => MathF.Round(Turn(b))).OrderBy(t => t));
        Assert.All(first, b => Assert.Equal(5f, b.vo!.damage));
        f.Seconds(0.2f);
        Assert.Equal(10, f.Bullets.Bullets.Count(b => b.vo!.modelKey == "KnifeBullet"));
        // With the list emptied at 1.22 s, the next 0.8 s bring only the first volley of the
        // second period. The flag set after it must stop the other one, so five knives remain, not
        // ten.
        f.Bullets.RemoveAllBullet();
        f.Seconds(0.8f);
        f.Run.mIsBossEnter = true; // a boss entrance starts between the two volleys of the next period
        f.Seconds(0.2f);
        Assert.Equal(5, f.Bullets.Count);
        f.Run.mIsBossEnter = false;
    }

    public static IEnumerable<object[]> SkipCases()
    {
        // state, boss enter, head boss enter, dead boss: which volleys are skipped (launch, balls, rockets/grenades, knives, gear/wall)
        yield return new object[] { DungeonStat.Normal, false, false, false, new[] { false, false, false, false, false } };
        // The finishing move stops all five kinds, and it is the only row here that stops the
        // launch.
        yield return new object[] { DungeonStat.FinishMove, false, false, false, new[] { true, true, true, true, true } };
        yield return new object[] { DungeonStat.Normal, true, false, false, new[] { false, true, true, true, true } };
        // A head boss's entrance stops only the kinds under Skip.All; balls and knives fly on.
        yield return new object[] { DungeonStat.Normal, false, true, false, new[] { false, false, true, false, true } };
        // A boss that is still set but no longer alive has the same effect as a boss entrance.
        yield return new object[] { DungeonStat.Normal, false, false, true, new[] { false, true, true, true, true } };
    }

    [Theory]
    [MemberData(nameof(SkipCases))]
    public void Each_volley_kind_skips_by_its_own_row(DungeonStat stat, bool bossEnter, bool headEnter, bool deadBoss, bool[] skipped)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        f.Run.mDungeonStat = stat;
        f.Run.mIsBossEnter = bossEnter;
        f.Run.mIsHeadBossEnter = headEnter;
        if (deadBoss) f.Run._boss3D = new FakeBoss(f.Field) { Alive = false };
        // The order must match the five columns of the table. Skip.All stands twice because
        // rockets and grenades share that rule with the gear and the wall.
        var rules = new[] { Player3D.Skip.Launch, Player3D.Skip.Ball, Player3D.Skip.All, Player3D.Skip.Knife, Player3D.Skip.All };
        Assert.Equal(skipped, rules.Select(Player3D.Skipped).ToArray());
    }

    [Fact]
    public void Lightning_balls_launch_then_fly_from_each_mount_with_the_guns_damage()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        f.Levels[RogueLikeType.SubweaponLightningBall] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponLightningBall);
        f.Seconds(1.02f);
        // The launch shows on the mount first, with no bullet yet; the ball is in the list 0.8 s
        // later. Without SubweaponNumUp there is only one ball.
        Assert.True(Player3D.MountPart(p.SubWeapon2, 5)!.ActiveSelf);
        Assert.Equal(0, f.Bullets.Count);
        f.Seconds(0.8f);
        var ball = Assert.Single(f.Bullets.Bullets);
        Assert.Equal(Player3D.LightningBallKey, ball.vo!.modelKey);
        Assert.Equal(10f, ball.vo.damage);
        Assert.Equal(999, ball._acrossNum);
    }

    [Fact]
    public void A_new_stage_restarts_the_held_power_sub_weapon_and_clone()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        f.Levels[RogueLikeType.Gear] = 1;
        f.Levels[RogueLikeType.SubweaponPulse] = 1;
        f.Levels[RogueLikeType.PlayerDouble] = 1;
        // Only the levels were set and none of the add calls made, so whatever runs after this was
        // started by RefreshToNext: the pulse part at once, the gear within 1.02 s and the clone
        // later, by 3.02 s.
        p.RefreshToNext();
        Assert.True(Player3D.MountPart(p.SubWeapon2, 3)!.ActiveSelf);
        f.Seconds(1.02f);
        Assert.Single(f.Bullets.Bullets, b => b.vo!.modelKey == "GearBullet");
        Assert.Null(p.ClonePlayer);
        f.Seconds(2f);
        Assert.True(p.ClonePlayer!.ActiveSelf);
    }
}

/// <summary>A boss that records what the player does to it; its aim points are children of its root.</summary>
public sealed class FakeBoss : Char3D, IPlayerBoss
{
    private readonly List<Transform> _aims = new();
    /// <summary>
    /// Tests clear this by hand to get a dead boss that is still present; taking hits does not
    /// change it.
    /// </summary>
    public bool Alive = true;
    public readonly List<(int damage, bool crit)> Hits = new();

    public FakeBoss() { }

    public FakeBoss(GameObject parent, int aims = 2)
    {
        var go = new GameObject("Boss", parent);
        // The object stays inactive until its children and this component are in place, so it
        // becomes active only as a complete boss.
        go.SetActive(false);
        // The order of creation matters: top is child 0 and model child 1, with pos as the model's
        // first child, the same layout through which the zombie's inner point is reached in the
        // pulse gun tests.
        new GameObject("top", go);
        var m = new GameObject("model", go);
        new GameObject("pos", m).Transform.LocalPosition = new Vector3(0f, 100f, 3f);
        go.AddComponent(this);
        go.SetActive(true);
        for (int i = 0; i < aims; i++)
        {
            var a = new GameObject("aim" + i, go);
            // Aim points stand 0.2 apart sideways, starting at the boss's centre, so the third is
            // at x = 0.4. With aims at zero the list stays empty.
            a.Transform.LocalPosition = new Vector3(0.2f * i, 100.4f, 3f);
            _aims.Add(a.Transform);
        }
        _liveState = CharState.OnNormal;
    }

    public Char3D Char => this;
    public int BossId => 2;
    public float harmPercent => 1.5f;
    public int AimPointCount => _aims.Count;
    /// <summary>
    /// An index outside the list gives null, not an exception, so a caller can ask a boss for more
    /// points than it has.
    /// </summary>
    public Transform? AimPoint(int index) => index >= 0 && index < _aims.Count ? _aims[index] : null;
    public bool IsAlive => Alive;
    /// <summary>
    /// Both overloads add to the same list, so a test counts hits whichever way the player deals
    /// them; position and bullet key are dropped.
    /// </summary>
    public void BeHit(int damage, bool critical, bool isSubWeapon, bool isWeapon, bool isTextField3, Vector3 pos, string bulletKey) => Hits.Add((damage, critical));
    public void BeHit(int damage, bool critical, Vector3? pos, string name) => Hits.Add((damage, critical));
    public void HideHitAni() { }
    public void AddHitTimer(string key, BeHitType type, float period) { }
    public void RemoveUnSubWeaponLightningBall(string key) { }
    public void AddFireBuff(float duration) { }
    public void AddVenom3D() { }
    public void AddDuBuff() { }
}
