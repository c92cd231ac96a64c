/*
 * Tests the powers and displays around the player: the shield ring, the clone, the sub-weapon
 * mounts with their beams, and the HP bar. Power tests write a level into the fixture's table,
 * call the matching Player3D method and read which child objects are active. The timed ones step
 * just past a period and compare the state on either side of it. Their seconds come from the
 * records that PlayerFixture sets up, so changing those records shifts the expected results.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Player;

public class PlayerPowerTests
{
    /// <summary>
    /// Reads the four shield parts as on/off flags. The ring is child 5 of the effect holder, so
    /// reordering that template breaks this lookup.
    /// </summary>
    private static bool[] Parts(Player3D p)
    {
        var ring = p.EffectHolder!.GetChild(5);
        return Enumerable.Range(0, 4).Select(i => ring.GetChild(i).ActiveSelf).ToArray();
    }

    [Fact]
    public void The_shield_starts_with_two_parts_loses_one_per_hit_refills_two_per_period_and_a_new_grant_resets_it()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        p.AddShiedRogueLike(true);
        // A new grant lights parts 0 and 2, which are not neighbours.
        Assert.Equal(new[] { true, false, true, false }, Parts(p));
        // Any hit costs one part whatever its damage, so 999 leaves part 0 and full health.
        p.BeHit(999);
        Assert.Equal(new[] { true, false, false, false }, Parts(p));
        Assert.Equal(100, p.vo!.hp);
        // 303 frames, just past the 5 second period: 1 + 2 = 3 parts.
        f.Seconds(5.05f);
        Assert.Equal(new[] { true, true, true, false }, Parts(p));
        // 3 + 2 would be 5, but the ring holds four; the next period must not add more either.
        f.Seconds(5f);
        Assert.Equal(4, p.ShieldNum);
        f.Seconds(5f);
        Assert.Equal(4, p.ShieldNum);
        p.AddShiedRogueLike(true);
        // A new grant sets the count to 2; it does not add to the 4 already there.
        Assert.Equal(2, p.ShieldNum);
        // no refill while the stage is finishing
        f.Run.mDungeonStat = DungeonStat.FinishMove;
        f.Seconds(5.05f);
        Assert.Equal(2, p.ShieldNum);
        p.BeHit(1);
        p.BeHit(1);
        Assert.Equal(new[] { false, false, false, false }, Parts(p));
        // With the parts used up the third hit reaches the player and costs 1 HP.
        p.BeHit(1);
        Assert.Equal(99, p.vo.hp);
        // the refill counts real time: a paused game still gets its parts back
        f.Run.mDungeonStat = DungeonStat.Normal;
        f.World.Timers.PauseAll();
        f.Seconds(5.05f);
        f.World.Timers.ResumeAll();
        Assert.Equal(2, p.ShieldNum);
    }

    [Fact]
    public void A_player_made_without_weapon_has_no_gun_and_no_mounts()
    {
        using var f = new PlayerFixture();
        // Skips SetWeapon and InitSubWeapon, which the fixture calls for its own player.
        var bare = Player3D.Create(f.Field, 1, false);
        Assert.Empty(bare.weapons);
        Assert.Null(bare.SubWeapon1);
        Assert.Null(bare.SubWeapon2);
        Assert.True(bare.isPlayer);
        // Other code finds these two children by index, so their order is checked along with their
        // names.
        Assert.Equal("top", bare.GameObject.GetChild(0).Name);
        Assert.Equal("model", bare.GameObject.GetChild(1).Name);
    }

    [Fact]
    public void The_clone_shows_for_its_duration_hides_for_its_period_and_comes_back_mirrored()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        f.Levels[RogueLikeType.PlayerDouble] = 1;
        // The clone mirrors the player's x, so 0.4 puts it at -0.4.
        p.Transform.Position = new Vector3(0.4f, 0f, 0f);
        p.AddClonePlayer();
        var clone = p.ClonePlayer!;
        Assert.True(clone.ActiveSelf);
        Assert.Equal(-0.4f, clone.Transform.Position.X, 4);
        Assert.True(p.IsCloneActive);
        p.CloneFoucsPos(0f, -0.2f);
        f.Seconds(0.1f);
        Assert.Equal(-0.2f, clone.Transform.Position.X, 3);
        // 2.05 s in total, just past the 2 second duration.
        f.Seconds(1.95f);
        Assert.False(clone.ActiveSelf);
        // 4.95 s in total, still inside the 3 second hidden period that ends at 5 s; the next step
        // reaches 5.1 s.
        f.Seconds(2.9f);
        Assert.False(clone.ActiveSelf);
        f.Seconds(0.15f);
        Assert.True(clone.ActiveSelf);
        // choosing the card again keeps it shown and restarts its time
        f.Seconds(1.5f);
        p.AddClonePlayer();
        // Now about 3.1 s after the clone came back. Without the restart it would have vanished
        // after 2.
        f.Seconds(1.5f);
        Assert.True(clone.ActiveSelf);
        // 2.1 s after the second choice, so the restarted duration has run out.
        f.Seconds(0.6f);
        Assert.False(clone.ActiveSelf);
    }

    [Fact]
    public void Sub_weapons_and_special_powers_each_exclude_their_own_kind_only()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        var lv = f.Levels;
        lv[RogueLikeType.SubweaponLaser] = 1;
        lv[RogueLikeType.Knife] = 2;
        lv[RogueLikeType.SubweaponPowerUp] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponLaser);
        lv[RogueLikeType.SubweaponFollowRocket] = 1;
        // Switching drops the laser's level, but leaves the knife (a special power) and the
        // power-up, which is no sub-weapon of its own.
        p.ChangeSubWeapon(RogueLikeType.SubweaponFollowRocket);
        Assert.False(lv.ContainsKey(RogueLikeType.SubweaponLaser));
        Assert.True(lv.ContainsKey(RogueLikeType.Knife));
        Assert.True(lv.ContainsKey(RogueLikeType.SubweaponPowerUp));
        // Part 2 of a mount holds the laser, which must go dark when the rocket takes over.
        Assert.False(Player3D.MountPart(p.SubWeapon2, 2)!.ActiveSelf);
        Assert.True(p.SubWeapon2!.ActiveSelf);
        // One sub-weapon uses mount 2 alone; mount 1 appears once SubweaponNumUp is applied below.
        Assert.False(p.SubWeapon1!.ActiveSelf);

        lv[RogueLikeType.Gear] = 1;
        // Clears the other special powers but keeps the one passed in, so Gear survives and Knife
        // goes.
        p.StopAllSpecialRoguelike(RogueLikeType.Gear);
        p.AddGearRoguelike();
        Assert.False(lv.ContainsKey(RogueLikeType.Knife));
        Assert.True(lv.ContainsKey(RogueLikeType.Gear));
        Assert.True(lv.ContainsKey(RogueLikeType.SubweaponFollowRocket));
        // Shield is no special power: choosing it takes nothing away
        lv[RogueLikeType.Shield] = 1;
        p.AddShiedRogueLike(true);
        Assert.True(lv.ContainsKey(RogueLikeType.Gear));

        lv[RogueLikeType.SubweaponNumUp] = 1;
        p.AddSubWeaponNum();
        Assert.True(p.SubWeapon1.ActiveSelf);
    }

    [Fact]
    public void Pulse_and_laser_power_ups_change_the_beams_of_both_mounts()
    {
        using var f = new PlayerFixture();
        f.StartBattle();
        var p = f.Player;
        var lv = f.Levels;
        // The extra-mount level is set first, so that choosing the pulse gun equips both mounts.
        lv[RogueLikeType.SubweaponNumUp] = 1;
        lv[RogueLikeType.SubweaponPulse] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponPulse);
        Assert.True(Player3D.MountPart(p.SubWeapon1, 3)!.ActiveSelf);
        Assert.False(Player3D.MountPart(p.SubWeapon1, 4)!.ActiveSelf);
        lv[RogueLikeType.SubweaponPowerUp] = 1;
        p.AddSubWeaponPowerUp();
        Assert.True(Player3D.MountPart(p.SubWeapon1, 4)!.ActiveSelf && Player3D.MountPart(p.SubWeapon2, 4)!.ActiveSelf);
        // The four beams need different hit keys, so that hits from one beam can be told apart
        // from another's.
        Assert.Equal(new[] { "SubWeaponPulseGun1", "SubWeaponPulseGun12", "SubWeaponPulseGun2", "SubWeaponPulseGun22" },
            new[] { Player3D.Beam(p.SubWeapon1, 3)!.mHitHex, Player3D.Beam(p.SubWeapon1, 4)!.mHitHex, Player3D.Beam(p.SubWeapon2, 3)!.mHitHex, Player3D.Beam(p.SubWeapon2, 4)!.mHitHex });
        Assert.True(Player3D.Beam(p.SubWeapon2, 4)!.mIsLeft);
        Assert.False(Player3D.Beam(p.SubWeapon1, 4)!.mIsLeft);

        // Removed so that the laser starts without the power-up and the later call is what changes
        // its line.
        lv.Remove(RogueLikeType.SubweaponPowerUp);
        lv[RogueLikeType.SubweaponLaser] = 1;
        p.ChangeSubWeapon(RogueLikeType.SubweaponLaser);
        lv[RogueLikeType.SubweaponPowerUp] = 1;
        p.AddSubWeaponPowerUp();
        var line = Player3D.MountPart(p.SubWeapon2, 2)!.GetComponent<Kelvor.Engine.Effects.LineRenderer>()!;
        Assert.Equal(0.15f, line.StartWidth);
        Assert.Equal(new ColorF(1f, 0.3133f, 0f, 1f), line.EndColor);
    }

    [Fact]
    public void The_hp_bar_runs_red_then_white_to_a_lower_share_and_jumps_up_on_a_heal()
    {
        using var f = new PlayerFixture();
        // The package is added and its classes are bound before the bar is created, so that
        // CreateInstance can return the typed component.
        Assert.NotNull(UiPackage.AddPackage("gui/battle"));
        battle.battleBinder.BindAll();
        var root = new UiComponent();
        var bar = battle.UI_PlayerHpBar.CreateInstance()!;
        // Full widths of 100 let the bar widths below be read as percentages.
        bar.m_fr.Width = 100f;
        bar.m_fw.Width = 100f;
        GameManager.Instance.mPlayerHp = 60;
        var script = PlayerHpBar.Create(bar, root);
        f.Step(1);
        Assert.Same(root, bar.Parent);
        Assert.Equal(1.5f, bar.ScaleX); // made at 0.75, shown at 1.5 once it starts
        Assert.Equal("60", script.HpText);
        script.ReduceHp(0.6f);
        // After 6 frames red is about half way from 100 to 60, and white has not started.
        f.Seconds(0.1f);
        Assert.InRange(script.RedWidth, 78f, 84f);
        Assert.Equal(100f, script.WhiteWidth);
        // At 13 frames red has arrived and white has begun to follow.
        f.Seconds(0.12f);
        Assert.Equal(60f, script.RedWidth, 3);
        Assert.InRange(script.WhiteWidth, 86f, 94f);
        f.Seconds(0.35f);
        Assert.InRange(script.WhiteWidth, 60f, 66f);
        // 40 frames after the loss both bars rest at 60.
        f.Seconds(0.1f);
        Assert.Equal(60f, script.WhiteWidth, 3);

        // The number comes from GameManager while the bars use the share passed in, so both are
        // set.
        GameManager.Instance.mPlayerHp = 80;
        script.ReduceHp(0.8f);
        Assert.Equal("80", script.HpText);
        // On a heal red is at the new share within 3 frames, and white within 9, far sooner than
        // after a loss.
        f.Seconds(0.05f);
        Assert.Equal(80f, script.RedWidth, 3);
        f.Seconds(0.1f);
        Assert.Equal(80f, script.WhiteWidth, 3);

        // paused game time: the bars stand, the number is already new
        GameManager.Instance.mPlayerHp = 20;
        f.World.Timers.PauseAll();
        script.ReduceHp(0.2f);
        f.Seconds(0.5f);
        Assert.Equal("20", script.HpText);
        Assert.Equal(80f, script.RedWidth, 3);
        f.World.Timers.ResumeAll();
    }
}
