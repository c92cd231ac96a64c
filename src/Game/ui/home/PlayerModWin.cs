/*
 * Lets the player browse five models, wear an owned one or buy one sold for diamonds. StartNow
 * loads the 3D preview before InitUi builds the list, because the list and buttons are drawn from
 * _previewed. Each selection goes through SelectModel, which swaps the preview and redraws the
 * items and the action area; wearing and buying act on whatever is previewed. The tutorial step in
 * mPlayerModGuide moves along with these calls: 2 becomes 3 on opening, 4 on selecting a model and
 * 0 on wearing one.
 */
using System.Numerics;
using home;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The player model tab page: the five models, a 3D preview of the chosen one, and wear or buy.</summary>
public sealed class PlayerModWin : HomeView
{
    public const int ModelCount = 5;

    private UI_PlayerModWin? _page;
    private GameObject? _playerMod;
    /// <summary>
    /// Number of the model on show, from 1 to ModelCount. It need not be owned or worn.
    /// </summary>
    private int _previewed = 1;
    /// <summary>
    /// Buttons with the exact delegates registered on them, so that FinishNow can remove each one.
    /// </summary>
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();
    private Action<UiEvent>? _onItem, _onScroll;

    public UI_PlayerModWin? Ui => _page;
    public GameObject? Preview => _playerMod;
    public int Previewed => _previewed;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public override void Init()
    {
        base.Init();
        _page = fui as UI_PlayerModWin;
    }

    public override void StartNow()
    {
        var p = P;
        // _onItem is set once the list is wired, so it doubles as the mark that the page has
        // started.
        if (_page == null || p == null || _onItem != null) return;
        // A worn model outside 1 to 5 falls back to previewing model 1.
        ShowModel(p.mCurPlayerMod is >= 1 and <= ModelCount ? p.mCurPlayerMod : 1);
        InitUi();
    }

    /// <summary>
    /// Model 1 belongs to everyone and need not appear in mOwnerMod.
    /// </summary>
    private static bool Owns(DataPlayer p, int n) => n == 1 || p.mOwnerMod.Contains(n);

    /// <summary>
    /// Replaces the preview; the old object is detached and destroyed first so that two models
    /// never stand in the host. _previewed changes even when loading fails, which leaves the page
    /// working on model n with no figure and _playerMod null.
    /// </summary>
    private void ShowModel(int n)
    {
        var ui = _page!;
        if (_playerMod != null)
        {
            _playerMod.SetParent(null, false);
            _playerMod.Destroy();
            _playerMod = null;
        }
        _previewed = n;
        string key = "HomePlayer" + HomeTexts.Num(n);
        var go = Asset3DManager.Instance.Instantiate(key);
        if (go == null) return;
        go.Name = key;
        var host = ui.m_player3D;
        go.SetParent(host.GameObject, false);
        // sized so the model stands on its plate below the name plate
        go.Transform.LocalScale = new Vector3(8, 8, 8);
        // Centred across the host and 95 percent of the way down: a host of 200 by 400 gives x =
        // 100 and y = -380.
        go.Transform.LocalPosition = new Vector3(host.Width / 2f, -host.Height * 0.95f, -200);
        if (go.ChildCount > 0) go.GetChild(0).GetComponent<Animator>()?.Play("Come");
        _playerMod = go;
    }

    private void InitUi()
    {
        var ui = _page!;
        var p = P!;
        var data = DataManager.Instance;
        // Has to read the new-model flag before InitPlayerMod, since rendering the new model's
        // item clears it.
        World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint), new MessageToRefreshRedPoint(HomeViewType.PlayerMod, data.mHasNewPlayerMod ? 1 : 0), delay: PopupManager.MessageDelay);
        InitPlayerMod();
        HideGuide();
        if (p.mPlayerModGuide == 2) p.mPlayerModGuide = 3;
        if (p.mPlayerModGuide == 3)
        {
            int target = 0;
            // Looks for the first owned model in range that is not being worn. When there is none,
            // no hand is shown and the guide stays at step 3 for a later visit.
            foreach (int m in p.mOwnerMod) if (m != p.mCurPlayerMod && m >= 1 && m <= ModelCount) { target = m; break; }
            if (target == 0) return;
            var list = ui.m_playerModInfo.m_list;
            list.ScrollToView(target - 1);
            // The page may close or the list may be shorter by the time this fires, so both are
            // checked again before the item is fetched.
            this.AttachTimerUI(0.5f, () =>
            {
                if (_page == null || target - 1 >= list.NumChildren) return;
                var item = list.GetChildAt(target - 1);
                // The item sits inside a scrolled list, so its corner goes to root coordinates and
                // then to the page's own, where the hand is placed.
                var tl = _page.RootToLocal(item.LocalToRoot(Vector2.Zero));
                _page.m_guideHand.Visible = true;
                _page.m_guideHand.Alpha = 0;
                _page.m_guideHand.SetXY(tl.X + item.Width / 2f, tl.Y + item.Height / 2f);
                PopupManager.Instance.ShowGuideMaskLater(0.2f, item, _page);
            }, useRealTime: true);
        }
    }

    private void InitPlayerMod()
    {
        var ui = _page!;
        var info = ui.m_playerModInfo;
        ui.m_playerModName.m_name.Text = DataManager.Instance.GetPlayerModName(_previewed);
        info.m_list.ItemRenderer = PlayerModRenderItem;
        info.m_list.NumItems = ModelCount;
        if (_onItem == null)
        {
            _onItem = e => OnPlayerModRenderItemClick(e);
            _onScroll = _ => OnPlayerModListScorll();
            info.m_list.On(UiEvents.ClickItem, _onItem);
            info.m_list.On(UiEvents.Scroll, _onScroll!);
            Click(info.m_actionBtn, OnPlayerModActionBtnClick);
            Click(info.m_diamondBtn, OnPlayerModDiamondBtnClick);
        }
        info.m_stat.SelectedIndex = UI_PlayerModInfo.StatPage.Left;
        RefreshBtnStat();
    }

    private void Click(UiObject o, Action a)
    {
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    /// <summary>
    /// Draws list item i, which stands for model i + 1. Used both as the list's renderer and
    /// directly by RenderAll.
    /// </summary>
    private void PlayerModRenderItem(int i, UiObject obj)
    {
        var p = P;
        if (obj is not UI_PlayerModItem item || p == null) return;
        var data = DataManager.Instance;
        int n = i + 1;
        if (i < item.m_idx.PageCount) item.m_idx.SelectedIndex = UI_PlayerModItem.IdxPage.Page1 + i;
        item.m_use.SelectedIndex = n == p.mCurPlayerMod ? UI_PlayerModItem.UsePage.Yes : UI_PlayerModItem.UsePage.No;
        // The first drawing of a newly gained model uses up the flag and clears the tab's red
        // point. The item shows its new mark until the next RenderAll, which finds the flag false
        // and removes it.
        if (data.mHasNewPlayerMod && data.mNewPlayerModId == n)
        {
            data.mHasNewPlayerMod = false;
            item.m_newStat.SelectedIndex = UI_PlayerModItem.NewStatPage.New;
            World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint), new MessageToRefreshRedPoint(HomeViewType.PlayerMod, 0), delay: PopupManager.MessageDelay);
        }
        else item.m_newStat.SelectedIndex = UI_PlayerModItem.NewStatPage.No;
        item.m_choose.SelectedIndex = n == _previewed ? UI_PlayerModItem.ChoosePage.Yes : UI_PlayerModItem.ChoosePage.No;
        // Locked models stay clickable too, as SelectModel previews them without asking for
        // ownership.
        item.Enabled = true;
        item.m_lock.SelectedIndex = Owns(p, n) ? UI_PlayerModItem.LockPage.Open : UI_PlayerModItem.LockPage.Locked;
    }

    /// <summary>
    /// Redraws the existing children in place, which relies on child i being the item of model i +
    /// 1.
    /// </summary>
    private void RenderAll()
    {
        var list = _page!.m_playerModInfo.m_list;
        for (int i = 0; i < list.NumChildren; i++) PlayerModRenderItem(i, list.GetChildAt(i));
    }

    /// <summary>
    /// Hides both buttons and the text, then shows exactly one of them. The order of tests matters:
    /// worn comes first, then owned, then for sale, and last the text that tells how to unlock.
    /// </summary>
    private void RefreshBtnStat()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null) return;
        var info = ui.m_playerModInfo;
        int n = _previewed;
        info.m_actionBtn.Visible = false;
        info.m_diamondBtn.Visible = false;
        info.m_txt.Visible = false;
        if (n == p.mCurPlayerMod)
        {
            info.m_txt.Visible = true;
            info.m_txt.Text = HomeTexts.Upper("STR_shizhuang_10");
            return;
        }
        if (Owns(p, n))
        {
            info.m_actionBtn.Visible = true;
            info.m_actionBtn.Title = HomeTexts.Upper("STR_shizhuang_7");
            return;
        }
        var cfg = DataManager.Instance.m_gameData?.getPlayerModCfg(n);
        int type = cfg?.unlockType ?? 0, param = cfg?.unlockParam ?? 0;
        if (type == (int)PlayerModUnlockType.Diamond)
        {
            info.m_diamondBtn.Visible = true;
            info.m_diamondBtn.Title = HomeTexts.Num(param);
            return;
        }
        info.m_txt.Visible = true;
        if (type == (int)PlayerModUnlockType.Dungeon)
        {
            string chapter = "";
            // For this unlock type param is a dungeon level, and the chapter shown is the key
            // whose range holds it. With a range of 11 to 20, a param of 15 picks that chapter; if
            // no range fits, the chapter text is empty.
            foreach (var kv in GameManager.Instance.mDungeonInfoMap)
                if (kv.Value.minLvl <= param && param <= kv.Value.maxLvl) { chapter = HomeTexts.Num(kv.Key); break; }
            info.m_txt.Text = HomeTexts.Txt("STR_shizhuang_9", chapter).ToUpperInvariant();
        }
        else info.m_txt.Text = HomeTexts.Txt("STR_shizhuang_8", param).ToUpperInvariant();
    }

    private void OnPlayerModListScorll()
    {
        var info = _page?.m_playerModInfo;
        if (info == null) return;
        float x = info.m_list.ScrollX;
        // The last 2 units of travel already count as the right end. With content 1000 wide in a
        // list of 600 the limit is 398: 300 gives Middle and 399 gives Right.
        info.m_stat.SelectedIndex = x <= 0 ? UI_PlayerModInfo.StatPage.Left : x < info.m_list.ContentWidth - info.m_list.Width - 2 ? UI_PlayerModInfo.StatPage.Middle : UI_PlayerModInfo.StatPage.Right;
    }

    private void OnPlayerModRenderItemClick(UiEvent e)
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null || e.Data is not UiObject obj) return;
        int idx = ui.m_playerModInfo.m_list.GetChildIndex(obj);
        // Rejects objects that are not direct children of the list, or that lie beyond the known
        // models.
        if (idx < 0 || idx >= ModelCount) return;
        SelectModel(idx + 1);
    }

    /// <summary>Previews model <paramref name="n"/> as a click on its list item does.</summary>
    public void SelectModel(int n)
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null || n < 1 || n > ModelCount) return;
        ShowModel(n);
        ui.m_playerModName.m_name.Text = DataManager.Instance.GetPlayerModName(n);
        RenderAll();
        RefreshBtnStat();
        HideGuide();
        if (p.mPlayerModGuide == 3) p.mPlayerModGuide = 4;
        var btn = ui.m_playerModInfo.m_actionBtn;
        // Depends on RefreshBtnStat having run above. The button is visible only for an owned
        // model that is not worn, so choosing a locked one keeps step 4 but hides the hand.
        if (p.mPlayerModGuide == 4 && btn.Visible)
        {
            var tl = ui.RootToLocal(btn.LocalToRoot(Vector2.Zero));
            ui.m_guideHand.Visible = true;
            ui.m_guideHand.Alpha = 0;
            ui.m_guideHand.SetXY(tl.X, tl.Y);
            PopupManager.Instance.ShowGuideMaskLater(0.6f, btn, ui);
        }
        else ui.m_guideHand.Visible = false;
    }

    public void OnPlayerModActionBtnClick()
    {
        var p = P;
        if (_page == null || p == null || !Owns(p, _previewed)) return;
        DataManager.Instance.SetCurMod(_previewed);
        RenderAll();
        RefreshBtnStat();
        if (p.mPlayerModGuide == 4)
        {
            p.mPlayerModGuide = 0;
            HideGuide();
        }
    }

    /// <summary>
    /// Buys the previewed model with the gem currency, held in m_gold. Ownership and unlock type
    /// are checked again here since the method is public. Buying does not wear the model; the
    /// redraw afterwards offers the wear button instead.
    /// </summary>
    public void OnPlayerModDiamondBtnClick()
    {
        var p = P;
        var data = DataManager.Instance;
        if (_page == null || p == null || Owns(p, _previewed)) return;
        var cfg = data.m_gameData?.getPlayerModCfg(_previewed);
        if (cfg == null || cfg.unlockType != (int)PlayerModUnlockType.Diamond) return;
        int price = cfg.unlockParam;
        if (p.m_gold < price)
        {
            HomeDialogs.ShowNotEnough(price, p.m_gold, ResourceType.Gold);
            // The figure is hidden while the dialog is up and comes back through
            // RebackPlayerModPos.
            _playerMod?.SetActive(false);
            // Dropping any earlier listener first keeps repeated failed purchases from stacking
            // them.
            Unlisten(PopupEvent.CLOSE.ToString());
            Listen(PopupEvent.CLOSE.ToString(), _ => RebackPlayerModPos());
            return;
        }
        // Payment and ownership are saved as one change, so neither is written without the other.
        using (data.BeginChange())
        {
            data.updateGold(-price);
            data.AddOwnerMod(_previewed, false);
            data.SaveOwnerMod();
        }
        RenderAll();
        RefreshBtnStat();
    }

    /// <summary>
    /// Answers a popup's close. If another modal window is still open it listens again and leaves
    /// the figure hidden until the last one has gone.
    /// </summary>
    private void RebackPlayerModPos()
    {
        Unlisten(PopupEvent.CLOSE.ToString());
        if (!UiRoot.Of(GameObject.World).HasModalWindow) _playerMod?.SetActive(true);
        else Listen(PopupEvent.CLOSE.ToString(), _ => RebackPlayerModPos());
    }

    private void HideGuide()
    {
        if (_page != null) _page.m_guideHand.Visible = false;
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    public override void FinishNow()
    {
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        if (_page != null && _onItem != null)
        {
            _page.m_playerModInfo.m_list.Off(UiEvents.ClickItem, _onItem);
            _page.m_playerModInfo.m_list.Off(UiEvents.Scroll, _onScroll!);
        }
        // The delayed guide callback and the click handlers test _page and do nothing once it is
        // null.
        _page = null;
        _playerMod = null;
    }
}
