/*
 * Checks each way a boss loses hp apart from a plain direct hit: bullets through its triggers,
 * keyed sub-weapon ticks, fire, poison and chain lightning. Ready builds a fixture with known
 * power values and a boss past its entrance; each test then starts one kind of damage, lets time
 * run and compares hp with a whole number of ticks. The time steps end just before or just after a
 * tick is due, so changing an interval or a power value means changing the expected sums too.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using BeHitType = Kelvor.Game.Battle.Player.BeHitType;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>Bullets through the boss's triggers, sub-weapon ticks, fire, poison and chain lightning.</summary>
public class BossDamageTests
{
    /// <summary>
    /// The power values are set before the boss starts. A tick deals ten times its value in these
    /// tests: fire 10, lightning 20, laser 30, lightning ball 40. The caller owns the fixture and
    /// must dispose it.
    /// </summary>
    private static BossFixture Ready(BossType kind = BossType.Octopus, int hp = 100000)
    {
        var b = new BossFixture();
        var d = b.Data;
        d.rougelike.Set((int)RogueLikeType.BulletFire, new OruRoguelike { value = 1f, lvlValue = 0f });
        d.rougelike.Set((int)RogueLikeType.BulletDu, new OruRoguelike { value = 1f, duration = 0.4f });
        d.rougelike.Set((int)RogueLikeType.BulletLightning, new OruRoguelike { value = 2f });
        d.rougelike.Set((int)RogueLikeType.SubweaponLaser, new OruRoguelike { value = 3f });
        d.rougelike.Set((int)RogueLikeType.SubweaponLightningBall, new OruRoguelike { value = 4f });
        d.rougelike.Set((int)RogueLikeType.SubweaponPulse, new OruRoguelike { value = 5f });
        var lv = GameManager.Instance.mRougeLikeLvl;
        lv[RogueLikeType.BulletFire] = 1;
        lv[RogueLikeType.BulletDu] = 1;
        lv[RogueLikeType.BulletLightning] = 1;
        b.Start(kind, hp);
        b.PastEntrance();
        return b;
    }

    [Fact]
    public void A_bullet_hurts_once_per_trigger_and_a_pulse_shot_passes_on()
    {
        using var b = Ready(BossType.Scientist);
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        var shot = b.Fire(0f, 70f)!;
        for (int i = 0; i < 120 && boss.Vo.hp == hp; i++) b.Step();
        Assert.Equal(hp - 70, boss.Vo.hp);
        // Extra time after the hit shows that the same bullet does not hurt again on its way out.
        b.Seconds(0.5f);
        Assert.Equal(hp - 70, boss.Vo.hp);
        Assert.False(BFObject3D.OnField(shot));

        // Calls the trigger directly, twice with the same collider. The second entry deals
        // nothing, and the pulse shot stays on the field where the ordinary bullet was removed.
        var test = boss.GameObject.GetChild(1).GetChild(7).GetComponent<BossHitTest>()!;
        var pulse = b.Fire(0f, 30f)!;
        pulse.vo!.bulletType = WeaponType.PulseGun;
        var col = pulse.GameObject.GetChild(1).GetChild(1).GetComponent<Kelvor.Engine.Physics.Collider>()!;
        int before = boss.Vo.hp;
        test.OnTriggerEnter(col, col);
        test.OnTriggerEnter(col, col);
        Assert.Equal(before - 30, boss.Vo.hp);
        Assert.True(BFObject3D.OnField(pulse));
    }

    [Fact]
    public void A_tick_key_runs_once_and_ends_on_its_release()
    {
        using var b = Ready();
        var boss = b.Boss;
        var sent = b.Listen("BossSubItemHit");
        int hp = boss.Vo!.hp;
        boss.AddHitTimer("beam1", BeHitType.SubWeaponLaser, 0.5f);
        // A key that is already running is ignored: neither a second timer nor a second first
        // tick.
        boss.AddHitTimer("beam1", BeHitType.SubWeaponLaser, 0.5f);
        Assert.Equal(1, boss.HitTimerCount);
        Assert.Equal(hp - 30, boss.Vo.hp);
        // The first tick lands at once, the next at 0.5 and 1.0 seconds, which makes 3 times 30.
        // The extra 0.01 keeps the last one inside the window.
        b.Seconds(1.01f);
        Assert.Equal(hp - 90, boss.Vo.hp);
        // The release message carries the key, which is how the boss finds the timer to end.
        b.World.Messages.Send("UnSubWeaponLaser", "beam1");
        b.Seconds(1f);
        Assert.Equal(hp - 90, boss.Vo.hp);
        Assert.Equal(0, boss.HitTimerCount);
        Assert.Equal(3, sent.Count);
    }

    [Fact]
    public void A_lightning_ball_deals_nothing_while_a_boss_enters()
    {
        using var b = Ready();
        var boss = b.Boss;
        var sent = b.Listen("BossSubItemHit");
        int hp = boss.Vo!.hp;
        b.Run.mIsBossEnter = true;
        boss.AddHitTimer("lightning7", BeHitType.SubWeaponLightningBall, 0.1f);
        b.Seconds(0.5f);
        Assert.Equal(hp, boss.Vo.hp);
        Assert.Empty(sent);
        b.Run.mIsBossEnter = false;
        // The timer kept running through the entrance without dealing damage, so two ticks of 0.1
        // seconds land now, and the missed ones are not made up.
        b.Seconds(0.21f);
        Assert.Equal(hp - 2 * 40, boss.Vo.hp);
        boss.RemoveUnSubWeaponLightningBall("lightning7");
        Assert.False(boss.HasHitTimer("lightning7"));
    }

    [Fact]
    public void Fire_of_one_second_ticks_six_times_and_poison_shows_while_it_lasts()
    {
        using var b = Ready();
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        boss.AddFireBuff(1f);
        Assert.True(boss.IsFireShown);
        b.Seconds(0.19f);
        Assert.Equal(hp, boss.Vo.hp);
        // Nothing lands at once. The counts here fit ticks 0.2 seconds apart with one beyond the
        // duration: 1 / 0.2 + 1 = 6 for the fire, 0.4 / 0.2 + 1 = 3 for the poison.
        b.Seconds(1.05f);
        Assert.Equal(hp - 6 * 10, boss.Vo.hp);
        Assert.False(boss.IsFireShown);
        b.Seconds(1f);
        Assert.Equal(hp - 6 * 10, boss.Vo.hp);

        boss.AddDuBuff();
        Assert.True(boss.IsPoisonShown);
        b.Seconds(0.7f);
        Assert.Equal(hp - 60 - 3 * 10, boss.Vo.hp);
        Assert.False(boss.IsPoisonShown);
    }

    [Fact]
    public void A_chain_of_three_hops_strikes_three_times_fifteen_hundredths_apart()
    {
        using var b = Ready();
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        // the boss alone in the chain's list: every hop of the registry comes back to it
        int key = b.Z.Reg.CreateNewLightningZombieList(boss.position);
        // The payload holds the hop count in second place and the list's key last. The first hop
        // strikes as the message is sent, the others 0.15 and 0.30 seconds later, and a fourth
        // never comes.
        b.World.Messages.Send(CharEvent.LightningBullet, new object[] { 0, 3, boss.position, key });
        Assert.Equal(hp - 20, boss.Vo.hp);
        b.Seconds(0.16f);
        Assert.Equal(hp - 40, boss.Vo.hp);
        b.Seconds(0.15f);
        Assert.Equal(hp - 60, boss.Vo.hp);
        b.Seconds(1f);
        Assert.Equal(hp - 60, boss.Vo.hp);
        // A payload of the wrong shape must be ignored without an exception or damage.
        b.World.Messages.Send(CharEvent.LightningBullet, "not a hop");
        Assert.Equal(hp - 60, boss.Vo.hp);
    }

    [Fact]
    public void A_paused_battle_stops_the_boss_timers_and_its_end_ends_them()
    {
        using var b = Ready();
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        boss.AddFireBuff(1f);
        TimerManager.Instance.Pause();
        // Two seconds would be enough for the whole fire to burn out, so unchanged hp shows that
        // the pause held its timer.
        b.Seconds(2f);
        TimerManager.Instance.Resume();
        Assert.Equal(hp, boss.Vo.hp);
        // Counted while the fire is still pending, so that disposing the boss must lower the
        // number.
        int timers = b.World.Timers.Count;
        boss.Dispose(true);
        b.Step();
        Assert.True(b.World.Timers.Count < timers);
        Assert.False(b.World.Tweens.IsTweening(boss));
    }
}
