/*
 * Pins down how the pulse gun picks targets, deals hits and keeps its beams. Pulse equips the gun
 * and starts the battle, At places and registers a zombie at a chosen depth, and Fire makes one
 * shot by a direct call. Hits can be counted right after Fire, but the tests step the world before
 * they check whether a beam is shown or given back. The pool, the game manager and the shoot
 * manager are static instances, so these tests also read and change state outside the fixture.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Player;

public class PulseGunTests
{
    private static PlayerFixture Pulse(bool autoFire = false)
    {
        var f = new PlayerFixture();
        // The weapon goes on before the battle starts, so auto-fire, where asked for, begins with
        // the pulse gun.
        f.Player.SetWeapon(FieldFixture.Weapon(WeaponType.PulseGun, modelKey: "PlayerBullet7"));
        f.StartBattle(autoFire);
        return f;
    }

    private static FakeZombie At(PlayerFixture f, float z)
    {
        var zombie = f.AddZombie(0f, 0f);
        // The zombie's root stays where it was added; only the inner point under its second child
        // is moved, and its depth is the one that TargetDepths reads back.
        zombie.GameObject.GetChild(1).GetChild(0).Transform.Position = new Vector3(0f, 99.5f, z);
        f.Player.AddPulseMap(zombie);
        return zombie;
    }

    private static void Fire(PlayerFixture f) => f.Player.Shoot(BossPosType.None, Vector3.Zero, 0, 0, 0, Vector3.Zero, false, Vector3.Zero);

    /// <summary>
    /// The order of the list is kept, so comparing with this array checks nearest-first order as
    /// well as which zombies were picked.
    /// </summary>
    private static float[] TargetDepths(PlayerFixture f) => f.Player.PulseTargets.Select(t => t.Char.position.Z).ToArray();

    [Fact]
    public void The_nearest_three_are_struck_and_the_list_refills_only_when_one_is_gone()
    {
        using var f = Pulse();
        var zs = new[] { 5f, 2f, 9f, 4f, 7f }.Select(z => At(f, z)).ToArray();
        Fire(f);
        Assert.Equal(new[] { 2f, 4f, 5f }, TargetDepths(f));
        // Hits are listed in the order the zombies were added, not by depth: 5, 2 and 4 are
        // struck, while 9 and 7 are not.
        Assert.Equal(new[] { 1, 1, 0, 1, 0 }, zs.Select(z => z.Hits.Count).ToArray());
        zs[1].Die();
        // With the zombie at depth 2 gone, those at 4 and 5 stay on the list and the one at 7
        // moves up, so they stand at two, two and one hits.
        f.Player.RemovePulseMap(zs[1]);
        Fire(f);
        Assert.Equal(new[] { 4f, 5f, 7f }, TargetDepths(f));
        Assert.Equal(new[] { 2, 1, 0, 2, 1 }, zs.Select(z => z.Hits.Count).ToArray());
    }

    [Fact]
    public void Bullet_forward_widens_the_strike_and_a_boss_takes_one_hit_per_beam()
    {
        using var f = Pulse();
        // Level 2 adds two beams to the base three, so five of the six zombies are struck, and the
        // boss takes five hits in the same shot although it has six aim points.
        f.Levels[RogueLikeType.BulletForward] = 2;
        var zs = Enumerable.Range(0, 6).Select(i => At(f, 2f + i)).ToArray();
        var boss = new FakeBoss(f.Field, 6);
        f.Player.AddBoss(boss);
        Fire(f);
        Assert.Equal(5, zs.Count(z => z.Hits.Count == 1));
        Assert.Equal(5, boss.Hits.Count);
        Assert.Equal(5, f.Player.BossBeams.Count);
        f.Player.RemoveBoss();
        Assert.Empty(f.Player.BossBeams);
    }

    [Fact]
    public void A_critical_hit_doubles_under_hurt_double_and_the_clones_extra_hit_is_rounded_up_never_critical()
    {
        using var f = Pulse();
        var w = f.Player.curWeapon!;
        // A rate of 1 makes the gun's hit critical for certain: 25 doubled by the buff is 50. The
        // clone works from the basic 7 and is not doubled, or its 1.75 would become 3.5 and round
        // up to 4.
        w.bullet.cirtRate = 1f;
        w.bullet.cirtDamage = 25f;
        w.bullet.basicDamage = 7f;
        f.Run.mActiveBuff[BuffType.HurtDouble] = true;
        f.Levels[RogueLikeType.PlayerDouble] = 1;
        f.Player.AddClonePlayer();
        var z = At(f, 3f);
        Fire(f);
        // clone: ceil(7 × 0.25) = 2
        Assert.Equal(new[] { (50, true), (2, false) }, z.Hits);
    }

    [Fact]
    public void Registration_is_kept_once_and_registered_zombies_that_are_no_targets_show_no_beam()
    {
        using var f = Pulse(autoFire: true);
        var zs = new[] { 2f, 3f, 4f, 5f }.Select(z => At(f, z)).ToArray();
        var first = f.Player.PulseBeamOf(zs[0]);
        // Registering the same zombie again must neither swap its beam nor raise the count.
        f.Player.AddPulseMap(zs[0]);
        Assert.Same(first, f.Player.PulseBeamOf(zs[0]));
        Assert.Equal(4, f.Player.PulseRegistered);
        Fire(f);
        f.Step(2);
        Assert.True(f.Player.PulseBeamOf(zs[0])!.ActiveSelf);
        // The fourth zombie is registered and owns a beam, but lies beyond the three nearest, so
        // its beam stays hidden.
        Assert.False(f.Player.PulseBeamOf(zs[3])!.ActiveSelf);
        ShootManager.Instance.StopAutoShoot();
        f.Step(1);
        Assert.All(zs, z => Assert.False(f.Player.PulseBeamOf(z)!.ActiveSelf));
        Assert.True(f.Zombies.HideHints > 0);

        // a cleared registry (revive, next stage) leaves no beam frozen on screen
        ShootManager.Instance.StartAutoShoot(f.Player);
        f.Step(2);
        // The beam is held in a variable because the registry is emptied next, and the object
        // itself must still be checked afterwards.
        var shown = f.Player.PulseBeamOf(zs[0])!;
        Assert.True(shown.ActiveSelf);
        f.Player.ClearPulseMap();
        f.Step(1);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(0, f.Player.PulseRegistered);
    }

    [Fact]
    public void A_removed_zombie_gives_its_beams_back_after_a_fifth_of_a_second()
    {
        using var f = Pulse();
        var z = At(f, 2f);
        var beam = f.Player.PulseBeamOf(z)!;
        f.Player.RemovePulseMap(z);
        Assert.Equal(0, f.Player.PulseRegistered);
        // The registration goes at once, but the beam keeps its parent until the delay of 0.2 s is
        // over; 0.25 s is just enough to see it hidden and moved off the player's anchor.
        Assert.NotNull(beam.Parent);
        f.Seconds(0.25f);
        Assert.False(beam.ActiveSelf);
        Assert.NotSame(f.Player.Anchor, beam.Parent);
    }

    [Fact]
    public void A_boss_without_aim_points_gets_no_beams_and_its_hits_land_at_zero()
    {
        using var f = Pulse(autoFire: true);
        var boss = new FakeBoss(f.Field, 0);
        f.Player.AddBoss(boss);
        Assert.Empty(f.Player.BossBeams);
        f.Step(2);
        Fire(f);
        // Three is the base number of beams, so the missing aim points cost the boss no hits.
        Assert.Equal(3, boss.Hits.Count);
    }

    [Fact]
    public void With_nothing_to_strike_the_shot_draws_a_miss_and_the_clone_a_second_one()
    {
        using var f = Pulse();
        // The pool is a static instance and may already hold such bullets, so only the difference
        // counts. No time passes between the shots, so the first miss is still out when the next
        // two are made: 1 + 2 = 3.
        int before = PoolManager.Instance.Bullets.Count("PlayerBullet7");
        Fire(f);
        f.Levels[RogueLikeType.PlayerDouble] = 1;
        f.Player.AddClonePlayer();
        Fire(f);
        f.Seconds(0.2f);
        // three misses made and, after half the fire period, given back
        Assert.Equal(before + 3, PoolManager.Instance.Bullets.Count("PlayerBullet7"));
    }

    [Fact]
    public void On_a_boss_stage_the_gun_is_silent_until_the_boss_bar_shows()
    {
        using var f = Pulse();
        // A boss id on the stage holds the gun back even with a zombie in reach; once mBossComing
        // is set, the same call strikes it.
        f.Stage.dungeonInfo.basicDungeon!.bossId = 2;
        var z = At(f, 3f);
        Fire(f);
        Assert.Empty(z.Hits);
        GameManager.Instance.mBossComing = true;
        Fire(f);
        Assert.Single(z.Hits);
    }
}
