/*
 * Tests the stack of pop pages above the home tabs, and what is freed when windows close or the
 * scene is left. Pages are pushed and closed by world messages or by their own OnClose, and
 * PopPages lists them from the lowest to the top. The scene's m_viewStat is 1 while pages are up
 * and returns to 0 with the last. The length of each step matters, as it decides whether a page is
 * still closing when the next request arrives.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class PopStackTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Steps only 0.2 seconds, so a caller that needs the page at rest has to step further, as the
    /// first test does.
    /// </summary>
    private void PushReveal()
    {
        _r.F.World.Messages.Send(nameof(HomeEvent.ShowHomePopView),
            PopRequest.Make(typeof(UI_NewPrizeEquip), typeof(NewPrizeEquipWin), new List<QualityType> { QualityType.Green }, "Box2", "LowBox", 2, 1, false));
        _r.F.Step(0.2);
    }

    [Fact]
    public void A_stray_second_close_never_pops_the_unconfirmed_reveal_below_which_comes_back_in_front()
    {
        _r.AllOpen();
        _r.Open();
        PushReveal();
        PushReveal();
        var pages = _r.Scene.PopPages();
        Assert.Equal(2, pages.Count);
        var below = (NewPrizeEquipWin)pages[0];
        var top = (NewPrizeEquipWin)pages[1];
        Assert.Equal(1, _r.Ui.m_viewStat.SelectedIndex);
        // The tab bar shows no chosen tab while a pop page covers the view; index 3, the level
        // tab, comes back after the last page closes.
        Assert.Equal(0, _r.Ui.m_bottom.m_choose.SelectedIndex);
        _r.F.Step(1.0);

        top.OnClose();
        // Only 0.05 seconds pass, so the top page is still closing when the second request comes
        // in. That request must not fall through to the page below.
        _r.F.Step(0.05);
        _r.F.World.Messages.Send(nameof(HomeEvent.HideHomePopTopView), false);
        _r.F.Step(1.0);
        Assert.False(below.IsClosing);
        Assert.Same(below, Assert.Single(_r.Scene.PopPages()));
        Assert.Equal(1f, below.Ui!.Alpha);
        Assert.Equal(1, _r.Ui.m_viewStat.SelectedIndex);

        // The page below ignored the stray request but still obeys its own close.
        below.OnClose();
        _r.F.Step(1.0);
        Assert.Empty(_r.Scene.PopPages());
        Assert.Equal(0, _r.Ui.m_viewStat.SelectedIndex);
        Assert.Equal(3, _r.Ui.m_bottom.m_choose.SelectedIndex);
        Assert.Contains("BottomCheckGuide", _r.Seen);
    }

    [Fact]
    public void A_reveal_puts_the_scene_in_its_pop_view_state_and_closing_it_brings_it_back()
    {
        _r.AllOpen();
        _r.Open();
        PushReveal();
        Assert.Equal("popView", _r.Ui.m_stat.SelectedPage);
        ((NewPrizeEquipWin)_r.Scene.PopPages()[0]).OnClose();
        _r.F.Step(1.0);
        Assert.Equal("normal", _r.Ui.m_stat.SelectedPage);
    }

    [Fact]
    public void A_click_on_the_shown_tab_closes_pop_pages_that_hold_nothing_unclaimed()
    {
        _r.AllOpen();
        _r.Open();
        _r.F.World.Messages.Send(nameof(HomeEvent.ShowHomePopView), IdentifyPopWin.Request());
        _r.F.Step(0.5);
        // The level tab is already shown, so the click builds no page and only clears the stack.
        // The list is checked without a step, so the page has to leave it at once.
        _r.TabClick(HomeViewType.DungeonLvl);
        Assert.Empty(_r.Scene.PopPages());
        Assert.Equal(0, _r.Ui.m_viewStat.SelectedIndex);
    }

    [Fact]
    public void Windows_hidden_by_close_all_are_disposed_at_the_next_scene_change()
    {
        _r.AllOpen();
        _r.P.mSignAt = 0;
        _r.P.mSignPopUpAt = 0;
        _r.Open(); // the sign-in window opens by itself
        // Windows() yields the content panes, so the window object that owns one is its parent.
        var win = Assert.IsType<ZirkaWin>(_r.F.Windows().Single().Parent);
        var sign = Assert.IsType<NewSignWin>(win.Script);
        PopupManager.Instance.CloseAll();
        _r.F.Step(0.5);
        // CloseAll only hides the window: half a second later it still exists, and the scene
        // change below is what disposes it and its script.
        Assert.False(win.IsDisposed);
        _r.F.World.Scenes.LoadSceneImmediate(HomeSceneRun.Elsewhere);
        _r.F.Step(2.0);
        Assert.True(win.IsDisposed);
        Assert.True(sign.Disposed);
    }

    [Fact]
    public void The_scene_leaves_for_battle_once_and_its_listeners_go_with_it()
    {
        _r.AllOpen();
        _r.Open();
        // Both messages go out before a step, so the second arrives while the scene is already
        // leaving; only one battle may open.
        _r.F.World.Messages.Send(nameof(HomeEvent.StartBattle));
        _r.F.World.Messages.Send(nameof(HomeEvent.StartBattle));
        _r.F.Step(1.0);
        Assert.Equal(1, _r.BattleOpened);
        // A listener left behind would answer later messages on behalf of a scene that is gone.
        Assert.False(_r.F.World.Messages.HasListener(nameof(HomeEvent.ShowHomePopView)));
        Assert.False(_r.F.World.Messages.HasListener(nameof(HomeEvent.HideHomePopAllView)));
        Assert.False(_r.F.World.Messages.HasListener(nameof(HomeEvent.RefreshSignBtn)));
    }
}
