/*
 * Drives the windows for missing coins, gems and stones and the energy refill window through real
 * taps, and checks balances, texts, the windows left open and the messages heard. The advert cases
 * run the same steps for three outcomes: 0 earns the reward, 1 and 2 do not and show different
 * tips. A test sets the player's balances, opens the window, taps, finishes the advert if there is
 * one, and steps time before it looks at the result. The fixture is shared by the helpers and may
 * be replaced by Use at the start of a test.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class ResourceWindowTests : IDisposable
{
    private HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Swaps in a fixture without adverts to fill. It must come first in a test: a balance set or a
    /// window opened earlier would belong to the disposed fixture.
    /// </summary>
    private void Use(bool advertsFill)
    {
        if (advertsFill) return;
        _f.Dispose();
        _f = new HomeFixture(advertsFill: false);
    }

    /// <summary>
    /// Reads the text from the loaded table, so the expectations follow the language in use and not
    /// fixed wording.
    /// </summary>
    private static string Txt(string key) => DataManager.Instance.mStaticTxt[key];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Free_coins_of_a_coin_shortage_for_each_advert_outcome(int outcome)
    {
        Use(outcome != 2);
        _f.Player.m_money = 120;
        HomeDialogs.ShowNotEnough(500, 120, ResourceType.Money);
        _f.Step(0.5);
        var win = _f.Top<UI_NewNotEoughRes>()!;
        // The offer is exactly what is missing: 500 - 120 = 380. Later the balance must be 120 +
        // 380 = 500.
        Assert.Equal("+380", win.m_freeMoneyBtn.Title);
        Assert.True(win.m_freeMoneyBtn.Visible);
        Assert.False(win.m_shopBtn.Visible);
        Assert.Equal(0, win.m_res.SelectedIndex);
        Assert.Equal(Txt("STR_buzu_2").ToUpperInvariant(), win.m_titleS.Text);

        _f.Tap(win.m_freeMoneyBtn);
        // With outcome 2 no advert can be filled, so a waiting window is not demanded there; after
        // the advert ends, none may remain in any of the cases.
        if (outcome != 2) Assert.NotNull(_f.Top<UI_Waiting>());
        _f.FinishAdvert(outcome);
        _f.Step(0.5);

        Assert.Equal(0, _f.Count<UI_Waiting>());
        if (outcome == 0)
        {
            Assert.Equal(500, _f.Player.m_money);
            // the window closed itself, not whatever was on top, and the prize it opened is the only window
            Assert.Equal(0, _f.Count<UI_NewNotEoughRes>());
            var prize = Assert.IsType<UI_NewGetPrize>(Assert.Single(_f.Windows()));
            Assert.Equal("x380", prize.m_prize1.m_num.Text);
            Assert.Equal(0, prize.m_prize1.m_res.SelectedIndex);
        }
        else
        {
            Assert.Equal(120, _f.Player.m_money);
            var tips = _f.Top<UI_NewHomePopUpTips>()!;
            Assert.Equal(Txt(outcome == 1 ? "STR_ad_1" : "STR_ad_2"), tips.m_txt.Text);
            // A failed advert must leave the offer open and pressable, so that the player can try
            // again.
            Assert.True(win.m_freeMoneyBtn.Enabled);
            Assert.Equal(1, _f.Count<UI_NewNotEoughRes>());
        }
    }

    [Theory]
    [InlineData(ResourceType.Gold, "STR_buzu_1")]
    [InlineData(ResourceType.Stone, "STR_buzu_7")]
    public void Other_shortages_offer_only_the_shop_which_closes_everything_and_opens_the_shop_tab(ResourceType res, string title)
    {
        // A second window lies under the shortage window, which lets the empty window list below
        // prove that the shop button closes more than its own window.
        HomeDialogs.ShowTips("under");
        HomeDialogs.ShowNotEnough(100, 30, res);
        _f.Step(0.5);
        var win = _f.Top<UI_NewNotEoughRes>()!;
        Assert.False(win.m_freeMoneyBtn.Visible);
        Assert.True(win.m_shopBtn.Visible);
        // The picture index is the enum value less one; coins show index 0 in the test above and
        // the gem shortage below shows 1.
        Assert.Equal((int)res - 1, win.m_res.SelectedIndex);
        Assert.Equal(Txt(title).ToUpperInvariant(), win.m_titleS.Text);
        Assert.Equal(HomeTexts.Title(title), win.m_title.Text);
        Assert.Equal("30", win.m_curNum.Text);
        Assert.Equal("100", win.m_limitNum.Text);

        _f.ClearHeard();
        _f.Tap(win.m_shopBtn);
        Assert.Empty(_f.Windows());
        Assert.Contains("SwitchSceneView:GiftBox", _f.Heard);
    }

    [Fact]
    public void Gem_refill_with_too_few_gems_opens_the_shortage_and_changes_nothing()
    {
        // One gem short of the price of 100, the closest balance that must be refused. The refill
        // window stays open under the shortage window, and no cost event may be sent.
        _f.Player.m_gold = 99;
        _f.Player.m_energy = 20;
        _f.Open<UI_NewEnergyGet, NewEnergyGetWin>();
        var win = _f.Top<UI_NewEnergyGet>()!;
        Assert.Equal("x20", win.m_goldAddNum.Text);
        Assert.Equal("x5", win.m_videoAdd.Text);
        Assert.Equal("x100", win.m_diamondBtn.Title);
        _f.Tap(win.m_diamondBtn);
        _f.Step(0.5);

        var res = _f.Top<UI_NewNotEoughRes>()!;
        Assert.Equal("99", res.m_curNum.Text);
        Assert.Equal("100", res.m_limitNum.Text);
        Assert.Equal(1, res.m_res.SelectedIndex);
        Assert.Equal(99, _f.Player.m_gold);
        Assert.Equal(20, _f.Player.m_energy);
        Assert.Equal(1, _f.Count<UI_NewEnergyGet>());
        Assert.Empty(_f.Events("GemsCost"));
    }

    [Fact]
    public void Exactly_enough_gems_buy_20_energy_above_the_cap_and_the_prize_closes_every_window()
    {
        // The exact price must be accepted: gems go from 100 to 0 and energy from 20 to 40.
        _f.Player.m_gold = 100;
        _f.Player.m_energy = 20;
        HomeDialogs.ShowTips("beneath");
        _f.Open<UI_NewEnergyGet, NewEnergyGetWin>();
        _f.Tap(_f.Top<UI_NewEnergyGet>()!.m_diamondBtn);
        _f.Step(0.5);

        Assert.Equal(0, _f.Player.m_gold);
        Assert.Equal(40, _f.Player.m_energy);
        Assert.Equal(new[] { "GemsCost{CostType=BuyEnergy,CostAmount=100}" }, _f.Events("GemsCost"));
        Assert.Equal(0, _f.Count<UI_NewEnergyGet>());
        var prize = _f.Top<UI_NewGetPrize>()!;
        Assert.Equal("x20", prize.m_prize1.m_num.Text);
        Assert.Equal(2, prize.m_prize1.m_res.SelectedIndex);

        // Clearing the heard messages first ties RefreshEnergy to the confirm tap and not to the
        // purchase before it.
        _f.ClearHeard();
        _f.Tap(prize.m_confirm);
        _f.Step(0.3);
        Assert.Empty(_f.Windows()); // with it the message window beneath
        Assert.Contains("RefreshEnergy", _f.Heard);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Video_refill_grants_5_energy_once_per_earned_reward(int outcome)
    {
        Use(outcome != 2);
        // The earned reward gives 3 + 5 = 8; without it the energy stays at 3.
        _f.Player.m_energy = 3;
        _f.Open<UI_NewEnergyGet, NewEnergyGetWin>();
        var win = _f.Top<UI_NewEnergyGet>()!;
        _f.Tap(win.m_videoBtn);
        // While the advert runs the button is disabled, which keeps a second tap from starting
        // another one; it is enabled again after a failure.
        if (outcome != 2) Assert.False(win.m_videoBtn.Enabled);
        _f.FinishAdvert(outcome);
        _f.Step(0.5);

        Assert.Equal(0, _f.Count<UI_Waiting>());
        if (outcome == 0)
        {
            Assert.Equal(8, _f.Player.m_energy);
            Assert.Equal(0, _f.Count<UI_NewEnergyGet>());
            Assert.Equal("x5", Assert.IsType<UI_NewGetPrize>(Assert.Single(_f.Windows())).m_prize1.m_num.Text);
        }
        else
        {
            Assert.Equal(3, _f.Player.m_energy);
            Assert.True(win.m_videoBtn.Enabled);
            Assert.Equal(Txt(outcome == 1 ? "STR_ad_1" : "STR_ad_2"), _f.Top<UI_NewHomePopUpTips>()!.m_txt.Text);
        }
    }
}
