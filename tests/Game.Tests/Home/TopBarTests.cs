/*
 * Checks the home screen's top bar: energy refill and countdown, coin and gold texts, and the two
 * add buttons. Each test writes the player's fields first and then calls Start, because the refill
 * for past time is worked out when the bar starts. Time moves only through the fixture's Step, so
 * exact seconds can be asserted. xUnit builds a new instance for each case, so no player state
 * carries over.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class TopBarTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The world's clock in whole seconds, the unit m_energyRecoverAt is kept in.
    /// </summary>
    private long NowS => _f.World.Clock.UtcNowMs / 1000;

    /// <summary>
    /// Puts the view under the root before adding the bar component, then steps 0.3 s so the bar
    /// has started when the test reads it.
    /// </summary>
    private (UI_NewHomeTop ui, NewHomeTop bar) Start()
    {
        var ui = UI_NewHomeTop.CreateInstance()!;
        _f.Root.AddChild(ui);
        var bar = ui.GameObject.AddComponent<NewHomeTop>();
        _f.Step(0.3);
        return (ui, bar);
    }

    /// <summary>
    /// A period is 300 s. 1000 s ago gives 3 refills and leaves 100 s, so 200 s remain: "03:20".
    /// The count is rounded but the remainder is not: 450 s is 1.5 periods and gives 2 energy, with
    /// 150 s counted towards the next. Less than one period gives nothing, as the 200 s row shows.
    /// </summary>
    [Theory]
    [InlineData(15, 1000, 18, 100, "03:20", true)]
    [InlineData(15, 450, 17, 150, "02:30", true)]
    [InlineData(15, 750, 17, 150, "02:30", true)]   // 2.5 periods round to the even 2
    [InlineData(19, 3000, 20, 0, null, false)]      // capped at the maximum: the countdown goes
    [InlineData(40, 3000, 40, -1, null, false)]     // above the cap after a purchase: nothing refills
    [InlineData(15, 200, 15, 200, "01:40", true)]
    public void Energy_refills_the_periods_passed_since_the_last_refill_when_the_bar_starts(
        int energy, int agoSeconds, int after, int periodAgo, string? countdown, bool running)
    {
        long start = NowS;
        _f.Player.m_energy = energy;
        _f.Player.m_energyRecoverAt = (int)(start - agoSeconds);
        var (ui, bar) = Start();
        Assert.Equal(after, _f.Player.m_energy);
        // At or above the cap of 20 no refill is pending, so the stored time is not checked.
        if (periodAgo >= 0 && after < 20) Assert.Equal(start - periodAgo, _f.Player.m_energyRecoverAt);
        Assert.Equal(running, ui.m_energyRecover.Visible);
        if (countdown != null) Assert.Equal(countdown, ui.m_energyRecover.Text);
        Assert.Equal(running, bar.RefillTimer != null);
        Assert.Equal(20, ui.m_energy.m_bar.Max);
        Assert.Equal(after, ui.m_energy.m_bar.DisplayValue, 3);
    }

    [Fact]
    public void A_refill_falls_due_while_the_bar_is_up_and_then_counts_a_new_period()
    {
        long start = NowS;
        _f.Player.m_energy = 15;
        _f.Player.m_energyRecoverAt = (int)(start - 250);
        var (ui, _) = Start();
        Assert.Equal(15, _f.Player.m_energy);
        Assert.Equal("00:50", ui.m_energyRecover.Text);
        // With the 0.3 s of Start this passes the due moment at 50 s. The stored time must be that
        // moment, start + 50, not the later frame that noticed it.
        _f.Step(50.5);
        Assert.Equal(16, _f.Player.m_energy);
        Assert.Equal(start + 50, _f.Player.m_energyRecoverAt);
        Assert.Matches("^0(5:00|4:5[0-9])$", ui.m_energyRecover.Text!);
    }

    [Theory]
    [InlineData(9999L, "9999")]
    [InlineData(10000L, null)]
    public void Coins_show_plain_digits_up_to_9999_and_the_short_form_above(long coins, string? plain)
    {
        _f.Player.m_money = coins;
        var (ui, _) = Start();
        if (plain != null) Assert.Equal(plain, ui.m_money.m_num.Text);
        else Assert.Equal(Kelvor.Game.Shell.UIutils.getPriceString(coins, false), ui.m_money.m_num.Text);
    }

    [Fact]
    public void A_spend_shows_at_once_and_a_gain_flies_in_and_counts_up()
    {
        _f.Player.m_gold = 500;
        _f.Player.m_money = 9000;
        var (ui, _) = Start();
        _f.Data.updateGold(-100);
        _f.Step(0.1);
        Assert.Equal("400", ui.m_gold.m_txt.Text);

        // Writing the field tells the bar nothing, so the message is sent by hand.
        _f.Player.m_money = 12000;
        _f.World.Messages.Send(nameof(DataManagerEvent.RefreshMoney));
        Assert.Equal("9000", ui.m_money.m_num.Text); // the icon pops up first
        var icon = Assert.Single(Enumerable.Range(0, ui.NumChildren).Select(ui.GetChildAt).OfType<UI_PrizeIcon>());
        Assert.Equal(0, icon.m_resType.SelectedIndex);
        _f.Step(1.5);
        Assert.Equal(Kelvor.Game.Shell.UIutils.getPriceString(12000L, false), ui.m_money.m_num.Text);
        Assert.Equal(0f, icon.ScaleX, 3);
    }

    [Fact]
    public void The_energy_button_opens_the_energy_window_and_the_coin_button_the_shop()
    {
        var (ui, _) = Start();
        _f.Tap(ui.m_energy.m_addBtn);
        _f.Step(0.3);
        Assert.NotNull(_f.Top<UI_NewEnergyGet>());
        // The energy window is closed and the heard messages cleared, so the scene switch can only
        // come from the coin button.
        Kelvor.Game.Shell.PopupManager.Instance.CloseAll();
        _f.ClearHeard();
        _f.Tap(ui.m_money.m_addBtn);
        Assert.Contains("SwitchSceneView:GiftBox", _f.Heard);
    }
}
