/*
 * Opens the battle's dialogs through PopupManager and checks their texts, pages, buttons and
 * closing, then the relays for flying coins and boxes. Open creates a window with its script, lets
 * the test fill the script in, shows it and returns the model that holds both. Click sends the
 * event straight to a control, whereas a tap on the root goes by position. Where closing or a
 * message needs frames to take effect, the tests step the fixture before they check.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

public sealed class BattleDialogTests : IDisposable
{
    /// <summary>
    /// A window script with no behaviour of its own, used for a window under a dialog or beside it.
    /// Its FinishNow only counts, so a test can tell whether close-all reached it.
    /// </summary>
    private sealed class Below : ZirkaWinScript
    {
        public int Finishes;
        public override void FinishNow() => Finishes++;
    }

    private readonly BattleUiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The set callback runs before Show, so the texts and numbers are in place when the window
    /// appears. The cast throws if the component is not a TScript.
    /// </summary>
    private static PopupModel Open<TContent, TScript>(Action<TScript>? set = null) where TScript : ZirkaWinScript
    {
        var m = PopupManager.Instance.CreateWin(typeof(TContent), true, typeof(TScript), PopupAniType.Normal);
        set?.Invoke((TScript)m.component);
        m.win.Show();
        return m;
    }

    private static void Click(UiObject o) => o.Dispatch(UiEvents.Click);

    [Fact]
    public void Yes_closes_the_dialog_before_its_action_so_the_action_works_on_the_window_below()
    {
        var below = Open<UI_PauseWin, Below>();
        UiWindow? topWhenRun = null;
        int runs = 0;
        var dialog = Open<UI_NewBattlePopUpChoose, NewBattlePopUpChoose>(s => s.RefreshTips("Quit?", () =>
        {
            runs++;
            // Taken inside the action: were the dialog still open at this moment, GetTop would
            // return it and not the window below.
            topWhenRun = PopupManager.Instance.GetTop();
        }, "quit", 0));
        var ui = (UI_NewBattlePopUpChoose)dialog.win.ContentPane!;
        Assert.Equal("Quit?", ui.m_txt.Text);
        // The label went in as "quit", so the dialog puts it in capitals; the last argument, 0,
        // becomes the page of m_stat.
        Assert.Equal("QUIT", ui.m_sureBtn.Title);
        Assert.Equal(BattleTexts.Upper("STR_zhuangbei_4"), ui.m_cancelBtn.Title);
        Assert.Equal(0, ui.m_stat.SelectedIndex);
        Click(ui.m_sureBtn);
        // The first click already closed the dialog, so this one must not run the action again.
        Click(ui.m_sureBtn);
        Assert.Equal(1, runs);
        Assert.Same(below.win, topWhenRun);
        Assert.True(dialog.win.IsDisposed);
    }

    [Fact]
    public void No_runs_nothing_and_leaves_the_window_below_open()
    {
        var below = Open<UI_PauseWin, Below>();
        int runs = 0;
        var dialog = Open<UI_NewBattlePopUpChoose, NewBattlePopUpChoose>(s => s.RefreshTips("Quit?", () => runs++, "quit", 1));
        Assert.Equal(1, ((UI_NewBattlePopUpChoose)dialog.win.ContentPane!).m_stat.SelectedIndex);
        Click(((UI_NewBattlePopUpChoose)dialog.win.ContentPane!).m_cancelBtn);
        Assert.Equal(0, runs);
        Assert.True(dialog.win.IsDisposed);
        Assert.Same(below.win, PopupManager.Instance.GetTop());
        Assert.True(below.win.IsShowing);
    }

    [Fact]
    public void Tapping_the_background_of_a_tips_dialog_closes_it()
    {
        var m = Open<UI_NewBattlePopUpTips, NewBattlePopUpTips>(s => s.RefreshTips("No advert now"));
        var ui = (UI_NewBattlePopUpTips)m.win.ContentPane!;
        Assert.Equal("No advert now", ui.m_txt.Text);
        Assert.Equal(BattleTexts.Upper("STR_jiesuan_8"), ui.m_tapCloseTxt.Text);
        Assert.True(ui.m_showClose.Playing);
        _f.Step(2);
        _f.Root.Tap(new Vector2(40, 40));
        _f.Step(1);
        Assert.True(m.win.IsDisposed);
    }

    /// <summary>
    /// A null key means the resource has no title text of its own and the dialog keeps the one from
    /// its package. The pages are listed per resource because they follow neither the row order nor
    /// the text keys.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Money, "STR_buzu_2", 0)]
    [InlineData(ResourceType.Gold, "STR_buzu_1", 1)]
    [InlineData(ResourceType.Stone, "STR_buzu_7", 3)]
    [InlineData(ResourceType.Energy, null, 2)]
    [InlineData(ResourceType.Identify, null, 4)]
    public void The_not_enough_dialog_shows_the_numbers_and_the_title_of_its_resource(ResourceType res, string? titleKey, int page)
    {
        var m = Open<UI_NewBattleNotEoughRes, NewBattleNotEoughRes>(s => s.SetNum(40, 12, res));
        var ui = (UI_NewBattleNotEoughRes)m.win.ContentPane!;
        // A second instance that SetNum never touched supplies the package's title to compare
        // with.
        var packageTitle = UI_NewBattleNotEoughRes.CreateInstance()!.m_title.Text;
        Assert.Equal(page, ui.m_res.SelectedIndex);
        // SetNum takes the needed amount first and the owned one second, so (40, 12) shows 12 as
        // current and 40 as the limit.
        Assert.Equal(("12", "40"), (ui.m_curNum.Text, ui.m_limitNum.Text));
        Assert.Equal(BattleTexts.Upper("STR_buzu_3"), ui.m_curTxt.Text);
        Assert.Equal(BattleTexts.Upper("STR_buzu_4"), ui.m_needTxt.Text);
        if (titleKey == null) Assert.Equal(packageTitle, ui.m_title.Text);
        else
        {
            Assert.Equal(BattleTexts.Title(titleKey), ui.m_title.Text);
            Assert.Equal(BattleTexts.Upper(titleKey), ui.m_titleS.Text);
        }
        Assert.True(ui.m_showClose.Playing);
    }

    [Fact]
    public void A_resource_without_a_page_shows_as_gems()
    {
        var m = Open<UI_NewBattleNotEoughRes, NewBattleNotEoughRes>(s => s.SetNum(5, 1, (ResourceType)9));
        // Value 9 has no page, so the dialog falls back to page 1, the one Gold uses.
        Assert.Equal(1, ((UI_NewBattleNotEoughRes)m.win.ContentPane!).m_res.SelectedIndex);
    }

    [Fact]
    public void A_battle_window_taken_off_by_close_all_disposes_itself_while_others_stay_as_they_were()
    {
        var plain = Open<UI_PauseWin, Below>();
        var tips = Open<UI_NewBattlePopUpTips, NewBattlePopUpTips>(s => s.RefreshTips("x"));
        PopupManager.Instance.CloseAll();
        Assert.False(tips.win.IsShowing);
        // CloseAll hides the window at once, while its disposal is checked only after frames have
        // run.
        _f.Step(2);
        Assert.True(tips.win.IsDisposed);
        Assert.True(((ZirkaWinScript)tips.component).Disposed);
        // a window script of the plain base keeps the window manager's close-all: hidden, not disposed
        Assert.False(plain.win.IsDisposed);
        Assert.Equal(0, ((Below)plain.component).Finishes);
    }

    [Fact]
    public void The_fly_relays_answer_each_completed_message_once_while_started()
    {
        var all = new List<string>();
        _f.World.Messages.AddListener(FlyCoinEvent.AllCompleted, m => all.Add(m.Name));
        _f.World.Messages.AddListener(FlyBoxEvent.AllCompleted, m => all.Add(m.Name));
        var root = new UiComponent();
        FlyCoinManager.Instance.Start(root);
        FlyBoxManager.Instance.Start(root);
        FlyCoinManager.Instance.Fly(10, 0, 0, 100, 100);
        _f.Step(3);
        // Starting a flight does not count as finishing it: the relays answer the Completed
        // messages sent below.
        Assert.Empty(all);
        _f.World.Messages.Send(FlyCoinEvent.Completed);
        _f.World.Messages.Send(FlyBoxEvent.Completed);
        // One frame is about 0.017 s, just short of the 0.02 s delay; two more bring it to 0.05 s,
        // and both answers are out, coins first.
        _f.Step(1);
        Assert.Empty(all); // 0.02 s later
        _f.Step(2);
        Assert.Equal(new[] { FlyCoinEvent.AllCompleted, FlyBoxEvent.AllCompleted }, all);
        FlyCoinManager.Instance.Clear();
        FlyBoxManager.Instance.Clear();
        // After Clear the relay no longer listens, so this message adds nothing and the count
        // stays at 2.
        _f.World.Messages.Send(FlyCoinEvent.Completed);
        _f.Step(3);
        Assert.Equal(2, all.Count);
    }
}
