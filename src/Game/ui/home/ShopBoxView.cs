/*
 * Runs the shop's box offers, working out from stored open times and daily counts which buttons
 * show. Init restarts the daily counts on a new date; StartNow fills the texts, hooks the clicks
 * and starts a one-second loop on AllBoxRefresh, which rebuilds the offers from the player data. A
 * video press goes through OpenBoxByAd to OpenByKind, a gem press through OpenDiamondBox. Card
 * boxes end in OpenBox, which draws the cards and sends them to the reveal page by message. Kinds
 * 1 to 4 equal the box record ids, and "gold" in the player data is the gem balance.
 */
using System.Numerics;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The shop's box panel: four video offers (free box, low box, high box, gem prize) under one shared
/// cool-down, and two gem offers shown while their video box waits out its own cool-down.
/// </summary>
public sealed class ShopBoxView : ZirkaScript
{
    /// <summary>
    /// ButtonOf, WayOf and OpenByKind repeat these numbers as literals and send any value outside 1
    /// to 3 to the gem prize, so a change here must be made there too.
    /// </summary>
    public readonly int freeAdOpenBox = 1;
    public readonly int lowAdOpenBox = 2;
    public readonly int highAdOpenBox = 3;
    public readonly int diamondAdOpenBox = 4;

    private UI_ShopBox? _ui;
    private TimerUI? _t;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    /// <summary>
    /// Holds what FinishNow needs to unhook the clicks. A non-empty list also tells StartNow that
    /// the buttons are already wired.
    /// </summary>
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();

    public UI_ShopBox? Ui => _ui;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;
    /// <summary>
    /// Seconds, cut down from the millisecond clock, because the stored open times and the
    /// cool-downs are in seconds.
    /// </summary>
    private static long NowS => ZirkaMath.GetTimeStamp() / 1000;
    private static OruCnBox? Box(int id) => DataManager.Instance.m_gameData?.getCnBox(id);

    public override void Init()
    {
        _ui = fui as UI_ShopBox;
        var p = P;
        if (p == null) return;
        var data = DataManager.Instance;
        long now = ZirkaMath.GetTimeStamp();
        // IsSameDate is given milliseconds, hence the factor 1000 on the stored seconds. The new
        // time is saved along with the zero, so a later Init on the same date keeps the count.
        if (!ZirkaMath.IsSameDate(p.mGoldBoxRefreshAt * 1000, now))
        {
            data.SetGoldBoxNum(0);
            data.SetGoldBoxRefreshAt(now / 1000);
        }
        if (!ZirkaMath.IsSameDate(p.mFreeBoxRefreshAt * 1000, now))
        {
            data.SetFreeBoxNum(0);
            data.SetFreeBoxRefreshAt(now / 1000);
        }
    }

    public override void StartNow()
    {
        var ui = _ui;
        if (ui == null || P == null) return;
        ui.m_title.Text = HomeTexts.Title("STR_shangdian_1");
        ui.m_titleS.Text = HomeTexts.Upper("STR_shangdian_1");
        ui.m_freeGBoxTxt.Text = ui.m_freeGBoxTxtS.Text = HomeTexts.Upper("STR_shopbox_1");
        ui.m_normalBoxTxt.Text = ui.m_normalBoxTxtS.Text = HomeTexts.Upper("STR_shopbox_4");
        ui.m_lowBoxTxt.Text = ui.m_lowBoxTxtS.Text = HomeTexts.Upper("STR_shangdian_2");
        ui.m_highBoxTxt.Text = ui.m_highBoxTxtS.Text = HomeTexts.Upper("STR_shangdian_3");
        ui.m_normalBoxInfoTxt.Text = HomeTexts.Txt("STR_shopbox_7");
        ui.m_lowBoxInfoTxt.Text = HomeTexts.Txt("STR_shopbox_8");
        ui.m_highBoxInfoTxt.Text = HomeTexts.Txt("STR_shopbox_9");
        ui.m_openEquipNum.m_num.Text = "x" + HomeTexts.Num(GameCfg.freeBoxOpenNum);
        ui.m_lowOpenEquipNum.m_num.Text = "x" + HomeTexts.Num(GameCfg.lowBoxOpenNum);
        ui.m_highOpenEquipNum.m_num.Text = "x" + HomeTexts.Num(GameCfg.highBoxOpenNum);
        // In records 2 and 3 the price is the gem cost; in records 1 and 4 RefreshDailyBox reads
        // the same field as the daily limit.
        ui.m_diamondOne.Title = HomeTexts.Num(Box(2)?.price ?? 0);
        ui.m_diamondTen.Title = HomeTexts.Num(Box(3)?.price ?? 0);
        foreach (var b in VideoButtons()) b.Title = HomeTexts.Upper("STR_fuhuo_2");
        if (_clicks.Count == 0)
        {
            Click(ui.m_adFree, () => OpenBoxByAd(freeAdOpenBox));
            Click(ui.m_lowAdFree, () => OpenBoxByAd(lowAdOpenBox));
            Click(ui.m_highAdFree, () => OpenBoxByAd(highAdOpenBox));
            Click(ui.m_freeGAdFree, () => OpenBoxByAd(diamondAdOpenBox));
            Click(ui.m_diamondOne, () => OpenDiamondBox(false));
            Click(ui.m_diamondTen, () => OpenDiamondBox(true));
        }
        // Cancelling first keeps a repeated StartNow from leaving two loops running. The direct
        // refresh below fills the panel at once instead of a second later.
        TimerUI.Cancel(_t);
        _t = TimerUI.Register(1f, AllBoxRefresh, isLooped: true, useRealTime: true);
        AllBoxRefresh();
        CheckGuide();
    }

    private void Click(UiObject o, Action a)
    {
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    /// <summary>
    /// The order here is not that of the kind numbers; use ButtonOf to find the button of a kind.
    /// Needs a non-null _ui.
    /// </summary>
    private UI_NewGreenIconAdBtn[] VideoButtons() => new[] { _ui!.m_adFree, _ui.m_freeGAdFree, _ui.m_lowAdFree, _ui.m_highAdFree };

    private static string Countdown(long t) => HomeTexts.Txt("STR_shopbox_3", UIutils.timeNumToFormat2(Math.Max(0, t)));
    private static string Ready(int n) => HomeTexts.Txt("STR_shopbox_2", "[color=#00FE39]" + HomeTexts.Num(n) + "[/color]");

    public void AllBoxRefresh()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        // The shared wait is counted from the last video reward. Taking now once judges all four
        // offers at the same moment.
        long now = NowS, shared = p.mAllAdBoxCDAt + GameCfg.allAdBoxCD;
        RefreshCdBox(Box(2), p.mLowBoxFreeOpenAt, ui.m_lowCutDownTime, ui.m_lowAdFree, ui.m_diamondOne, now, shared);
        RefreshCdBox(Box(3), p.mHighBoxFreeOpenAt, ui.m_highCutDownTime, ui.m_highAdFree, ui.m_diamondTen, now, shared);
        RefreshDailyBox(Box(1), p.mFreeBoxNum, ui.m_cutDownTime, ui.m_adFree, now, shared);
        RefreshDailyBox(Box(4), p.mGoldBoxNum, ui.m_freeGCutDownTime, ui.m_freeGAdFree, now, shared);
    }

    /// <summary>
    /// The box's own cool-down is tested first, as it alone brings up the gem button. Opened at
    /// 1000 with duration 600, at 1300 it shows 300 seconds and the gem offer. At 1650, with the
    /// shared wait ending at 1700, it shows 50 seconds and a disabled video button. From 1700 on it
    /// is ready. A missing record counts as duration 0.
    /// </summary>
    private static void RefreshCdBox(OruCnBox? rec, long openAt, UiTextField label, UI_NewGreenIconAdBtn video, UiButton gem, long now, long shared)
    {
        long own = openAt + (rec?.duration ?? 0);
        if (now < own)
        {
            label.Text = Countdown(own - now);
            video.Visible = false;
            gem.Visible = true;
        }
        else if (now < shared)
        {
            label.Text = Countdown(shared - now);
            video.Visible = true;
            video.Enabled = false;
            video.m_tips.SelectedIndex = UI_NewGreenIconAdBtn.TipsPage.None;
            gem.Visible = false;
        }
        else
        {
            label.Text = Ready(1);
            video.Visible = true;
            video.Enabled = true;
            video.m_tips.SelectedIndex = UI_NewGreenIconAdBtn.TipsPage.Red;
            gem.Visible = false;
        }
    }

    private static void RefreshDailyBox(OruCnBox? rec, int opened, UiTextField label, UI_NewGreenIconAdBtn video, long now, long shared)
    {
        int limit = rec?.price ?? 0;
        // a waiting offer shows only its countdown: no "free" button, no red point
        if (opened < limit && now >= shared)
        {
            label.Text = Ready(limit - opened);
            video.Visible = true;
            video.Enabled = true;
            video.m_tips.SelectedIndex = UI_NewGreenIconAdBtn.TipsPage.Red;
            return;
        }
        // With openings left, the wait is the shared one; with the limit used up, it runs to the
        // next multiple of 86400 seconds. If now % 86400 is 80000, 6400 seconds are shown. A
        // missing record gives limit 0 and so lands in the second case.
        label.Text = opened < limit ? Countdown(shared - now) : Countdown(86400 - now % 86400);
        video.Visible = false;
        video.Enabled = false;
        video.m_tips.SelectedIndex = UI_NewGreenIconAdBtn.TipsPage.None;
    }

    private UI_NewGreenIconAdBtn ButtonOf(int kind) => kind switch
    {
        1 => _ui!.m_adFree,
        2 => _ui!.m_lowAdFree,
        3 => _ui!.m_highAdFree,
        _ => _ui!.m_freeGAdFree,
    };

    private static string WayOf(int kind) => kind switch
    {
        1 => "freebox",
        2 => "smallbox",
        3 => "bigbox",
        _ => "gembox",
    };

    public void OpenBoxByAd(int kind)
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        HideGuide();
        var data = DataManager.Instance;
        // At guide step 2 the free box opens without a video and without starting the shared
        // cool-down. The step is set to -1 first, so the next press takes the video path.
        if (p.mShopGuide == 2 && kind == freeAdOpenBox)
        {
            data.SetShopGuide(-1);
            OpenByKind(kind);
            AllBoxRefresh();
            SendRedPoint();
            return;
        }
        var pressed = ButtonOf(kind);
        var all = VideoButtons();
        foreach (var b in all) b.Enabled = false;
        // a failed video gives back only the button pressed; the refresh puts the others in their state
        HomeDialogs.AskVideo(pressed, WayOf(kind), () => _ui != null, () =>
        {
            // The reward and the shared cool-down are stored before the refresh, which reads them
            // back to set the buttons.
            OpenByKind(kind);
            data.SetAllAdBoxCDAt(NowS);
            AllBoxRefresh();
            SendRedPoint();
        });
    }

    private static void SendRedPoint() =>
        World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint), new MessageToRefreshRedPoint(HomeViewType.GiftBox, 0), delay: PopupManager.MessageDelay);

    private void OpenByKind(int kind)
    {
        var data = DataManager.Instance;
        var p = P!;
        // the shop tab's red point is for the day's first box
        data.SetUseAdOpenBoxAt((int)NowS);
        // Kinds 2 and 3 store the time that starts their own cool-down; kind 1 and the gem prize
        // raise a daily count instead.
        switch (kind)
        {
            case 1:
                data.SetFreeBoxNum(p.mFreeBoxNum + 1);
                OpenBox(GameCfg.freeBoxOpenNum, 1, false, "freebox", "Box3");
                break;
            case 2:
                data.SetLowBoxOpenAt(NowS);
                OpenBox(GameCfg.lowBoxOpenNum, 2, false, "smallbox", "Box2");
                break;
            case 3:
                data.SetHighBoxOpenAt(NowS);
                OpenBox(GameCfg.highBoxOpenNum, 3, true, "bigbox", "Box1");
                break;
            default:
                // The gem amount is the Key of the first prop, or 0 when the record or its props
                // are missing.
                var props = Box(4)?.Props;
                int n = props != null && props.Count > 0 ? (int)props[0].Key : 0;
                using (data.BeginChange())
                {
                    data.SetGoldBoxNum(p.mGoldBoxNum + 1);
                    data.updateGold(n);
                }
                HomeDialogs.ShowPrize(false, (ResourceType.Gold, n));
                break;
        }
    }

    /// <summary>
    /// Opens a box for gems and leaves its video cool-down as it was, so the gem offer stays up for
    /// another purchase. With price 300 and 250 gems, the shortage dialog appears and nothing is
    /// taken.
    /// </summary>
    private void OpenDiamondBox(bool high)
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        HideGuide();
        int need = Box(high ? 3 : 2)?.price ?? 0, have = p.m_gold;
        if (have < need)
        {
            HomeDialogs.ShowNotEnough(need, have, ResourceType.Gold);
            return;
        }
        // A negative price would pass the balance check, and updateGold(-need) would then add
        // gems.
        if (need < 0)
        {
            HomeDialogs.ShowTips("Wrong Num");
            return;
        }
        var btn = high ? ui.m_diamondTen : ui.m_diamondOne;
        // Blocks a second tap, and so a second charge, for 0.1 seconds. The timer may fire after
        // the panel has closed, hence its _ui check.
        btn.Touchable = false;
        DataManager.Instance.updateGold(-need);
        SoundManager.Instance.PlaySound(SoundName.Sound9);
        if (high) OpenBox(GameCfg.highBoxOpenNum, 3, true, "HighBox", "Box1");
        else OpenBox(GameCfg.lowBoxOpenNum, 2, false, "LowBox", "Box2");
        this.AttachTimerUI(0.1f, () => { if (_ui != null) btn.Touchable = true; }, useRealTime: true);
        HomeDialogs.LogGemsCost(high ? "HighBox" : "LowBox", need);
    }

    /// <summary>Draws the card qualities and hands them to the reveal page.</summary>
    public static List<QualityType> DrawCards(int openNum, int boxCfgIdx, bool mustHasPurple)
    {
        var list = new List<QualityType>();
        bool seen = false;
        var data = DataManager.Instance;
        for (int i = 0; i < openNum; i++)
        {
            var q = data.OpenBox(boxCfgIdx, true);
            seen |= q >= QualityType.Orange;
            // Despite the flag's name, the guarantee is for Orange or better. If ten cards are
            // drawn and the first nine are below Orange, the tenth becomes Orange unless it is
            // already Orange or higher; seen is updated before this test so that a better last
            // card is kept.
            list.Add(i == openNum - 1 && !seen && mustHasPurple ? QualityType.Orange : q);
        }
        return list;
    }

    /// <summary>
    /// The cards are settled here, before the message leaves, so the reveal receives a finished
    /// list. The arguments must keep the order that PopRequest.TryRead reads by index.
    /// </summary>
    public static void OpenBox(int openNum, int boxCfgIdx, bool mustHasPurple, string whichWay, string boxModel)
    {
        var q = DrawCards(openNum, boxCfgIdx, mustHasPurple);
        World.Current.Messages.Send(nameof(HomeEvent.ShowHomePopView),
            PopRequest.Make(typeof(UI_NewPrizeEquip), typeof(NewPrizeEquipWin), q, boxModel, whichWay, boxCfgIdx, openNum, mustHasPurple),
            delay: PopupManager.MessageDelay);
    }

    private void CheckGuide()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null || p.mShopGuide != 2) return;
        var b = ui.m_adFree;
        ui.m_guideHand.Visible = true;
        ui.m_guideHand.Alpha = 0;
        // Centre of the free button: X 100 and width 200 put the hand at 300 - 100 = 200.
        ui.m_guideHand.SetXY(b.X + b.Width / 2f, b.Y + b.Height / 2f);
        PopupManager.Instance.ShowGuideMaskLater(0.6f, b, ui);
    }

    private void HideGuide()
    {
        if (_ui != null) _ui.m_guideHand.Visible = false;
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    public override void FinishNow()
    {
        // The loop stops before the view is let go. Clearing the list lets a later StartNow wire
        // the buttons again, and the null _ui turns late callbacks into no-ops for the view.
        TimerUI.Cancel(_t);
        _t = null;
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        _ui = null;
    }
}
