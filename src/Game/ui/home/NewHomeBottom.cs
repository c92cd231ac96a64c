/*
 * Turns tab touches into SwitchSceneView messages and leaves the page change to the home scene,
 * which writes the new tab back into _oldType. StartNow subscribes to the messages, wires the five
 * touch areas and computes the first badges; later badge changes arrive as RefreshRedPoint
 * messages. The guide counters in the player record drive the hand: CheckHomeWinGuide points at a
 * tab whose counter is 1, and opening that tab moves it to 2. A tab touch also hides the hand and
 * its mask.
 */
using System.Numerics;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The home bottom bar: five tabs, their red points, the first step of the home guides and the touch gate. Its
/// touch flag is shared by every page: the page bases switch it off while a page slides in or a pop page scales
/// in, and the bar ignores tab touches meanwhile.
/// </summary>
public sealed class NewHomeBottom : ZirkaScript
{
    /// <summary>The page bases own the flag (<see cref="HomeTouch"/>); the bar reads it.</summary>
    public static bool mCanTouch
    {
        get => HomeTouch.BottomCanTouch;
        set => HomeTouch.BottomCanTouch = value;
    }

    private UI_NewHomeBottom? _ui;
    /// <summary>The tab whose page is shown; kept by the home scene.</summary>
    public HomeViewType _oldType = HomeViewType.None;
    /// <summary>
    /// Remembers each area with its handler so FinishNow can unhook them; a non-empty list also
    /// marks the bar as started.
    /// </summary>
    private readonly List<(UiObject area, Action<UiEvent> handler)> _clicks = new();

    public UI_NewHomeBottom? Ui => _ui;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public override void Init() => _ui = fui as UI_NewHomeBottom;

    public override void StartNow()
    {
        var ui = _ui;
        // A second run would register the listeners and clicks again, and one touch would then
        // send two switches.
        if (ui == null || _clicks.Count > 0) return;
        Listen(nameof(HomeEvent.RefreshRedPoint), m =>
        {
            if (m.Data is MessageToRefreshRedPoint r) RefreshIconRedPointStat(r.viewType, r.toState);
        });
        Listen(nameof(HomeEvent.BottomCheckGuide), _ => CheckHomeWinGuide());
        Listen(nameof(HomeEvent.ShowBottomHomeBtnHand), _ => ShowHomeBtnHand());
        Listen(nameof(HomeEvent.RefreshTxt), _ => RefreshTxt());
        RefreshTxt();
        Wire(ui.m_giftBox, HomeViewType.GiftBox);
        Wire(ui.m_equip, HomeViewType.Equip);
        Wire(ui.m_dungeon, HomeViewType.DungeonLvl);
        Wire(ui.m_playerMod, HomeViewType.PlayerMod);
        Wire(ui.m_player, HomeViewType.PlayerProp);
        RefresfRedPoint();
    }

    private void Wire(UiObject area, HomeViewType t)
    {
        // The handler captures its own t, and the same instance is stored for the later Off.
        Action<UiEvent> h = _ => OnTab(t);
        area.OnClick(h);
        _clicks.Add((area, h));
    }

    private void RefreshTxt()
    {
        var ui = _ui;
        if (ui == null) return;
        ui.m_giftBoxIcon.m_txt.Text = HomeTexts.Txt("STR_zhujiemian_12");
        ui.m_equipIcon.m_txt.Text = HomeTexts.Txt("STR_zhujiemian_11");
        ui.m_dungeonIcon.m_txt.Text = HomeTexts.Txt("STR_zhujiemian_8");
        ui.m_playerModIcon.m_txt.Text = HomeTexts.Txt("STR_shizhuang_1");
        ui.m_playerIcon.m_txt.Text = HomeTexts.Txt("STR_zhujiemian_10");
    }

    public UI_NewHomeBottomBtn? Button(HomeViewType t)
    {
        var ui = _ui;
        if (ui == null) return null;
        return t switch
        {
            HomeViewType.GiftBox => ui.m_giftBoxIcon,
            HomeViewType.Equip => ui.m_equipIcon,
            HomeViewType.DungeonLvl => ui.m_dungeonIcon,
            HomeViewType.PlayerMod => ui.m_playerModIcon,
            HomeViewType.PlayerProp => ui.m_playerIcon,
            _ => null,
        };
    }

    /// <summary>A click on the area of tab <paramref name="t"/>.</summary>
    public void OnTab(HomeViewType t)
    {
        // Done before the checks below, so even a refused touch on a locked tab dismisses the
        // hand.
        HideGuideHand();
        var btn = Button(t);
        var p = P;
        if (!mCanTouch || btn == null || btn.m_chooseStat.SelectedIndex == UI_NewHomeBottomBtn.ChooseStatPage.Locked || p == null) return;
        var messages = World.Current.Messages;
        // Touching the shown tab again closes the pop pages above it instead of rebuilding the
        // page.
        if (_oldType == t)
        {
            messages.Send(nameof(HomeEvent.HideHomePopAllView), delay: PopupManager.MessageDelay);
            return;
        }
        // _oldType is not changed here; the scene sets it once the page exists, so a refused
        // switch leaves the bar on the old tab.
        messages.Send(nameof(HomeEvent.SwitchSceneView), t, delay: PopupManager.MessageDelay);
        var data = DataManager.Instance;
        // Opening a tab whose guide counter is 1 sets it to 2, after which CheckHomeWinGuide no
        // longer picks it. DungeonLvl has no such counter.
        switch (t)
        {
            case HomeViewType.PlayerMod:
                messages.Send(nameof(HomeEvent.RefreshRedPoint),
                    new MessageToRefreshRedPoint(HomeViewType.PlayerMod, data.CheckRedPointStatForPlayerMod()), delay: PopupManager.MessageDelay);
                if (p.mPlayerModGuide == 1) p.mPlayerModGuide = 2;
                break;
            case HomeViewType.GiftBox:
                if (p.mShopGuide == 1) data.SetShopGuide(2);
                break;
            case HomeViewType.Equip:
                if (p.mEquipGuide == 1) data.SetEquipGuide(2);
                break;
            case HomeViewType.PlayerProp:
                if (p.mPropGuide == 1) data.SetPropGuide(2);
                break;
        }
    }

    private void RefresfRedPoint()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        var data = DataManager.Instance;
        // A counter of 0 leaves the badge untouched; for equip and prop the scene also shows the
        // tab as locked at that value.
        if (p.mEquipGuide != 0) ui.m_equipIcon.m_stat.SelectedIndex = RedPointPage(data.CheckRedPointStatForEquip());
        // The coins badge means the next upgrade is affordable, and an exact match counts: 500
        // money against a price of 500 shows it.
        if (p.mPropGuide != 0) ui.m_playerIcon.m_stat.SelectedIndex = p.m_money >= data.GetPropLvlUpCostMoney() ? UI_NewHomeBottomBtn.StatPage.Coins : UI_NewHomeBottomBtn.StatPage.None;
        if (p.mShopGuide != 0)
        {
            // The timestamp is divided by 1000 before it is compared with m_useAdOpenBoxAt; the
            // dot shows when the two fall on different days.
            int now = (int)(ZirkaMath.GetTimeStamp() / 1000);
            ui.m_giftBoxIcon.m_stat.SelectedIndex = ZirkaMath.IsSameDay(p.m_useAdOpenBoxAt, now) ? UI_NewHomeBottomBtn.StatPage.None : UI_NewHomeBottomBtn.StatPage.Red;
        }
        if (data.mHasNewPlayerMod) ui.m_playerModIcon.m_stat.SelectedIndex = RedPointPage(data.CheckRedPointStatForPlayerMod());
    }

    public void RefreshIconRedPointStat(HomeViewType viewType, int toState)
    {
        // None is ignored quietly, while another value without a button is logged as an error.
        if (viewType == HomeViewType.None) return;
        var btn = Button(viewType);
        if (btn == null)
        {
            Log.Error($"red point for tab {(int)viewType}: no such tab");
            return;
        }
        btn.m_stat.SelectedIndex = RedPointPage(toState);
    }

    /// <summary>A red-point state of the record (0 none, 1 dot, 2 coins to spend, 3 something new) as a tab badge page.</summary>
    public static int RedPointPage(int state) => state switch
    {
        1 => UI_NewHomeBottomBtn.StatPage.Red,
        2 => UI_NewHomeBottomBtn.StatPage.Coins,
        3 => UI_NewHomeBottomBtn.StatPage.New,
        _ => UI_NewHomeBottomBtn.StatPage.None,
    };

    public void CheckHomeWinGuide()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        Log.Debug("+++++++++++ 11111111 ++++++++++++++");
        var size = Vector2.Zero;
        UI_NewHomeBottomBtn? target = null;
        float rotation = 270;
        // One target per call, in the order shop, equip, player model; when two counters are 1,
        // the later one waits for another check.
        if (p.mShopGuide == 1) target = ui.m_giftBoxIcon;
        else if (p.mEquipGuide == 1) target = ui.m_equipIcon;
        else if (p.mPlayerModGuide == 1) { target = ui.m_playerModIcon; rotation = 180; }
        var hand = ui.m_guideHand;
        if (target != null)
        {
            // the hand stands at the button's centre; the hole covers the button
            hand.Visible = true;
            size = new Vector2(target.Width, target.Height);
            // A target at X 200 with width 120 puts the hand at X 260.
            hand.SetXY(target.X + size.X / 2f, target.Y + size.Y / 2f);
            hand.Rotation = rotation;
        }
        // Without a target the hand can still be up from ShowHomeBtnHand. Size is then zero, so
        // pos below equals the hand's own position and the mask is placed by coordinates.
        if (!hand.Visible) return;
        hand.Alpha = 0;
        var pos = new Vector2(hand.X, hand.Y) - size / 2f;
        if (target != null) PopupManager.Instance.ShowGuideMaskLater(0.2f, target, ui);
        else PopupManager.Instance.ShowGuideMaskLater(0.2f, size.X, size.Y, pos.X, pos.Y, ui);
    }

    private void ShowHomeBtnHand()
    {
        var ui = _ui;
        if (ui == null) return;
        // Points at the dungeon tab whatever the guide counters say; a later BottomCheckGuide
        // without a target keeps this position.
        ui.m_guideHand.Visible = true;
        ui.m_guideHand.SetXY(ui.m_dungeonIcon.X + ui.m_dungeonIcon.Width / 2f, ui.m_dungeonIcon.Y + ui.m_dungeonIcon.Height / 2f);
        ui.m_guideHand.Rotation = 270;
    }

    private void HideGuideHand()
    {
        if (_ui != null) _ui.m_guideHand.Visible = false;
        // The mask is told to hide even when the bar's own component is gone.
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    public override void FinishNow()
    {
        // The touch areas may already have been disposed with the home root, so those are skipped.
        foreach (var (area, h) in _clicks) if (!area.IsDisposed) area.Off(UiEvents.Click, h);
        _clicks.Clear();
        _ui = null;
    }
}
