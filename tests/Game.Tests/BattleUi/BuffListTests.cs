/*
 * Follows battle buffs from the "AddBuff" message to their end, through the icons of a
 * BattleBuffList attached to the battle HUD. Each test sends messages through the world, steps
 * frames and then reads the icons, BFManager's active buffs and the side effects on the player,
 * the Max animation and the fire timer. At least one step follows a send before its icon is read.
 * The time limits leave a little room for whole frames and for the icons' sliding.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

public sealed class BuffListTests : IDisposable
{
    private readonly BattleUiFixture _f = new();
    private readonly UI_NewBattleScene _hud;
    private readonly BattleBuffList _list;
    private readonly FakePlayer _player = new();

    public BuffListTests()
    {
        _hud = UI_NewBattleScene.CreateInstance()!;
        _f.Root.AddChild(_hud);
        _list = _hud.m_buffList.GameObject.AddComponent<BattleBuffList>();
        // The end of GodModel reaches the player through BFManager, and the fake counts those
        // calls in ShieldsHidden.
        BFManager.Instance.player = _player;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The payload goes by position: the buff type first, then the seconds as a float.
    /// </summary>
    private void Add(BuffType type, float seconds) => _f.World.Messages.Send("AddBuff", new object[] { type, seconds });

    /// <summary>
    /// Time passes in whole frames: 3.05 seconds become 183 steps.
    /// </summary>
    private void Seconds(float s) => _f.Step((int)MathF.Round(s * 60));

    private UI_BuffIcon Icon(BuffType t) => _list.Icons[t].Icon!;

    [Fact]
    public void An_eight_second_buff_shows_yellow_for_six_seconds_red_for_two_then_ends_and_the_icon_below_moves_up()
    {
        Add(BuffType.HurtDouble, 8f);
        Add(BuffType.HitPopMoney, 20f);
        _f.Step(1);
        Assert.True(BFManager.Instance.IsBuffActive(BuffType.HurtDouble));
        var first = Icon(BuffType.HurtDouble);
        var second = Icon(BuffType.HitPopMoney);
        Assert.Equal("buff/1", first.m_img.Url);
        Assert.Equal(second.Height, second.Y);
        Seconds(3f);
        // Both bars show the rest of the full 8 seconds, not of their own part: after one frame
        // and 3 seconds that is about 4.98 / 8, or 62 percent.
        Assert.InRange(first.m_yellowBar.Value, 60, 64);
        Assert.InRange(first.m_redBar.Value, 61, 64);
        Seconds(3.05f);
        Assert.False(first.m_yellowBar.Visible);
        // About 6.07 seconds have passed, so less than 2 are left: yellow is hidden and red stands
        // near 1.93 / 8, or 24 percent.
        Assert.InRange(first.m_redBar.Value, 23, 25.1);
        Seconds(2f);
        Assert.True(first.IsDisposed || first.Parent == null);
        Assert.False(BFManager.Instance.IsBuffActive(BuffType.HurtDouble));
        Assert.False(_list.Icons.ContainsKey(BuffType.HurtDouble));
        Seconds(0.35f);
        Assert.Equal(0f, second.Y, 2);
    }

    [Fact]
    public void Taking_the_same_buff_again_restarts_its_countdown_on_the_same_icon_with_yellow_shown_again()
    {
        Add(BuffType.Max, 4f);
        _f.Step(1);
        var icon = Icon(BuffType.Max);
        Seconds(3.2f);
        Assert.False(icon.m_yellowBar.Visible);
        Add(BuffType.Max, 4f);
        _f.Step(2);
        Assert.Same(icon, Icon(BuffType.Max));
        Assert.True(icon.m_yellowBar.Visible);
        Assert.InRange(icon.m_redBar.Value, 98, 100);
        // This makes over 6.7 seconds since the first send, well past its 4 seconds, so the icon
        // can only be here because the second send restarted the count.
        Seconds(3.5f);
        Assert.True(_list.Icons.ContainsKey(BuffType.Max));
    }

    [Fact]
    public void Buffs_stack_in_the_order_taken_and_the_end_of_a_middle_one_closes_the_gap()
    {
        Add(BuffType.HurtDouble, 30f);
        Add(BuffType.Max, 2f);
        Add(BuffType.GodModel, 30f);
        _f.Step(1);
        float h = Icon(BuffType.HurtDouble).Height;
        Assert.Equal(new[] { 0f, h, 2 * h }, new[] { BuffType.HurtDouble, BuffType.Max, BuffType.GodModel }.Select(t => Icon(t).Y));
        Assert.True(_hud.m_maxAni.Playing);
        // 2 seconds let Max run out, and the other 0.4 let the icon below slide up into the gap.
        Seconds(2.4f);
        Assert.Equal(h, Icon(BuffType.GodModel).Y, 2);
        Assert.Equal(0f, Icon(BuffType.HurtDouble).Y);
        Assert.False(_hud.m_maxAni.Playing);
    }

    [Fact]
    public void The_end_of_invincibility_ends_the_shield_and_a_finish_without_icon_still_does_its_part()
    {
        Add(BuffType.GodModel, 1f);
        Seconds(1.2f);
        Assert.Equal(1, _player.ShieldsHidden);
        // Max was not taken in this test, so its animation is started by hand to see that the
        // finish message stops it even without an icon.
        _hud.m_maxAni.Play(-1, 0f, null);
        _f.World.Messages.Send("FinishBuff", BuffType.Max);
        _f.World.Messages.Send("FinishBuff", BuffType.GodModel);
        _f.Step(1);
        Assert.False(_hud.m_maxAni.Playing);
        // One call came from the timed end and one from the message for a buff whose icon had
        // already gone.
        Assert.Equal(2, _player.ShieldsHidden);
    }

    [Fact]
    public void The_end_of_a_buff_gives_the_pulse_gun_its_normal_fire_period_back()
    {
        _player.curWeapon = new WeaponVO { type = WeaponType.PulseGun, interval = 300 };
        var shoot = ShootManager.Instance;
        shoot.player = _player;
        shoot.StartAutoShoot(_player);
        Add(BuffType.Max, 1f);
        _f.Step(1);
        shoot.UpdateShootSpeed();
        // The weapon's interval is in milliseconds and the timer's in seconds: 300 is normally
        // 0.3, and 0.15 while Max is active.
        Assert.Equal(0.15f, shoot.FireTimer!.Interval, 4);
        Seconds(1.1f);
        Assert.Equal(0.3f, shoot.FireTimer!.Interval, 4);
    }

    [Fact]
    public void Countdowns_run_on_game_time_so_a_paused_battle_keeps_its_buffs()
    {
        Add(BuffType.HitPopMoney, 2f);
        _f.Step(1);
        TimerManager.Instance.Pause();
        // Frames go on while the timers stand still. 5 seconds would outlast the 2-second buff,
        // yet the bar stays near 99 percent, where the first frame left it.
        Seconds(5f);
        Assert.True(_list.Icons.ContainsKey(BuffType.HitPopMoney));
        Assert.InRange(Icon(BuffType.HitPopMoney).m_redBar.Value, 98, 100);
        TimerManager.Instance.Resume();
        Seconds(2.2f);
        Assert.False(_list.Icons.ContainsKey(BuffType.HitPopMoney));
    }

    [Fact]
    public void Counting_down_allocates_nothing_per_frame_and_the_list_stops_listening_when_it_finishes()
    {
        Add(BuffType.HurtDouble, 30f);
        Add(BuffType.Max, 30f);
        _f.Step(2);
        Assert.Equal(0, SteadyBytes.Least(4, 5, () => _f.World.Step(1f / 60f)));
        // A disposed list must have left the message, so the GodModel sent next never becomes
        // active.
        _list.Dispose(false);
        Add(BuffType.GodModel, 3f);
        _f.Step(1);
        Assert.False(BFManager.Instance.IsBuffActive(BuffType.GodModel));
    }

    [Fact]
    public void A_buff_message_with_bad_data_is_ignored()
    {
        _f.World.Messages.Send("AddBuff", new object[] { "fast", 3f });
        _f.World.Messages.Send("AddBuff", null);
        _f.World.Messages.Send("AddBuff", new object[] { 1, "soon" });
        _f.Step(1);
        // The three sends together are expected to leave exactly one icon, not an empty list.
        Assert.Single(_list.Icons);
    }
}
