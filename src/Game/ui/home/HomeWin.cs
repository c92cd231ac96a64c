/*
 * Drives the level tab from the player record in DataManager: the buttons change the record, and
 * the refresh methods then read it back onto the page. Init finds the page, StartNow hooks
 * messages and clicks and decides which guide or pop-up greets the player, and FinishNow undoes
 * the clicks. A battle starts either from the start button, which spends energy, or from the
 * saved-battle question, which spends none here. The page field doubles as the sign of life: it
 * becomes null in FinishNow, and callbacks that may run late check it first.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The level tab page: the player's level, the chosen chapter with its art and progress, stepping between
/// chapters, and the start of a battle for its energy. It sends "StartBattle"; the home scene leaves.
/// </summary>
public sealed class HomeWin : HomeView
{
    public const string ComingSoon = "Coming Soon";

    /// <summary>
    /// Null until Init, when fui is of another type, and again after FinishNow.
    /// </summary>
    private UI_HomeWin? _page;
    /// <summary>
    /// Keeps the exact delegates so FinishNow can remove them; a non-empty list also tells StartNow
    /// that it has already run.
    /// </summary>
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();

    public UI_HomeWin? Ui => _page;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public override void Init()
    {
        base.Init();
        _page = fui as UI_HomeWin;
    }

    public override void StartNow()
    {
        var ui = _page;
        var p = P;
        // Without a page or a player record there is nothing to show, and a second call must not
        // hook the clicks twice.
        if (ui == null || p == null || _clicks.Count > 0) return;
        Listen(nameof(HomeEvent.RefreshTxt), _ => RefreshTxt());
        Listen(nameof(HomeEvent.RefreshSignBtn), _ => RefreshSignBtn());
        // a chapter from elsewhere (a record, a server copy) is kept inside what can be chosen
        int maxChapter = Math.Max(1, p.m_maxDungeon);
        // A stored chapter 9 with a highest chapter of 4 becomes 4, and 0 becomes 1. This has to
        // come before the refresh calls below, which read m_curDungeon.
        if (p.m_curDungeon < 1 || p.m_curDungeon > maxChapter) DataManager.Instance.resetCurDungeon(Math.Clamp(p.m_curDungeon, 1, maxChapter));
        RefreshLabels();
        ChangeLandIcon();
        ui.m_costEnergy.m_num.Text = "-" + HomeTexts.Num(GameCfg.costEnergy);
        Click(ui.m_startBtn, OnStart);
        Click(ui.m_leftBtn, () => ChangeDungeon(Math.Max(1, P!.m_curDungeon - 1), ui.m_landIcon.m_changeLeftAni));
        Click(ui.m_rightBtn, OnRight);
        Click(ui.m_setupBtn, () => Open(typeof(UI_SettingWin), typeof(SettingWin)));
        Click(ui.m_signBtn, () => Open(typeof(UI_NewSignGift), typeof(NewSignWin)));
        var data = DataManager.Instance;
        ui.m_lvlBar.Max = data.CountPlayerExpLimit();
        ui.m_lvlBar.Min = 0;
        ui.m_lvlBar.Value = p.m_playerExp;
        RefreshIdentifyBtn();
        RefreshBestProgress();
        RefreshLeftRightBtn();
        RefreshSignBtn();
        // The start hint needs guide step 1 and none of the prop, shop and equip guides standing
        // at 1.
        if (p.mPropGuide != 1 && p.mShopGuide != 1 && p.mEquipGuide != 1 && p.m_guideStep == 1) ShowStartGuide();
        // The order matters: CheckShowContinueSaveGame opens a window as a side effect, so it is
        // asked last, once the guide conditions hold. When it does open, the sign-in pop-up is
        // skipped for this start.
        if (p.m_guideStep == -1 && p.mShopGuide != 1 && p.mEquipGuide != 1 && p.mPlayerModGuide != 1 && !CheckShowContinueSaveGame())
        {
            long now = ZirkaMath.GetTimeStamp();
            // The time stamps are in milliseconds while mSignAt is in seconds, hence the factor
            // 1000. The window opens by itself when today has seen neither a pop-up nor a sign-in.
            if (!ZirkaMath.IsSameDate(p.mSignPopUpAt, now) && !ZirkaMath.IsSameDate(p.mSignAt * 1000, now))
            {
                // Recorded on opening rather than on signing, so closing the window without
                // signing in does not bring it back the same day.
                data.SetSignPopAt(now);
                Open(typeof(UI_NewSignGift), typeof(NewSignWin));
            }
        }
        if (p.m_guideStep == 1)
        {
            ui.m_setupBtn.Visible = false;
            ui.m_signBtn.Visible = false;
        }
    }

    /// <summary>
    /// Wraps the action in a handler and stores that same handler, because a new lambda passed to
    /// Off would not match the one hooked here.
    /// </summary>
    private void Click(UiObject o, Action a)
    {
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    private static void Open(Type content, Type script) =>
        PopupManager.Instance.CreateWin(content, true, script, PopupAniType.Normal).win.Show();

    /// <summary>
    /// Relies on the caller to have checked the page and the record. It also runs on RefreshTxt,
    /// because the texts depend on the language.
    /// </summary>
    private void RefreshLabels()
    {
        var ui = _page!;
        var p = P!;
        ui.m_setupBtn.Title = HomeTexts.Upper("STR_zhujiemian_13");
        ui.m_identifyBtn.Title = HomeTexts.Upper("STR_zhujiemian_14");
        ui.m_signBtn.Title = HomeTexts.Upper("STR_qiandao_1");
        ui.m_startBtn.Title = HomeTexts.Upper("STR_zhujiemian_7");
        ui.m_lvlTxt.Text = HomeTexts.Txt("STR_zhujiemian_20") + " " + HomeTexts.Num(p.m_playerLvl);
        ChapterTexts(p.m_curDungeon);
    }

    /// <summary>
    /// Takes the chapter as an argument because ChangeDungeon calls it before the record has the
    /// new value. The name comes from the chapter's map index, while the number shown is the
    /// chapter itself.
    /// </summary>
    private void ChapterTexts(int d)
    {
        var ui = _page!;
        ui.m_dungeonLvl.Text = HomeTexts.Txt(DungeonName.GetByDungeonIdx(DungeonName.GetDungeonMapIdx(d)));
        ui.m_numlvl.Text = HomeTexts.Txt("STR_zhujiemian_22", d);
    }

    private void RefreshTxt()
    {
        if (_page == null || P == null) return;
        RefreshLabels();
        _page.m_progressBar.m_txt.Text = HomeTexts.Txt("STR_zhujiemian_6");
    }

    private void ChangeLandIcon()
    {
        if (_page == null || P == null) return;
        _page.m_landIcon.m_icon.Url = "land/" + HomeTexts.Num(DungeonName.GetDungeonMapIdx(P.m_curDungeon));
        _page.m_landIcon.m_icon.Color = ColorF.White;
    }

    /// <summary>
    /// Checks energy, then the chapter's range, then its level data; each failed check returns
    /// before energy is spent or the button is locked. Energy equal to the cost is enough.
    /// </summary>
    private void OnStart()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null) return;
        if (p.m_energy < GameCfg.costEnergy)
        {
            Open(typeof(UI_NewEnergyGet), typeof(NewEnergyGetWin));
            HideGuide();
            return;
        }
        if (p.m_curDungeon > GameCfg.maxDungeonIdx)
        {
            HomeDialogs.ShowTips(HomeTexts.Txt("STR_zhujiemian_21"));
            return;
        }
        // ChapterProblem gives a description of what is wrong, or null when the chapter can be
        // played.
        if (GameManager.Instance.mDungeonInfoMap.TryGetValue(p.m_curDungeon, out var chapter)
            && DungeonLoader.ChapterProblem(chapter.minLvl, chapter.maxLvl, DataManager.Instance.m_gameData) is { } bad)
        {
            Kelvor.Engine.Diagnostics.Log.Error("battle not started, no energy spent: " + bad);
            HomeDialogs.ShowTips(HomeTexts.Txt("STR_guanka_1"));
            return;
        }
        DataManager.Instance.updateEnergy(-GameCfg.costEnergy);
        // The battle message goes out later, so the button is locked now; a second tap in between
        // would spend energy again.
        ui.m_startBtn.Touchable = false;
        ui.m_costEnergy.m_costAni.Play();
        SoundManager.Instance.StopMusic();
        this.AttachTimerUI(0.08f, () => World.Current.Messages.Send(nameof(HomeEvent.StartBattle), delay: PopupManager.MessageDelay), useRealTime: true);
        HideGuide();
    }

    /// <summary>
    /// The step is capped at the player's highest chapter, then held against the game's last one.
    /// With maxDungeonIdx 20, chapter 20 chosen and m_maxDungeon 21, d is 21 and the tip appears;
    /// with chapter 3 of 5, d is 4 and the page moves on.
    /// </summary>
    private void OnRight()
    {
        var p = P!;
        int d = Math.Min(p.m_curDungeon + 1, p.m_maxDungeon);
        if (d > GameCfg.maxDungeonIdx)
        {
            HomeDialogs.ShowTips(ComingSoon);
            return;
        }
        ChangeDungeon(d, _page!.m_landIcon.m_changeRightAni);
    }

    private void ChangeDungeon(int d, UiTransition ani)
    {
        var ui = _page;
        if (ui == null) return;
        ChapterTexts(d);
        // Must precede ChangeLandIcon and the two refresh calls, since they read the chapter from
        // the record and not from d.
        DataManager.Instance.resetCurDungeon(d);
        var land = ui.m_landIcon;
        // Hooks are cleared on both animations before either is stopped, so a step cut short by a
        // quick second tap leaves no old hook behind.
        land.m_changeLeftAni.ClearHooks();
        land.m_changeLeftAni.Stop(true, false);
        land.m_changeRightAni.ClearHooks();
        land.m_changeRightAni.Stop(true, false);
        land.m_floreAni.Stop(true, false);
        // The same label name serves both directions, as ani may be the left or the right
        // animation.
        ani.SetHook(UI_LandIcon.ChangeLeftAniLabel.Change, ChangeLandIcon);
        // The animation may end after FinishNow, so the page is checked before the follow-up
        // animation starts.
        ani.Play(() => { if (_page != null) land.m_floreAni.Play(-1, 0f, null); });
        // the art must follow the chapter even where the animation has no "change" label
        ChangeLandIcon();
        RefreshBestProgress();
        RefreshLeftRightBtn();
    }

    private void RefreshLeftRightBtn()
    {
        var ui = _page!;
        var p = P!;
        ui.m_leftBtn.Visible = p.m_curDungeon > 1;
        ui.m_rightBtn.Visible = p.m_curDungeon < p.m_maxDungeon;
    }

    /// <summary>
    /// A chapter other than the highest one counts as cleared. For the highest, the bar spans its
    /// levels: minLvl 11 and maxLvl 20 give a Max of 10, and a best progress of 4 fills it to 4
    /// over 0.3 seconds. If the chapter has no info, the bar is left as it was.
    /// </summary>
    private void RefreshBestProgress()
    {
        var ui = _page!;
        var p = P!;
        if (p.m_curDungeon != p.m_maxDungeon)
        {
            ui.m_progressBar.m_stat.SelectedIndex = UI_NewHomeProgressBar.StatPage.Cleared;
            ui.m_progressBar.m_txt.Text = HomeTexts.Txt("STR_zhujiemian_6");
            ui.m_perfect.Visible = true;
            return;
        }
        if (!GameManager.Instance.mDungeonInfoMap.TryGetValue(p.m_curDungeon, out var info)) return;
        ui.m_progressBar.Max = info.maxLvl - info.minLvl + 1;
        ui.m_progressBar.Min = 0;
        ui.m_progressBar.Value = 0;
        ui.m_progressBar.TweenValue(p.m_curBestProgress, 0.3f);
        ui.m_progressBar.m_stat.SelectedIndex = UI_NewHomeProgressBar.StatPage.Running;
        ui.m_perfect.Visible = false;
    }

    /// <summary>
    /// Shows the red mark until the last sign-in falls on today's date; mSignAt is turned from
    /// seconds into milliseconds for the comparison.
    /// </summary>
    public void RefreshSignBtn()
    {
        if (_page == null || P == null) return;
        _page.m_signBtn.m_tips.SelectedIndex = ZirkaMath.IsSameDate(P.mSignAt * 1000, ZirkaMath.GetTimeStamp()) ? UI_SignBtn.TipsPage.None : UI_SignBtn.TipsPage.Red;
    }

    /// <summary>
    /// Picks one state by priority: a finished slot, then a newly dropped item, then idle. It also
    /// advances the identify guide, from 4 to 5 on a finished slot and from 0 to 1 on a new drop,
    /// so calling it can change the player record.
    /// </summary>
    public void RefreshIdentifyBtn()
    {
        var ui = _page;
        var p = P;
        var cfg = DataManager.Instance.m_gameData;
        if (ui == null || p == null) return;
        long nowS = ZirkaMath.GetTimeStamp() / 1000;
        for (int k = 1; k <= p.m_maxIdentifyGrid; k++)
        {
            if (!p.m_identifyGridInfo.TryGetValue(k, out var g) || cfg?.getBox(g.quality) is not { } box) continue;
            // The end second itself does not count as finished: an item added at 1000 with a
            // duration of 60 is done from 1061. IdentifyPopWin uses the same strict test, so
            // button and slot agree.
            if (nowS > (long)g.addBoxAt + box.duration)
            {
                ui.m_identifyBtn.m_stat.SelectedIndex = UI_IdentifyBtn.StatPage.Done;
                if (p.mIdentifyGuide == 4) DataManager.Instance.SetIdentifyGuide(5);
                return;
            }
        }
        foreach (var kv in GameManager.Instance.mDropIdentifyNew)
        {
            if (!kv.Value || kv.Key < QualityType.Green || kv.Key > QualityType.Red) continue;
            ui.m_identifyBtn.m_stat.SelectedIndex = UI_IdentifyBtn.StatPage.New;
            if (p.mIdentifyGuide == 0) DataManager.Instance.SetIdentifyGuide(1);
            return;
        }
        ui.m_identifyBtn.m_stat.SelectedIndex = UI_IdentifyBtn.StatPage.Idle;
    }

    /// <summary>
    /// Returns true when the question was opened, which needs no more than a non-empty save string.
    /// Answering no overwrites the save with an empty string, so the question is not asked again
    /// for it.
    /// </summary>
    private bool CheckShowContinueSaveGame()
    {
        string saved = PlatformManager.Instance.platForm.GetItemSync("PLAYER_SAVE_DUNGEON_INFO", "");
        if (string.IsNullOrEmpty(saved)) return false;
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewHomePopUpChoose), true, typeof(NewHomePopUpChoose), PopupAniType.Normal);
        var s = (NewHomePopUpChoose)m.component;
        s.RefreshTips(HomeTexts.Txt("STR_zhongduan_4"), yes =>
        {
            if (yes)
            {
                // the way into battle is taken: START must not spend energy on a second start meanwhile
                if (_page != null) _page.m_startBtn.Touchable = false;
                // Set before the message is sent, so whoever handles StartBattle already finds the
                // choice made.
                GameManager.Instance.mIsUseSaveDungeon = true;
                World.Current.Messages.Send(nameof(HomeEvent.StartBattle), delay: PopupManager.MessageDelay);
            }
            else
            {
                GameManager.Instance.mIsUseSaveDungeon = false;
                PlatformManager.Instance.platForm.SetItemSync("PLAYER_SAVE_DUNGEON_INFO", "");
            }
        }, HomeTexts.Txt("STR_jiesuan_5"), UI_NewHomePopUpChoose.StatPage.Continue);
        m.win.Show();
        return true;
    }

    private void ShowStartGuide()
    {
        var ui = _page!;
        var btn = ui.m_startBtn;
        var hand = ui.m_guideHand;
        hand.Visible = true;
        hand.Alpha = 0;
        // Puts the hand at the button's centre: X 100 and width 200 give 200.
        hand.SetXY(btn.X + btn.Width / 2f, btn.Y + btn.Height / 2f);
        PopupManager.Instance.ShowGuideMaskLater(0.5f, btn, ui);
    }

    /// <summary>
    /// The message makes a listening GuideMask clear PopupManager's mask flag and dispose itself;
    /// hiding the hand alone would leave the mask up.
    /// </summary>
    private void HideGuide()
    {
        if (_page != null) _page.m_guideHand.Visible = false;
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    /// <summary>
    /// Disposed controls are skipped when unhooking. With the page set to null, a later StartNow
    /// does nothing until Init has found a page again.
    /// </summary>
    public override void FinishNow()
    {
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        _page = null;
    }
}
