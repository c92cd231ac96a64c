/*
 * Drives the zombie and boss health bars frame by frame and checks what they show. The constructor
 * builds a battle HUD on the fixture's root and hands its zombie bar layer to the HpBarManager
 * singleton, so NewBar can then create bars on that layer. Tests change health through the script,
 * advance time with the fixture's Step at 60 frames a second, and read widths, text and alpha from
 * the UI object. Expected values are ranges while a tween runs and near exact once it has ended.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

public sealed class HpBarTests : IDisposable
{
    private readonly BattleUiFixture _f = new();
    private readonly UI_NewBattleScene _hud;

    public HpBarTests()
    {
        _hud = UI_NewBattleScene.CreateInstance()!;
        _f.Root.AddChild(_hud);
        HpBarManager.Instance.Init(_hud.m_zombieHpBarCon);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns the UI object beside its script because Close sets the script's Bar to null; a test
    /// that looks at the bar after closing needs its own reference.
    /// </summary>
    private (ZombieHpBar script, UI_ZombieHpBar bar) NewBar()
    {
        var s = (ZombieHpBar)HpBarManager.Instance.Create(1);
        return (s, s.Bar!);
    }

    [Fact]
    public void A_new_bar_is_a_transparent_full_bar_on_the_layer_and_a_first_hit_shows_it_at_once()
    {
        var (s, bar) = NewBar();
        Assert.Same(_hud.m_zombieHpBarCon, bar.Parent);
        Assert.Equal((0f, 1.05f, 104f), (bar.Alpha, bar.ScaleX, bar.Width));
        Assert.Equal((100f, 100f), (bar.m_fr.Width, bar.m_fw.Width));
        Assert.Equal(0, bar.m_stat.SelectedIndex);
        // With true as the last argument the number is written but the bar stays transparent; the
        // later call with false is what reveals it.
        s.SetHpNum(400, 400, true);
        Assert.Equal(0f, bar.Alpha);
        Assert.Equal("400", bar.m_hp.Text);
        s.SetHpNum(300, 400, false);
        Assert.Equal(1f, bar.Alpha);
        // 300 of 400 is 75 of the 100 units of width, and both bars hold it with no frame stepped,
        // so SetHpNum jumps where ReduceHp tweens.
        Assert.Equal(75f, bar.m_fr.Width, 3);
        Assert.Equal(75f, bar.m_fw.Width, 3);
        Assert.Equal("300", bar.m_hp.Text);
    }

    [Fact]
    public void A_reduction_drops_the_red_bar_fast_then_drains_the_white_one_and_a_second_hit_restarts_both()
    {
        var (s, bar) = NewBar();
        s.ReduceHp(0.6f);
        _f.Step(6); // 0.1 s
        // Red travels from 100 to 60, so 80 is the halfway point at 0.1 s. White has not moved
        // yet.
        Assert.InRange(bar.m_fr.Width, 76f, 84f);
        Assert.Equal(100f, bar.m_fw.Width);
        _f.Step(7); // ~0.22 s
        Assert.Equal(60f, bar.m_fr.Width, 3);
        Assert.InRange(bar.m_fw.Width, 88f, 96f);
        _f.Step(5); // 0.3 s: the second hit starts both again from where they are
        float white = bar.m_fw.Width;
        s.ReduceHp(0.4f);
        _f.Step(3);
        // White holds still for these three frames although it was already draining, which shows
        // that the second hit starts its wait again.
        Assert.Equal(white, bar.m_fw.Width);
        Assert.True(bar.m_fr.Width < 60f);
        _f.Step(60);
        Assert.Equal(40f, bar.m_fr.Width, 3);
        Assert.Equal(40f, bar.m_fw.Width, 3);
    }

    [Fact]
    public void The_white_bar_of_one_hit_reaches_the_red_one_after_about_half_a_second()
    {
        var (s, bar) = NewBar();
        s.ReduceHp(0.6f);
        // 27 frames are 0.45 s and the 6 after them make 0.55 s, so the white bar has to arrive
        // between those two moments.
        _f.Step(27);
        Assert.True(bar.m_fw.Width > 60f);
        _f.Step(6);
        Assert.Equal(60f, bar.m_fw.Width, 3);
    }

    [Fact]
    public void A_reduction_to_zero_drains_both_and_a_paused_game_freezes_it()
    {
        var (s, bar) = NewBar();
        s.ReduceHp(0f);
        _f.Step(9);
        // Frames are still stepped during the pause, so unchanged widths prove that the drain
        // follows TimerManager and not the bare frame count.
        TimerManager.Instance.Pause();
        var frozen = (bar.m_fr.Width, bar.m_fw.Width);
        _f.Step(30);
        Assert.Equal(frozen, (bar.m_fr.Width, bar.m_fw.Width));
        TimerManager.Instance.Resume();
        _f.Step(90);
        Assert.Equal((0f, 0f), (bar.m_fr.Width, bar.m_fw.Width));
    }

    [Fact]
    public void Closing_gives_the_bar_back_off_screen_and_the_next_bar_reuses_it_with_a_new_script()
    {
        var (s, bar) = NewBar();
        s.ReduceHp(0.5f);
        s.Close();
        Assert.Equal(PoolManager.HpBarParkX, bar.X);
        Assert.Null(bar.Parent);
        Assert.Null(s.Bar);
        Assert.Null(bar.GameObject.GetComponent<ZombieHpBar>());
        // Half a second is enough for a surviving white drain to show, so a width still at 100
        // means that closing stopped it and restored the bar.
        _f.Step(30); // its timers ended with it
        Assert.Equal(100f, bar.m_fw.Width);
        s.SetHpNum(1, 2, false); // a reference kept by a late caller does nothing
        Assert.Equal(100f, bar.m_fw.Width);
        var (s2, again) = NewBar();
        Assert.Same(bar, again);
        Assert.NotSame(s, s2);
        Assert.Equal(100f, again.m_fr.Width);
    }

    [Fact]
    public void State_one_blinks_five_times_and_goes_back_to_normal()
    {
        var (s, bar) = NewBar();
        s.SetScale(1.5f);
        s.SetStat(1);
        Assert.Equal(1, bar.m_stat.SelectedIndex);
        Assert.Equal(1.5f, bar.ScaleX);
        // Five plays of the blink in frames, cut to a whole number, plus four spare frames. A
        // blink of 0.5 s would give 150 + 4 = 154 steps.
        _f.Step((int)(bar.m_tips.TotalDuration * 60 * 5) + 4);
        Assert.Equal(0, bar.m_stat.SelectedIndex);
    }

    [Fact]
    public void Two_quick_boss_hits_jump_to_the_first_and_tween_to_the_second()
    {
        var top = _hud.m_top;
        var boss = top.m_bossHpBar.GameObject.AddComponent<BossHpBar>();
        Assert.Equal(0f, top.m_bossHpBar.Alpha);
        boss.HpBarReset(1000, 1000);
        boss.Show();
        Assert.Equal(1f, top.m_bossHpBar.Alpha);
        boss.SetHpNum(900);
        _f.Step(3);
        Assert.InRange(top.m_bossHpBar.DisplayValue, 900.5, 999);
        // The second hit lands while the display is still above 900. It must snap to 900 at once,
        // then tween to 800, which it reaches within the 21 frames that follow.
        boss.SetHpNum(800);
        Assert.InRange(top.m_bossHpBar.DisplayValue, 899.5, 900.5);
        _f.Step(9);
        Assert.InRange(top.m_bossHpBar.DisplayValue, 800.5, 899);
        _f.Step(12);
        Assert.Equal(800, top.m_bossHpBar.DisplayValue, 3);
        boss.Hide();
        Assert.Equal(0f, top.m_bossHpBar.Alpha);
    }

    [Fact]
    public void Clearing_hides_the_layer_and_bars_made_outside_a_battle_still_work()
    {
        HpBarManager.Instance.Clear();
        Assert.False(_hud.m_zombieHpBarCon.Visible);
        var bar = HpBarManager.Instance.Create(0);
        bar.SetHpNum(1, 2, false);
        bar.Close();
        // Init makes the layer visible again after Clear hid it.
        HpBarManager.Instance.Init(_hud.m_zombieHpBarCon);
        Assert.True(_hud.m_zombieHpBarCon.Visible);
    }

    [Fact]
    public void Draining_bars_allocate_nothing_per_frame()
    {
        PoolManager.Instance.CacheHpBar(15);
        var bars = new List<ZombieHpBar>();
        for (int i = 0; i < 15; i++) bars.Add((ZombieHpBar)HpBarManager.Instance.Create(1));
        foreach (var b in bars) b.ReduceHp(0.01f);
        _f.Step(2);
        // At most 4 windows of 5 frames follow the 2 warm-up frames, 22 in all or about 0.37 s.
        // That is shorter than the half second a drain takes, so the bars are moving throughout;
        // longer windows would measure idle bars.
        Assert.Equal(0, SteadyBytes.Least(4, 5, () => _f.World.Step(1f / 60f)));
        Assert.True(bars[0].Bar!.m_fw.Width > 1f, "still draining while measured");
    }

    [Fact]
    public void A_hit_writes_the_bars_number_without_making_a_new_text()
    {
        var (s, bar) = NewBar();
        // the values a zombie's bar goes through, hit after hit, battle after battle
        for (int hp = 400; hp > 0; hp -= 35) s.SetHpNum(hp, 400, false);
        int n = 0;
        long bytes = SteadyBytes.Least(4, 40, () =>
        {
            // The remainder runs from 0 to 10, giving 400 down to 50 in steps of 35. The warm-up
            // loop has already shown each of these numbers, so no text is new while bytes are
            // counted.
            int hp = 400 - 35 * (n++ % 11);
            s.SetHpNum(hp, 400, false);
        });
        Assert.Equal(0, bytes);
        // n was raised after its last use, so the last hit used n - 1. After one window of 40
        // calls, 39 % 11 is 6 and the text must be 190.
        Assert.Equal((400 - 35 * ((n - 1) % 11)).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.m_hp.Text);
    }
}
