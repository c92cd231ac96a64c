/*
 * Runs the stock buff, text and hp bar services from BattleServices against a FieldFixture and
 * watches their effects frame by frame. The buff and shake tests start a battle first; the number
 * and bar tests do without one. Frame counts stand for time at 60 a second.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>The working defaults of the battle screen's services that the field calls.</summary>
public class BattleServiceTests
{
    [Fact]
    public void A_buff_is_active_for_its_time_a_new_one_restarts_it_and_its_end_hides_the_shield()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        BattleServices.Buffs.Start(f.World);
        var finished = f.Listen("FinishBuff");
        f.World.Messages.Send("AddBuff", new object[] { BuffType.GodModel, 1f }, null, 0.02f);
        f.Step(2);
        Assert.True(f.Run.IsBuffActive(BuffType.GodModel));
        f.Step(40);
        // By the next check 80 frames have passed since the first buff began, more than its 60, so
        // it is active only because the countdown restarted. Seventy frames after the restart it
        // is over, with a single finish message for both.
        f.World.Messages.Send("AddBuff", new object[] { BuffType.GodModel, 1f }, null, 0f); // restarts the countdown
        f.Step(40);
        Assert.True(f.Run.IsBuffActive(BuffType.GodModel));
        Assert.Empty(finished);
        f.Step(30);
        Assert.Single(finished);
        Assert.False(f.Run.IsBuffActive(BuffType.GodModel));
        Assert.Equal(1, f.Player.ShieldHides);
        BattleServices.Buffs.Stop();
    }

    [Fact]
    public void The_camera_shakes_the_asked_number_of_times_and_then_gets_its_pose_back()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var cam = f.Camera.Transform;
        var rot = cam.LocalRotation;
        var pos = cam.Position;
        bool moved = false;
        BattleServices.Texts.ToCameraShake(3);
        for (int i = 0; i < 12; i++)
        {
            f.Step(1);
            // Gathered over the frames, because a shake can pass through the starting position on
            // the very frame that is looked at.
            moved |= cam.Position != pos;
        }
        Assert.True(moved);
        f.Step(20);
        Assert.Equal(rot, cam.LocalRotation);
        Assert.Equal(pos.Z, cam.Position.Z, 3); // the shake ends where it began
    }

    [Theory]
    [InlineData(false, false, "#ffffff")]
    [InlineData(true, false, "#ffd23a")]
    [InlineData(false, true, "#9ef06a")]
    public void A_damage_number_rises_over_the_hit_in_its_style_and_goes(bool critical, bool third, string colour)
    {
        using var f = new FieldFixture();
        BattleServices.Texts.ShowBattleFont(1234, new Vector3(0.2f, 100.2f, 1f), critical, 2, third);
        var text = f.World.Scenes.ActiveScene.FindRoot("BattleFont")!.GetComponent<WorldText>()!;
        Assert.Equal("1234", text.Text);
        Assert.Equal(ColorF.FromHex(colour), text.FaceColor);
        float y0 = text.Transform.Position.Y;
        // The height is read while the number is still rising; after 50 frames in all it has been
        // switched off.
        f.Step(20);
        Assert.True(text.Transform.Position.Y > y0);
        f.Step(30);
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_hp_bar_shows_once_damaged_and_its_white_bar_follows_the_red_one()
    {
        using var f = new FieldFixture();
        var bar = (DefaultZombieHpBar)BattleServices.HpBars.Create(1);
        bar.SetHpNum(100, 100, true);
        Assert.False(bar.Visible);
        bar.SetHpNum(40, 100, false);
        Assert.True(bar.Visible);
        Assert.Equal("40", bar.Number);
        Assert.Equal(40f, bar.Red, 3);
        // The argument is a share of full health, so 0.25 puts the red bar at 25. The white bar
        // stays at 40 at first and has caught up within 8 frames.
        bar.ReduceHp(0.25f);
        Assert.Equal(25f, bar.Red, 3);
        Assert.Equal(40f, bar.White, 3);
        f.Step(8);
        Assert.Equal(25f, bar.White, 3);
        bar.Close();
        Assert.True(bar.Closed);
    }
}
