/*
 * Builds the home root in Init; StartNow then registers the message handlers, attaches both bars
 * and requests the first tab. SwitchView replaces the page in m_view, while ShowPopView stacks
 * pages in m_popView and the two hide methods take them off. Battle results and owed unlocks
 * arrive as values on GameManager that are reset when used. _toChechGuide and _mHasPopWin hold the
 * tab guide back until a prize window closes. StartBattle sets _leaving, covers the screen,
 * disposes the script and opens the loading scene.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The home screen's root script: the top and bottom bars for the whole visit, one tab page at a time in the
/// view layer, a stack of pop pages above it, the prize windows of the last battle, the tab unlock animations
/// and the way into battle. Pages never call it: they send it messages.
/// </summary>
[SceneScript(SceneName.HomeScene, "NewHomeScene")]
public sealed class NewHomeScene : ZirkaScript
{
    private UI_NewHomeScene? _ui;
    /// <summary>
    /// Starts on the first tab to be shown, so that page enters without a slide. The bar's own
    /// _oldType starts at None, which keeps the first switch from counting as a repeat.
    /// </summary>
    private HomeViewType _oldType = HomeViewType.DungeonLvl;
    private NewHomeBottom? _bottom;
    private NewHomeTop? _top;
    /// <summary>
    /// A guide check is owed and waits for a popup to close or for InitUI to send it.
    /// </summary>
    private bool _toChechGuide;
    /// <summary>
    /// Set when Init finds a prize to show; InitUI then leaves the guide check to PopWinClose.
    /// </summary>
    private bool _mHasPopWin;
    private bool _leaving;

    /// <summary>The home root while the scene is up.</summary>
    public UI_NewHomeScene? Ui => _ui;
    public HomeViewType ShownTab => _oldType;
    public NewHomeBottom? Bottom => _bottom;

    /// <summary>The script of the shown tab page.</summary>
    public HomeView? Page
    {
        get
        {
            if (_ui == null) return null;
            // Searched from the top child down because a page that is sliding out can still sit
            // below the new one.
            for (int i = _ui.m_view.NumChildren - 1; i >= 0; i--)
                if (_ui.m_view.GetChildAt(i).GameObject.GetComponent<HomeView>() is { } v) return v;
            return null;
        }
    }

    /// <summary>The pop pages from bottom to top, closing ones included.</summary>
    public List<HomePopView> PopPages()
    {
        var list = new List<HomePopView>();
        if (_ui == null) return list;
        // Child order is stacking order, so the last entry is the topmost page.
        for (int i = 0; i < _ui.m_popView.NumChildren; i++)
            if (_ui.m_popView.GetChildAt(i).GameObject.GetComponent<HomePopView>() is { } v) list.Add(v);
        return list;
    }

    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;
    private static Dispatcher Messages => World.Current.Messages;

    public override void Init()
    {
        if (_ui != null) return;
        _ui = UI_NewHomeScene.CreateInstance();
        if (_ui == null)
        {
            Log.Error("the home screen could not be created (is the package \"home\" added?)");
            return;
        }
        UiRoot.Of(GameObject.World).AddChild(_ui);
        _ui.MakeFullScreen();
        var cover = _ui.m_openView;
        // the arrival: dark at first, opening after 0.1 s, gone after 1 s
        cover.m_newStat.SelectedIndex = UI_NewLoadingReverce.NewStatPage.Closed;
        cover.Visible = true;
        // StartBattle reuses this cover, so both arrival timers do nothing once leaving has begun;
        // otherwise they could open or hide it again.
        this.AttachTimerUI(0.1f, () => { if (!_leaving) cover.m_newStat.SelectedIndex = UI_NewLoadingReverce.NewStatPage.Open; }, useRealTime: true);
        this.AttachTimerUI(1.0f, () => { if (!_leaving) cover.Visible = false; }, useRealTime: true);
        SoundManager.Instance.PlayBackgroundMusic(SoundName.Sound2);
        var p = P;
        var gm = GameManager.Instance;
        if (p != null)
        {
            // Level 2 unlocks the upgrade tab. Counter and flag must be set before InitUI, whose
            // NoChoose reads them to lift the lock and play the animation.
            if (p.m_playerLvl >= 2 && p.mPropGuide == 0)
            {
                DataManager.Instance.SetPropGuide(1);
                gm.mUnlockPropAni = true;
            }
            // The shop guide starts on a visit with a current stage, and its check is sent later
            // by InitUI or PopWinClose.
            if (gm.curStage != null && p.mShopGuide == 0)
            {
                DataManager.Instance.SetShopGuide(1);
                _toChechGuide = true;
            }
        }
        // These are the conditions the two delayed checks in StartNow test again. Listening starts
        // here, before either window can open.
        if (gm.mDungeonEquipStone > 0 || gm.mDungeonGetDoubleMoney)
        {
            _mHasPopWin = true;
            Listen(PopupEvent.CLOSE.ToString(), _ => PopWinClose());
        }
        // A bar height above zero moves the top bar to a fixed Y of 60, whatever the height is.
        if (DataManager.Instance.GetBarHigh() > 0) _ui.m_top.Y = 60;
    }

    public override void StartNow()
    {
        var ui = _ui;
        // A non-null _bottom means the bars and listeners exist, so a repeated call stops here.
        if (ui == null || _bottom != null) return;
        Listen(nameof(HomeEvent.SwitchSceneView), m => SwitchView(m.Data));
        Listen(nameof(HomeEvent.StartBattle), _ => StartBattle());
        Listen(nameof(HomeEvent.ShowHomePopView), m => ShowPopView(m.Data));
        Listen(nameof(HomeEvent.HideHomePopAllView), _ => HidePopAllView());
        Listen(nameof(HomeEvent.HideHomePopTopView), m => HidePopTopView(m.Data is true));
        Listen("PlayUnlockEquipAni", _ => PlayUnlockEquipAni());
        InitUI();
        // The stone window is due 0.01 s before the money window, which fixes their order when
        // both are owed.
        this.AttachTimerUI(0.15f, CheckPopDungeonEquipAutoSalv, useRealTime: true);
        this.AttachTimerUI(0.16f, CheckDungeonGetDoubleMoney, useRealTime: true);
        var gm = GameManager.Instance;
        if (gm.mUnlockPlayerMod)
        {
            gm.mUnlockPlayerMod = false;
            // Copied now because the timer shows it 0.2 s later, when the shared field may hold
            // something else.
            string txt = gm.mUnlockPlayerModStr;
            this.AttachTimerUI(0.2f, () => ShowTxtTips(txt), useRealTime: true);
        }
    }

    private void InitUI()
    {
        var ui = _ui!;
        _top = ui.m_top.GameObject.AddComponent<NewHomeTop>();
        _bottom = ui.m_bottom.GameObject.AddComponent<NewHomeBottom>();
        // Highlights the first tab at once; the page itself comes through the same message a touch
        // sends.
        ui.m_bottom.m_choose.SelectedIndex = TabPage(HomeViewType.DungeonLvl);
        NoChoose();
        Messages.Send(nameof(HomeEvent.SwitchSceneView), HomeViewType.DungeonLvl, delay: PopupManager.MessageDelay);
        // With a prize window due, the flag stays set and PopWinClose sends the check instead.
        if (_toChechGuide && !_mHasPopWin)
        {
            _toChechGuide = false;
            this.AttachTimerUI(0.1f, () => Messages.Send(nameof(HomeEvent.BottomCheckGuide), delay: PopupManager.MessageDelay), useRealTime: true);
        }
    }

    private UI_NewHomeBottomBtn? Icon(HomeViewType t)
    {
        var b = _ui?.m_bottom;
        if (b == null) return null;
        return t switch
        {
            HomeViewType.GiftBox => b.m_giftBoxIcon,
            HomeViewType.Equip => b.m_equipIcon,
            HomeViewType.DungeonLvl => b.m_dungeonIcon,
            HomeViewType.PlayerMod => b.m_playerModIcon,
            HomeViewType.PlayerProp => b.m_playerIcon,
            _ => null,
        };
    }

    private void SwitchView(object? data)
    {
        var ui = _ui;
        if (ui == null || _bottom == null || _leaving) return;
        if (data is not HomeViewType t)
        {
            Log.Error($"SwitchSceneView with {data ?? "nothing"}: not a tab");
            return;
        }
        // a reveal whose items are not taken yet stays until its confirm
        if (HasKeptPopPage())
        {
            Log.Info($"tab {t} not opened: a box reveal waits for its confirm");
            return;
        }
        // Comes before the repeat check, so asking for the shown tab still closes the pop pages
        // above it.
        HidePopAllView();
        // HidePopAllView leaves the icon alone for now, so the chosen look is put back here at
        // once.
        if (t == _bottom._oldType)
        {
            if (Icon(t) is { } same) same.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Chosen;
            return;
        }
        float w = UiRoot.Of(GameObject.World).Width;
        int n = ui.m_view.NumChildren;
        // Collected before the new page is added, so the loop below hides just the old ones.
        var views = new List<HomeView>();
        for (int i = 0; i < n; i++)
            if (ui.m_view.GetChildAt(i).GameObject.GetComponent<HomeView>() is { } v) views.Add(v);
        // Old and new pages move the same way. With width 750 and a lower-numbered target, the old
        // page gets Hide(750) and the new one Show(-750). The topmost old page is passed false,
        // those beneath it true.
        for (int i = 0; i < views.Count; i++)
            views[i].Hide(t < _oldType ? w : -w, i != views.Count - 1);
        NoChoose();
        if ((int)t < 1 || (int)t > 5)
        {
            Log.Error($"SwitchSceneView with tab {(int)t}: no such tab");
            return;
        }
        var page = CreatePage(t);
        // Both _oldType markers change after this point, so a page that failed to build is not
        // recorded as shown.
        if (page == null) return;
        _bottom._oldType = t;
        ui.m_bottom.m_choose.SelectedIndex = TabPage(t);
        // NoChoose has just reset the icons, so the chosen look has to be applied after it.
        Icon(t)!.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Chosen;
        switch (t)
        {
            case HomeViewType.Equip: _top?.ShowStone(); break;
            case HomeViewType.PlayerMod: _top?.ShowPlayerModStat(); break;
            default: _top?.HideStonePlayerMod(); break;
        }
        // Compares with the previous tab, so _oldType must be updated afterwards. Equal values, as
        // on the first page, give offset 0.
        page.Show(t < _oldType ? -w : t > _oldType ? w : 0f);
        _oldType = t;
    }

    private HomeView? CreatePage(HomeViewType t)
    {
        // PlayerProp has no arm of its own and takes the fallback here and in the script switch
        // below, so the two switches must be changed together.
        UiComponent? c = t switch
        {
            HomeViewType.GiftBox => UI_NewShopWin.CreateInstance(),
            HomeViewType.Equip => UI_EquipWin.CreateInstance(),
            HomeViewType.DungeonLvl => UI_HomeWin.CreateInstance(),
            HomeViewType.PlayerMod => UI_PlayerModWin.CreateInstance(),
            _ => UI_NewUpgradeWin.CreateInstance(),
        };
        if (c == null)
        {
            Log.Error($"the page of tab {t} could not be created");
            return null;
        }
        // The component is placed in the layer and sized before its script is attached.
        _ui!.m_view.AddChild(c);
        c.MakeFullScreen();
        HomeView s = t switch
        {
            HomeViewType.GiftBox => new ShopWin(),
            HomeViewType.Equip => new EquipWin(),
            HomeViewType.DungeonLvl => new HomeWin(),
            HomeViewType.PlayerMod => new PlayerModWin(),
            _ => new PlayerPropWin(),
        };
        c.GameObject.AddComponent(s);
        return s;
    }

    private void CheckPopDungeonEquipAutoSalv()
    {
        var gm = GameManager.Instance;
        if (gm.mDungeonEquipStone <= 0) return;
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewGetPrize), true, typeof(NewGetPrize), PopupAniType.Normal);
        var s = (NewGetPrize)m.component;
        // The row and the flag go in before Show, because the window reads them when it starts.
        s.AddRes(ResourceType.Stone, gm.mDungeonEquipStone);
        s.IsAutoResolve(true);
        m.win.Show();
        // Reset so that the next visit does not show the same stones again.
        gm.mDungeonEquipStone = 0;
    }

    private void CheckDungeonGetDoubleMoney()
    {
        var gm = GameManager.Instance;
        if (!gm.mDungeonGetDoubleMoney) return;
        // Cleared before the window opens, so this prize is shown once.
        gm.mDungeonGetDoubleMoney = false;
        HomeDialogs.ShowPrize(false, (ResourceType.Money, gm.mDungeonAddMoney));
    }

    private void ShowPopView(object? data)
    {
        var ui = _ui;
        if (ui == null) return;
        ui.m_popView.Touchable = true;
        // Pages below are hidden with JustHide but stay in the stack, so HidePopTopView can bring
        // them back with JustShow.
        foreach (var v in PopPages()) if (!v.IsClosing) v.JustHide();
        if (PopRequest.TryRead(data, out var req))
        {
            var c = PopRequest.CreateComponent(req.Component);
            if (c != null)
            {
                ui.m_popView.AddChild(c);
                c.MakeFullScreen();
                // The requested type needs a public parameterless constructor; without one
                // CreateInstance throws.
                if (Activator.CreateInstance(req.Script) is ZirkaScript script)
                {
                    c.GameObject.AddComponent(script);
                    if (script is NewPrizeEquipWin reveal)
                    {
                        ui.m_stat.SelectedIndex = UI_NewHomeScene.StatPage.PopView;
                        // The reveal gets its box data after it is attached and before Show runs.
                        reveal.OpenTenBoxBefore(req.Qualities, req.BoxModel, req.WhichWay, req.BoxCfgIdx, req.OpenNum, req.MustHasPurple);
                    }
                    if (script is HomePopView pop) pop.Show();
                }
            }
            else Log.Error($"pop page {req.Component.Name} could not be created");
        }
        else Log.Error("ShowHomePopView without a pop-page request");
        ui.m_viewStat.SelectedIndex = UI_NewHomeScene.ViewStatPage.Pop;
        // No tab is highlighted while a pop page is up; the hide methods restore the highlight
        // from _oldType.
        ui.m_bottom.m_choose.SelectedIndex = UI_NewHomeBottom.ChoosePage.None;
        NoChoose();
    }

    private bool HasKeptPopPage()
    {
        // A closing page no longer counts, even if it was one that keeps open.
        foreach (var v in PopPages()) if (!v.IsClosing && v.KeepsOpen) return true;
        return false;
    }

    private void HidePopTopView(bool hasPopWin)
    {
        var ui = _ui;
        if (ui == null) return;
        // pages already on their way out do not count, and a close never takes a reveal whose items are not
        // taken yet: a stray second close must not pop the page below
        var open = PopPages().FindAll(v => !v.IsClosing);
        if (open.Count == 0 || open[^1].KeepsOpen) return;
        var top = open[^1];
        // Closing the last page returns to the tab, with touches blocked for 0.4 s; otherwise the
        // page below is shown again and touches stay on.
        if (open.Count < 2)
        {
            ui.m_popView.Touchable = false;
            var root = UiRoot.Of(GameObject.World);
            root.Touchable = false;
            ui.m_bottom.m_choose.SelectedIndex = TabPage(_oldType);
            // FollowUp can leave the equip icon on Idle, so the chosen look is applied after it.
            FollowUp(hasPopWin);
            if (Icon(_oldType) is { } icon) icon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Chosen;
            if (_oldType == HomeViewType.DungeonLvl) (Page as HomeWin)?.RefreshIdentifyBtn();
            this.AttachTimerUI(0.4f, () =>
            {
                if (_ui == null) return;
                _ui.m_viewStat.SelectedIndex = UI_NewHomeScene.ViewStatPage.Tab;
                root.Touchable = true;
            });
            top.Hide();
            ui.m_stat.SelectedIndex = UI_NewHomeScene.StatPage.Normal;
        }
        else
        {
            open[^2].JustShow();
            FollowUp(hasPopWin);
            top.Hide();
            ui.m_stat.SelectedIndex = UI_NewHomeScene.StatPage.Normal;
        }
    }

    private void FollowUp(bool hasPopWin)
    {
        var gm = GameManager.Instance;
        if (gm.mUnlockEquipAni && _ui != null)
        {
            // Shared with NoChoose and PlayUnlockEquipAni: whichever runs first clears it, so the
            // unlock plays once.
            gm.mUnlockEquipAni = false;
            var icon = _ui.m_bottom.m_equipIcon;
            // Going from Locked to Idle is the page change that starts the animation. The hook
            // must be in place before the change to Idle.
            icon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Locked;
            icon.m_showAni.SetHook(UI_NewHomeBottomBtn.ShowAniLabel.FinishAni, () =>
            {
                // Cleared first so that a later run of the animation does not repeat the guide
                // step.
                icon.m_showAni.ClearHooks();
                GuideStep(hasPopWin);
            });
            icon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
            // the package plays the unlock on that page change; without it the guide step still comes
            if (!icon.m_showAni.Playing)
            {
                icon.m_showAni.ClearHooks();
                this.AttachTimerUI(0.6f, () => GuideStep(hasPopWin), useRealTime: true);
            }
        }
        else this.AttachTimerUI(0.6f, () => GuideStep(hasPopWin), useRealTime: true);
    }

    private void GuideStep(bool hasPopWin)
    {
        if (_ui == null) return;
        if (hasPopWin)
        {
            // A popup is expected on top, so the guide waits for its CLOSE message. The
            // IsListening test avoids a second registration.
            _toChechGuide = true;
            if (!IsListening(PopupEvent.CLOSE.ToString())) Listen(PopupEvent.CLOSE.ToString(), _ => PopWinClose());
        }
        else Messages.Send(nameof(HomeEvent.BottomCheckGuide), delay: PopupManager.MessageDelay);
    }

    private void HidePopAllView()
    {
        var ui = _ui;
        if (ui == null) return;
        ui.m_popView.Touchable = false;
        var pages = PopPages();
        if (pages.Count == 0) return;
        bool kept = false;
        foreach (var v in pages)
        {
            // A reveal still waiting for its confirm is left in place while the other pages close.
            if (v.KeepsOpen && !v.IsClosing) { kept = true; continue; }
            v.Hide();
        }
        if (kept)
        {
            // The remaining page must take taps again, and the return to the tab view is skipped
            // because it is still up.
            ui.m_popView.Touchable = true;
            return;
        }
        var root = UiRoot.Of(GameObject.World);
        root.Touchable = false;
        this.AttachTimerUI(0.4f, () =>
        {
            if (_ui == null) return;
            _ui.m_viewStat.SelectedIndex = UI_NewHomeScene.ViewStatPage.Tab;
            // Reads _oldType after 0.4 s on purpose: SwitchView calls this method before it
            // changes tab, so the highlight lands on the new one.
            _ui.m_bottom.m_choose.SelectedIndex = TabPage(_oldType);
            if (Icon(_oldType) is { } icon) icon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Chosen;
            if (_oldType == HomeViewType.DungeonLvl) (Page as HomeWin)?.RefreshIdentifyBtn();
            root.Touchable = true;
        });
    }

    private void PlayUnlockEquipAni()
    {
        var gm = GameManager.Instance;
        if (!gm.mUnlockEquipAni || _ui == null) return;
        gm.mUnlockEquipAni = false;
        PlayUnlock(_ui.m_bottom.m_equipIcon);
    }

    private static void PlayUnlock(UI_NewHomeBottomBtn icon)
    {
        // Locked is set first so that the step to Idle is a real page change even if the icon was
        // already idle.
        icon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Locked;
        icon.m_showAni.SetHook(UI_NewHomeBottomBtn.ShowAniLabel.FinishAni, () => icon.m_showAni.ClearHooks());
        icon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
    }

    private void StartBattle()
    {
        if (_ui == null || _leaving) return;
        // From here on a second StartBattle, tab switches and the arrival timers are ignored.
        _leaving = true;
        // the leaving cover closes over everything and takes every touch until the battle loads
        var cover = _ui.m_openView;
        cover.m_newStat.SelectedIndex = UI_NewLoadingReverce.NewStatPage.Closed;
        cover.Visible = true;
        cover.Opaque = true;
        cover.Touchable = true;
        SoundManager.Instance.PlaySound(SoundName.Sound3);
        // The cover is up for 0.6 s of real time before this script is disposed and the next scene
        // is opened.
        TimerUI.Register(0.6f, () =>
        {
            Dispose(true);
            SceneSwitcher.Instance.Open(SceneName.BattleLoadingScene);
        }, useRealTime: true);
    }

    /// <summary>The page of the bottom bar's highlight for a tab.</summary>
    public static int TabPage(HomeViewType t) => t switch
    {
        HomeViewType.GiftBox => UI_NewHomeBottom.ChoosePage.Shop,
        HomeViewType.Equip => UI_NewHomeBottom.ChoosePage.Equip,
        HomeViewType.DungeonLvl => UI_NewHomeBottom.ChoosePage.Level,
        HomeViewType.PlayerMod => UI_NewHomeBottom.ChoosePage.Model,
        HomeViewType.PlayerProp => UI_NewHomeBottom.ChoosePage.Talent,
        _ => UI_NewHomeBottom.ChoosePage.None,
    };

    private void PopWinClose()
    {
        // Works for one CLOSE message and then stops listening; GuideStep registers again when it
        // needs to.
        Unlisten(PopupEvent.CLOSE.ToString());
        if (!_toChechGuide) return;
        _toChechGuide = false;
        _mHasPopWin = false;
        this.AttachTimerUI(0.1f, () => Messages.Send(nameof(HomeEvent.BottomCheckGuide), delay: PopupManager.MessageDelay), useRealTime: true);
    }

    public void ShowTxtTips(string txt)
    {
        if (_ui == null) return;
        var tips = _ui.m_txtTips;
        tips.Visible = true;
        tips.m_txt.Text = txt;
        tips.m_ani.Play();
    }

    /// <summary>Clears the chosen looks, applies the locks and plays the owed unlock animations.</summary>
    private void NoChoose()
    {
        var b = _ui?.m_bottom;
        var p = P;
        if (b == null) return;
        // The order matters: reset to Idle, then lock, then play owed unlocks, which end on Idle.
        // A caller that wants a chosen tab must set it afterwards.
        b.m_dungeonIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
        b.m_giftBoxIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
        b.m_playerIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
        b.m_playerModIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
        b.m_equipIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Idle;
        if (p != null)
        {
            // A guide counter of 0 means the tab is still locked; OnTab in the bottom bar refuses
            // touches in that look.
            if (p.mEquipGuide == 0) b.m_equipIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Locked;
            if (p.mPropGuide == 0) b.m_playerIcon.m_chooseStat.SelectedIndex = UI_NewHomeBottomBtn.ChooseStatPage.Locked;
        }
        var gm = GameManager.Instance;
        if (gm.mUnlockPropAni)
        {
            gm.mUnlockPropAni = false;
            PlayUnlock(b.m_playerIcon);
        }
        if (gm.mUnlockEquipAni)
        {
            gm.mUnlockEquipAni = false;
            PlayUnlock(b.m_equipIcon);
        }
    }

    public override void FinishNow()
    {
        PopupManager.Instance.DisposeHiddenWindows();
        // the UI root outlives scenes: the home root goes with this one
        if (_ui != null && !_ui.IsDisposed)
        {
            _ui.RemoveFromParent();
            _ui.Dispose();
        }
        // Pending timer callbacks test _ui, so clearing it makes them return without touching the
        // disposed root.
        _ui = null;
        _bottom = null;
        _top = null;
    }
}
