/*
 * Checks how much damage a Zombie3D takes from single hits, from poison and fire, and from
 * sub-weapon timers. A test sets roguelike records and levels before Start, adds a zombie that has
 * already come in, hits it and steps frames at 60 a second. The outcome is read from the zombie's
 * hit points, with basic damage 10 as the base for the ticking kinds. GameManager and BFManager
 * are shared singletons that several gates read from.
 */
using System.Numerics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>The damage intake, its gates, damage over time and sub-weapon ticks.</summary>
public class ZombieDamageTests
{
    /// <summary>
    /// The conditions that make a zombie ignore a hit; None is the control case.
    /// </summary>
    public enum Gate { None, Paused, Finishing, Dead, God, NotIn }

    /// <summary>
    /// Each row closes a single gate, so a failing row names the check that broke. The hit is 30 on
    /// 100 hit points, leaving 70 only when nothing is closed.
    /// </summary>
    [Theory]
    [InlineData(Gate.None, 70)]
    [InlineData(Gate.Paused, 100)]
    [InlineData(Gate.Finishing, 100)]
    [InlineData(Gate.Dead, 100)]
    [InlineData(Gate.God, 100)]
    [InlineData(Gate.NotIn, 100)]
    public void BeHit_takes_damage_only_past_every_gate(Gate gate, int hpAfter)
    {
        using var z = new ZombieFixture();
        z.Start();
        var zb = z.Add();
        switch (gate)
        {
            case Gate.Paused: GameManager.Instance.mIsPause = true; break;
            case Gate.Finishing: BFManager.Instance.mDungeonStat = DungeonStat.FinishStart; break;
            // Dying this way leaves the hit points at 100, so a hit taken after death would still
            // show.
            case Gate.Dead: zb.ToDie(false); break;
            case Gate.God: zb.godMode = true; break;
            case Gate.NotIn: zb.isComingIn = false; break;
        }
        zb.BeHit(30, false, false, true, false, false, "PlayerBullet1");
        Assert.Equal(hpAfter, zb.vo!.hp);
        // The pause flag lives on the shared game manager and is cleared so that later tests don't
        // start paused.
        GameManager.Instance.mIsPause = false;
    }

    [Fact]
    public void Grenade_share_is_taken_up_to_the_next_whole_number_and_a_kill_without_weapon_rolls_no_pick_up()
    {
        using var z = new ZombieFixture();
        z.Start();
        var zb = z.Add(hp: 101);
        // Damage -999 stands for a grenade's share and not an amount: a quarter of 101 is 25.25,
        // taken up to 26.
        zb.BeHit(-999, false, false, false, false, false, "");
        Assert.Equal(101 - 26, zb.vo!.hp);

        z.Level.toolsRate = 1f;
        z.Level.toolsList = "[3]";
        GameManager.Instance.mDropCD = 0;
        var drops = z.F.Listen("DropGrenade");
        zb.BeHit(500, false, false, false, false, false, "");
        Assert.Equal(CharState.OnDie, zb.liveState);
        z.Step(10);
        Assert.Empty(drops);
        // The kill lowers the cool-down from 0 to -1. A draw would have set it to a new positive
        // value.
        Assert.Equal(-1, GameManager.Instance.mDropCD);
    }

    [Theory]
    [InlineData("KnifeBullet", 8)]
    [InlineData("PlayerBullet6", 5)]
    [InlineData("LightningWallBullet", 5)]
    [InlineData("PlayerBullet1", 1)] // the player's gun is a submachine gun: type 2 − 1
    public void A_hit_shows_the_hit_effect_of_its_kind(string tag, int shown)
    {
        using var z = new ZombieFixture();
        z.Start();
        var zb = z.Add();
        zb.BeHit(1, false, false, true, false, false, tag);
        // The hit effects are the body's third child, after the upper and lower parts. The loop
        // looks at all nine, so a second effect left on would fail too.
        var hits = zb.Body!.GameObject.GetChild(2);
        for (int i = 0; i < hits.ChildCount; i++) Assert.Equal(i == shown, hits.GetChild(i).ActiveSelf);
    }

    /// <summary>
    /// One tick has landed when the buff is renewed at 0.3 s. Four more follow within the next
    /// second, 999 - 4 = 995, and then the buff ends by itself.
    /// </summary>
    [Fact]
    public void Poison_ticks_N_plus_one_times_and_a_renewal_counts_from_then()
    {
        using var z = new ZombieFixture();
        z.Data.rougelike.Set(10, new OruRoguelike { duration = 0.5f, value = 0.1f, lvlValue = 0f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletDu] = 1;
        z.Start();
        var zb = z.Add(hp: 1000);
        // basic damage 10 × 0.1 = 1 per tick
        zb.AddDuBuff();
        z.Step(18); // 0.3 s
        Assert.Equal(999, zb.vo!.hp);
        zb.AddDuBuff();
        z.Step(60);
        Assert.Equal(999 - 4, zb.vo!.hp);
        Assert.False(zb.IsDuBuff);
    }

    /// <summary>
    /// The 45 hit points are picked so that two ticks of 20 leave 25 and then 5, and the third
    /// kills. The steps of 13, 12 and 12 frames each take in one tick, about 0.2 s apart.
    /// </summary>
    [Fact]
    public void Fire_ticks_on_game_time_and_stop_with_the_death()
    {
        using var z = new ZombieFixture();
        z.Data.rougelike.Set(8, new OruRoguelike { value = 1f, lvlValue = 0.5f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletFire] = 3;
        z.Start();
        var zb = z.Add(hp: 45);
        zb.AddFireBuff(0.4f); // ceil(10 × (1 + 0.5 × 2)) = 20 per tick, 3 ticks
        z.Step(13);
        Assert.Equal(25, zb.vo!.hp);
        z.Step(12);
        Assert.Equal(5, zb.vo!.hp);
        z.Step(12);
        Assert.Equal(CharState.OnDie, zb.liveState);
    }

    [Fact]
    public void Sub_weapon_ticks_are_one_per_key_and_stop_at_their_message()
    {
        using var z = new ZombieFixture();
        z.Data.rougelike.Set(24, new OruRoguelike { value = 0.5f });
        z.Start();
        var zb = z.Add(hp: 1000);
        zb.AddHitTimer("beam1", BeHitType.SubWeaponLaser, 0.1f);
        // The same key again must neither hit at once nor add a second timer.
        zb.AddHitTimer("beam1", BeHitType.SubWeaponLaser, 0.1f);
        Assert.Equal(995, zb.vo!.hp); // floor(0.5 × 10) at once, once
        zb.AddHitTimer("beam2", BeHitType.SubWeaponLaser, 0.1f);
        Assert.Equal(2, zb.HitTimerCount);
        z.Step(7);
        // Both beams hit once when added and once more after 0.1 s, which seven frames cover: four
        // hits of 5 leave 980.
        Assert.Equal(1000 - 5 * 4, zb.vo!.hp);
        z.World.Messages.Send("UnSubWeaponLaser", "beam1");
        // The second beam was added as a laser but ends on the pulse message, so it is the key
        // that finds the timer.
        z.World.Messages.Send("UnSubWeaponPulse", "beam2");
        z.Step(1);
        Assert.Equal(0, zb.HitTimerCount);
        int hp = zb.vo!.hp;
        z.Step(30);
        Assert.Equal(hp, zb.vo!.hp);
    }

    [Fact]
    public void Damage_numbers_stack_for_three_tenths_of_a_second()
    {
        using var z = new ZombieFixture();
        z.Start();
        var zb = z.Add(hp: 1000);
        zb.BeHit(1, false, false, false, false, false, "");
        zb.BeHit(1, false, false, false, false, false, "");
        Assert.Equal(2, zb.damageDisplayedNum);
        // 19 frames are just over 0.3 s, enough for both numbers to stop counting.
        z.Step(19);
        Assert.Equal(0, zb.damageDisplayedNum);
    }
}
