/*
 * Pins down how the player loses and regains health: the order of checks a hit passes, death and
 * revival, the octopus laser's repeated damage, max-HP powers and the rounding of heals and power
 * damage. Tests put the player and the shared managers into a state, call a Player3D method, and
 * run a few frames before reading counted messages. The player starts with 100 HP from
 * PlayerFixture, which the expected numbers build on. Some rules read GameManager's level table,
 * so a power's level is written there before the method that uses it is called.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;
using static Kelvor.Game.Battle.Player.Player3D;

namespace Kelvor.Game.Tests.Battle.Player;

public class PlayerDamageTests
{
    /// <summary>
    /// Names the state put in place before the hit; None leaves the fresh player with 100 HP.
    /// </summary>
    public enum Setup { None, Paused, Guide, Dead, God, Shield, CutHarm }

    // the first check that holds ends the hit
    [Theory]
    [InlineData(Setup.Paused, 10, HitOutcome.Paused, 100)]
    [InlineData(Setup.Guide, 10, HitOutcome.Guide, 100)]
    [InlineData(Setup.Dead, 10, HitOutcome.DeadOrGod, 0)]
    [InlineData(Setup.God, 10, HitOutcome.DeadOrGod, 100)]
    [InlineData(Setup.Shield, 500, HitOutcome.Shield, 100)]
    [InlineData(Setup.CutHarm, 10, HitOutcome.Hurt, 94)]
    [InlineData(Setup.CutHarm, 4, HitOutcome.Hurt, 99)]
    [InlineData(Setup.None, 30, HitOutcome.Hurt, 70)]
    [InlineData(Setup.None, 130, HitOutcome.Died, 0)]
    public void A_hit_goes_through_the_checks_in_order(Setup setup, int damage, HitOutcome outcome, int hpAfter)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        var gm = GameManager.Instance;
        switch (setup)
        {
            case Setup.Paused: gm.mIsPause = true; break;
            case Setup.Guide:
                f.Data.m_dataPlayer = new DataPlayer { m_guideStep = 1 };
                // The fixture's dungeon index is 5, so the guide case sets index 1 together with
                // guide step 1.
                f.Stage.dungeonInfo.basicDungeonIdx = 1;
                break;
            case Setup.Dead: p.BeHit(1000); break;
            case Setup.God: p.GetGodModelItem(); break;
            // The grant gives two shield parts; a hit of 500 uses up one whatever its size, which
            // leaves the 1 checked at the end.
            case Setup.Shield: p.AddShiedRogueLike(true); break;
            case Setup.CutHarm:
                // a = (2 + 1 + 0.5 × 2) × 1.2 = 4.8, cut 4
                f.Data.m_dataPlayer = new DataPlayer { m_guideStep = 9, m_cutHarmLvl = 3 };
                // With a cut of 4, a hit of 10 costs 6 and leaves 94. A hit of 4 would come to 0
                // but still costs 1, which leaves 99.
                f.Data.m_gameData!.playerProp.Set((int)PlayerPropType.CutHarm, new OruPlayerProp { basicV = 2, lvlBasic = 1, lvlUp = 0.5f });
                gm.mEquipPropAdd[PlayerPropType.CutHarm] = 0.2f;
                break;
        }
        // Lets messages from the setup go out before listening starts. Setup.Dead lands a hit of
        // its own, which must not be counted.
        f.Step(3);
        var hurt = f.Listen("PlayerBeHit");
        int shakes = 0;
        BattleServices.Texts = new CountingTexts(() => shakes++);
        Assert.Equal(outcome, p.BeHit(damage));
        f.Step(3);
        Assert.Equal(hpAfter, p.vo!.hp);
        // The message and the camera shake belong to hits that cost health; a hit stopped by an
        // earlier check must cause neither.
        bool reached = outcome is HitOutcome.Hurt or HitOutcome.Died;
        Assert.Equal(reached ? 1 : 0, hurt.Count);
        Assert.Equal(reached ? 1 : 0, shakes);
        if (setup == Setup.Shield) Assert.Equal(1, p.ShieldNum);
    }

    /// <summary>
    /// Stands in for the battle text service and counts camera shakes, ignoring damage numbers.
    /// </summary>
    private sealed class CountingTexts : IBattleTexts
    {
        private readonly Action _shake;
        public CountingTexts(Action shake) => _shake = shake;
        public void ShowBattleFont(int damage, System.Numerics.Vector3 pos3D, bool critical, int index, bool isTextField3) { }
        public void ToCameraShake(int shakeNum) => _shake();
    }

    [Fact]
    public void Two_deadly_hits_in_one_frame_call_for_one_revive_and_a_revive_restores_the_player()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        var relive = f.Listen("PlayerRelive");
        var buffs = f.Listen("AddBuff");
        var relived = f.Listen("Relive");
        // 100 - 60 leaves 40, the second hit kills, and the third meets a player who is already
        // dead, so one revive request is expected.
        p.BeHit(60);
        p.BeHit(60);
        p.BeHit(60);
        f.Step(3);
        Assert.Single(relive);
        Assert.Equal(CharState.OnDie, p.LiveState);
        Assert.Equal(0, GameManager.Instance.mPlayerHp);

        p.OnRelive();
        f.Step(3);
        Assert.Equal(100, p.vo!.hp);
        // The player's own hp and the GameManager copy must both be refilled.
        Assert.Equal(100, GameManager.Instance.mPlayerHp);
        Assert.Equal(CharState.OnGod, p.LiveState);
        Assert.NotNull(p.ShieldEffect);
        var data = Assert.IsType<object[]>(Assert.Single(buffs).Data);
        Assert.Equal(BuffType.GodModel, data[0]);
        // Six seconds is the GodModel duration that the fixture stores in the tools table.
        Assert.Equal(6f, data[1]);
        Assert.Single(relived);
        Assert.Equal(HitOutcome.DeadOrGod, p.BeHit(50));

        // a second revive of a living player changes nothing but still says "Relive"
        p.OnRelive();
        f.Step(3);
        Assert.Equal(2, relived.Count);
        Assert.Single(buffs);

        // Ends the invincibility by hand instead of waiting for the buff; after this, hits count
        // again.
        p.NeedHideShield();
        Assert.Equal(CharState.OnNormal, p.LiveState);
        Assert.Null(p.ShieldEffect);
        Assert.Equal(HitOutcome.Hurt, p.BeHit(5));
    }

    [Fact]
    public void A_dead_player_is_not_healed_made_invincible_or_brought_back_by_a_buff_ending()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        p.BeHit(500);
        // Gives the bullet-heal power a level, so that BulletHitRecoverHp is refused because of
        // death and not because the power is missing.
        f.Levels[RogueLikeType.BulletRecoverHp] = 1;
        p.ToolsRecoverHp();
        p.BulletHitRecoverHp();
        p.GetGodModelItem();
        p.NeedHideShield();
        f.Levels[RogueLikeType.HpRecoverPower] = 1;
        p.PlayerHpChoose();
        Assert.Equal(0, p.vo!.hp);
        Assert.Equal(CharState.OnDie, p.LiveState);
        // The recover power is taken out of the level table even though the dead player gained
        // nothing from it.
        Assert.False(f.Levels.ContainsKey(RogueLikeType.HpRecoverPower));
    }

    [Fact]
    public void The_octopus_laser_repeat_stops_on_leaving_even_while_dead_and_never_hurts_after_a_revive()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        // The first hit of 2 comes within one frame (98). Over the next 27 frames two more follow,
        // giving 94.
        f.World.Messages.Send("OctopsLaserHit", null, null, 0f);
        f.Step(1);
        Assert.Equal(98, p.vo!.hp);
        f.Seconds(0.45f);
        Assert.Equal(94, p.vo.hp);
        p.BeHit(1000);
        // The leaving message arrives while the player is dead and must still end the repeat, or
        // it would go on after the revive.
        f.World.Messages.Send("OctopsLaserUnHit", null, null, 0f);
        f.Step(1);
        p.OnRelive();
        // Invincibility has to end first, since it would refuse the laser's hits and hide a repeat
        // that is still running.
        p.NeedHideShield();
        f.Seconds(1f);
        Assert.Equal(100, p.vo.hp);
    }

    [Fact]
    public void Final_death_ends_every_volley_hides_mounts_and_clone_and_stops_the_pulse_loop()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        // Levels are entered before the powers are switched on, because the powers look them up.
        f.Levels[RogueLikeType.Knife] = 1;
        f.Levels[RogueLikeType.SubweaponLightningBall] = 1;
        f.Levels[RogueLikeType.PlayerDouble] = 1;
        p.AddKnifeRoguelike();
        p.ChangeSubWeapon(RogueLikeType.SubweaponLightningBall);
        p.AddClonePlayer();
        BeamSounds.StartPulse();
        f.Seconds(1.05f); // the first volley: the second knives and the balls are pending
        var dead = f.Listen("PlayerDead");
        // Counted before death, so that the later zero shows bullets being cleared and not merely
        // that none were fired.
        int before = f.Bullets.Count;
        p.ToDie();
        // Five seconds give any shot still pending time to appear if the death had not cancelled
        // it.
        f.Seconds(5f);
        Assert.Equal(0, f.Bullets.Count);
        Assert.True(before > 0);
        Assert.False(p.SubWeapon2!.ActiveSelf);
        Assert.False(p.ClonePlayer!.ActiveSelf);
        Assert.False(BeamSounds.Pulse);
        Assert.True(f.Run.mIsFinish);
        Assert.Single(dead);
    }

    [Theory]
    // HpMaxPower chosen at level 1 then 2 with value 0.1 and base 100: max 110 then 120, heals 10 each time
    [InlineData(1, 0, 50, 110, 60)]
    [InlineData(2, 1, 50, 120, 60)]
    [InlineData(2, 2, 50, 120, 50)]
    public void Max_hp_powers_raise_the_maximum_and_heal_a_new_level_once(int level, int oldLevel, int hp, int maxAfter, int hpAfter)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        p.vo!.hp = hp;
        // mOldMaxHpLvl remembers the level already healed for. With old level 1 and new level 2
        // the player gains 10; with 2 and 2 only the maximum is set, so choosing other powers
        // cannot heal again.
        GameManager.Instance.mOldMaxHpLvl = oldLevel;
        f.Levels[RogueLikeType.HpMaxPower] = level;
        p.PlayerHpChoose();
        Assert.Equal(maxAfter, p.vo.maxHp);
        Assert.Equal(hpAfter, p.vo.hp);
        Assert.Equal(level, GameManager.Instance.mOldMaxHpLvl);
    }

    /// <summary>
    /// A tenth of 95 is 9.5, rounded up to 10, so 50 becomes 60. With a maximum of 100, 95 + 10 is
    /// capped at 100.
    /// </summary>
    [Theory]
    [InlineData(95, 50, 60)]
    [InlineData(100, 95, 100)]
    public void The_hp_pick_up_heals_a_tenth_rounded_up_and_caps(int max, int hp, int after)
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        f.Player.vo = new PlayerVO { maxHp = max, hp = hp, speed = 0.5f };
        f.Player.ToolsRecoverHp();
        Assert.Equal(after, f.Player.vo.hp);
    }

    /// <summary>
    /// The expected values follow basic × (value + lvlValue × (level - 1)). Level 1 gives 10 × 0.25
    /// = 2.5, so 3 up or 2 down; level 3 gives 10 × 0.45 = 4.5, so 4 down.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.25f, 0.1f, 1, DamageRounding.Up, 3)]
    [InlineData(10f, 0.25f, 0.1f, 1, DamageRounding.Down, 2)]
    [InlineData(10f, 0.25f, 0.1f, 3, DamageRounding.Down, 4)]
    [InlineData(7f, 0.3f, 0f, 1, DamageRounding.Up, 3)]
    public void Power_damage_rounds_the_way_it_is_asked(float basic, float value, float lvlValue, int level, DamageRounding r, int expected) =>
        Assert.Equal(expected, PowerDamage.Of(basic, new OruRoguelike { value = value, lvlValue = lvlValue }, level, r));
}
