/*
 * Tests the shared dialogs over a bare HomeFixture, without the home scene: the prize window, the
 * message, the yes/no question and the hint that a tap closes a window. Tests open a window
 * through HomeDialogs, the fixture or PopupManager, step or tap, then read its controls, the
 * player's record and the messages heard. Windows() lists the open ones from bottom to top.
 * Options such as rows, salvage or doubling are set on the script before Show.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class PrizeAndDialogTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the double-offer test replaces it with a fixture that has no adverts.
    /// </summary>
    private HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void One_row_fills_only_the_first_slot()
    {
        var s = HomeDialogs.ShowPrize(false, (ResourceType.Gold, 30));
        _f.Step(0.5);
        var ui = _f.Top<UI_NewGetPrize>()!;
        Assert.Equal(0, ui.m_stat.SelectedIndex);
        Assert.Equal("x30", ui.m_prize1.m_num.Text);
        Assert.Equal(1, ui.m_prize1.m_res.SelectedIndex);
        Assert.Equal(0, ui.m_doubleStat.SelectedIndex);
        Assert.Equal(HomeTexts.Title("STR_buzu_6"), ui.m_txt.Text);
        Assert.Equal(0, ui.m_isSalv.SelectedIndex);
        Assert.NotNull(s);
    }

    [Fact]
    public void Three_rows_show_two_and_send_all_three_refresh_messages_after_closing_at_their_delays()
    {
        // A row of zero is still shown as "x0". The third row has no slot on screen, but its
        // refresh message must be sent all the same.
        HomeDialogs.ShowPrize(false, (ResourceType.Money, 100), (ResourceType.Stone, 0), (ResourceType.Gold, 5));
        _f.Step(0.5);
        var ui = _f.Top<UI_NewGetPrize>()!;
        Assert.Equal(1, ui.m_stat.SelectedIndex);
        Assert.Equal("x0", ui.m_prize2.m_num.Text);
        Assert.Equal(3, ui.m_prize2.m_res.SelectedIndex);
        _f.Step(0.5);
        Assert.DoesNotContain("RefreshMoney", _f.Heard); // nothing before the close

        // Cleared and timed right before the close, so the delays below are measured from it
        // alone.
        _f.ClearHeard();
        double closedAt = _f.World.Clock.RealTime;
        PopupManager.Instance.CloseWin(_f.Windows().Last().Parent as Kelvor.Engine.UI.UiWindow);
        _f.Step(0.6);
        // Heard and HeardAt run in parallel, so the same index pairs a message with its time.
        // Other messages are filtered out by the prefix.
        var refresh = _f.Heard.Select((n, i) => (n, at: _f.HeardAt[i] - closedAt)).Where(x => x.n.StartsWith("Refresh", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "RefreshMoney", "RefreshEquipStone", "RefreshGold" }, refresh.Select(x => x.n));
        double[] want = { 0.02, 0.12, 0.32 };
        // A message is sent on the first frame at or after its delay, so it may come up to one
        // frame late: the one due at 0.12 is accepted until 0.12 plus a frame. The 0.001 absorbs
        // rounding.
        for (int i = 0; i < 3; i++) Assert.InRange(refresh[i].at, want[i] - 0.001, want[i] + HomeFixture.Frame + 0.001);
    }

    [Fact]
    public void The_salvage_variant_has_its_own_title_and_line()
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewGetPrize), true, typeof(NewGetPrize), PopupAniType.Normal);
        var s = (NewGetPrize)m.component;
        s.AddRes(ResourceType.Stone, 12);
        s.IsAutoResolve(true);
        m.win.Show();
        var ui = (UI_NewGetPrize)m.win.ContentPane!;
        Assert.Equal(1, ui.m_isSalv.SelectedIndex);
        Assert.Equal(HomeTexts.Upper("STR_fenjie_1"), ui.m_txt.Text);
        Assert.Equal(HomeTexts.Txt("STR_fenjie_2"), ui.m_salvTxt.Text);
    }

    /// <summary>
    /// Outcome 0 grants the prize again, outcome 1 ends without a grant and shows STR_ad_1, and
    /// outcome 2 runs with no advert to fill and shows STR_ad_2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_double_offer_grants_every_row_once_more_and_closes_this_window(int outcome)
    {
        // The swap comes before any other step, so the player and windows below belong to the new
        // fixture. The old one is disposed first, so the two do not overlap.
        if (outcome == 2)
        {
            _f.Dispose();
            _f = new HomeFixture(advertsFill: false);
        }
        _f.Player.m_money = 100;
        _f.Player.m_gold = 7;
        // A second window lies underneath to show that the prize window closes itself and not
        // whatever is on top.
        HomeDialogs.ShowTips("beneath");
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewGetPrize), true, typeof(NewGetPrize), PopupAniType.Normal);
        var s = (NewGetPrize)m.component;
        // The rows repeat what the player already holds and only the doubling pays out: 100 + 100
        // = 200 coins and 7 + 7 = 14 gems.
        s.AddRes(ResourceType.Money, 100);
        s.AddRes(ResourceType.Gold, 7);
        s.HasDouble(true);
        m.win.Show();
        _f.Step(0.5);
        var ui = (UI_NewGetPrize)m.win.ContentPane!;
        Assert.Equal(1, ui.m_doubleStat.SelectedIndex);

        _f.Tap(ui.m_double);
        _f.FinishAdvert(outcome);
        _f.Step(0.5);
        // The waiting window must go in every outcome, or it would be left over the screen.
        Assert.Equal(0, _f.Count<UI_Waiting>());
        if (outcome == 0)
        {
            Assert.Equal(200, _f.Player.m_money);
            Assert.Equal(14, _f.Player.m_gold);
            // the prize window is gone and the window beneath it stays: it closed itself, not the top
            Assert.Equal(0, _f.Count<UI_NewGetPrize>());
            Assert.IsType<UI_NewHomePopUpTips>(Assert.Single(_f.Windows()));
        }
        else
        {
            Assert.Equal(100, _f.Player.m_money);
            // After a failed advert the button stays usable, so the player can try again.
            Assert.True(ui.m_double.Enabled);
            Assert.Equal(HomeTexts.Txt(outcome == 1 ? "STR_ad_1" : "STR_ad_2"), _f.Top<UI_NewHomePopUpTips>()!.m_txt.Text);
        }
    }

    [Fact]
    public void The_yes_no_dialog_answers_once_and_ignores_its_background()
    {
        // Answers are collected in a list so that a second call would show up as an extra entry.
        var answers = new List<bool>();
        var d = _f.Open<UI_NewHomePopUpChoose, NewHomePopUpChoose>(s => s.RefreshTips("Continue?", answers.Add, "go on", 0));
        var ui = _f.Top<UI_NewHomePopUpChoose>()!;
        Assert.Equal("GO ON", ui.m_sureBtn.Title);
        Assert.Equal(HomeTexts.Upper("STR_zhuangbei_4"), ui.m_cancelBtn.Title);
        Assert.Equal("Continue?", ui.m_txt.Text);
        // Unlike the message window, this one needs a choice: a tap on its background neither
        // closes it nor counts as a no.
        _f.Tap(ui.m_bgM);
        Assert.Equal(1, _f.Count<UI_NewHomePopUpChoose>());
        Assert.Empty(answers);

        _f.Tap(ui.m_cancelBtn);
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(_f.Windows());
        Assert.True(d.Disposed);
    }

    /// <summary>
    /// Counts only hints that can be seen, as a covered window may keep the hint as a hidden child.
    /// </summary>
    private int HintsShown() => _f.Windows().Count(w => w.GetChild(TapCloseHints.HintName) is { } h && h.EffectivelyVisible);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_the_sign_in_window_only_the_top_window_says_tap_to_close(bool message)
    {
        _f.Player.mSignAt = 0;
        _f.Open<UI_NewSignGift, NewSignWin>();
        Assert.Equal(1, HintsShown());
        // Both branches put another window over the sign-in, one by a message and the other by
        // taking the prize, so the rule is checked for two kinds of cover.
        if (message) HomeDialogs.ShowTips("Wrong Num");
        else _f.Tap(_f.Top<UI_NewSignGift>()!.m_getPrize);
        _f.Step(0.5);
        Assert.True(_f.Windows().Count >= 2);
        Assert.Equal(1, HintsShown());
        var top = _f.Windows()[^1];
        Assert.True(top.GetChild(TapCloseHints.HintName)!.EffectivelyVisible);
        if (message)
        {
            PopupManager.Instance.closeTopBtn();
            _f.Step(0.5);
            // the sign-in window is on top again and says it once more
            Assert.IsType<UI_NewSignGift>(_f.Windows()[^1]);
            Assert.Equal(1, HintsShown());
        }
    }

    [Fact]
    public void The_message_window_closes_on_its_background()
    {
        HomeDialogs.ShowTips("Wrong Num");
        _f.Step(0.5);
        var ui = _f.Top<UI_NewHomePopUpTips>()!;
        Assert.Equal("Wrong Num", ui.m_txt.Text);
        Assert.Equal(HomeTexts.Upper("STR_jiesuan_8"), ui.m_tapCloseTxt.Text);
        // The tap goes to a point near the root's corner and not to a named control, so it also
        // shows that the background reaches that far.
        _f.Root.Tap(new System.Numerics.Vector2(40, 40));
        _f.Step(0.1);
        Assert.Empty(_f.Windows());
    }
}
