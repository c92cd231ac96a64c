/*
 * Draws the player's worn and unworn equipment and lets the player open, sort and sell it. Init
 * gathers the unworn ids before StartNow wires input, places the model and draws the page. Entry i
 * of _hasNoEquipList belongs to card i, which rendering and clicks both rely on. A click opens the
 * detail popup; a popup close message leads to OnEquipPopInfoClose, which recounts bonuses,
 * redraws the page and animates changed totals. Sale mode gathers ids in _equipSaleList, pays them
 * out or drops them, and rebuilds the list.
 */
using System.Globalization;
using System.Numerics;
using home;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The equipment tab page: the player model with its five body slots, the attack and HP totals, and the list
/// of owned items not worn; a sale mode turns picked items into coins and stones.
/// </summary>
public sealed class EquipWin : HomeView
{
    public enum EquipSortType { Lvl = 0, Quality = 1 }

    private UI_EquipWin? _page;
    /// <summary>
    /// Stays null when the model cannot be instantiated; the methods that move, hide or animate it
    /// then do nothing.
    /// </summary>
    private GameObject? _playerMod;
    /// <summary>Ids picked for sale; a redraw of the list clears them, since cards no longer match their picks.</summary>
    private readonly HashSet<int> _equipSaleList = new();
    /// <summary>
    /// Ids of owned, unworn items in display order. Reordering it without redrawing the list would
    /// make clicks open or pick the wrong item.
    /// </summary>
    private readonly List<int> _hasNoEquipList = new();
    /// <summary>
    /// Body place to the highest quality BuildList has met there among unworn items; the card
    /// renderer uses it to decide which cards to mark as better.
    /// </summary>
    private readonly Dictionary<int, int> _maxQualityType = new();
    /// <summary>
    /// The model's resting pose, recorded once in PlaceModel. Hiding and sale mode move the model
    /// away from it, and later steps return to it.
    /// </summary>
    private Vector3 _playerModBasicScale, _playerModBasicPos;
    /// <summary>
    /// Totals last shown, used as the starting numbers of the next count-up or count-down.
    /// </summary>
    private int _oldHp, _oldAtk;
    private EquipSortType _sortType = EquipSortType.Lvl;
    /// <summary>
    /// Pairs of object and wrapper delegate, so that FinishNow can unhook exactly what Click
    /// hooked. A non-empty list also marks the page as started.
    /// </summary>
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();
    private Action<UiEvent>? _onCard;

    public UI_EquipWin? Ui => _page;
    public IReadOnlyList<int> ListedIds => _hasNoEquipList;
    public IReadOnlyCollection<int> SalePicks => _equipSaleList;
    public GameObject? PlayerModel => _playerMod;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public override void Init()
    {
        base.Init();
        _page = fui as UI_EquipWin;
        if (_page == null || P == null) return;
        BuildList();
        // Starting from an empty dictionary leaves out bonuses counted for equipment worn earlier.
        GameManager.Instance.mEquipPropAdd = new Dictionary<PlayerPropType, float>();
        DataManager.Instance.CountEquipAddProp(GameManager.Instance.mEquipPropAdd);
    }

    public override void StartNow()
    {
        var ui = _page;
        var p = P;
        // A second start while handlers are still registered does nothing; otherwise clicks would
        // fire twice and a second model would be placed.
        if (ui == null || p == null || _clicks.Count > 0) return;
        Listen(PopupEvent.CLOSE.ToString(), _ => OnEquipPopInfoClose());
        Listen(PopupEvent.Add.ToString(), _ => OnPopupWinAdd());
        PlaceModel();
        var list = ui.m_equipList;
        var info = ui.m_equipInfo;
        list.m_equipTxt.Text = HomeTexts.Upper("STR_zhuangbei_1");
        list.m_saleBtn.Title = HomeTexts.Upper("STR_zhuangbei_2");
        list.m_confirm.Title = HomeTexts.Upper("STR_zhuangbei_3");
        list.m_cancel.Title = HomeTexts.Upper("STR_zhuangbei_4");
        info.m_playerInfo.m_atkTxt.Text = HomeTexts.Upper("STR_zhuangbei_37");
        info.m_playerInfo.m_hpTxt.Text = HomeTexts.Upper("STR_zhuangbei_38");
        // The renderer has to be in place before the count is set, since the count is what makes
        // the list fill its cards.
        list.m_list.ItemRenderer = RenderEquipListItem;
        list.m_list.NumItems = _hasNoEquipList.Count;
        _onCard = OnEquipListItemClick;
        list.m_list.On(UiEvents.ClickItem, _onCard);
        Click(list.m_saleBtn, OnChangeListToSale);
        Click(list.m_confirm, OnSaleConfirm);
        Click(list.m_cancel, OnSaleCancel);
        Click(list.m_sortBtn, OnSortBtnClick);
        Click(info.m_head, () => OnSlotClick(1));
        Click(info.m_clothes, () => OnSlotClick(2));
        Click(info.m_pants, () => OnSlotClick(3));
        Click(info.m_gloves, () => OnSlotClick(4));
        Click(info.m_shoes, () => OnSlotClick(5));
        var btn3d = info.m_playerModBtn.GameObject.Transform;
        // The shift is relative, so repeating it would push the button further; the guard at the
        // top keeps a repeated start from doing that.
        btn3d.LocalPosition -= new Vector3(0, 0, 300);
        PlayCome();
        // No rebuild is needed: Init filled the id list and setting NumItems above has already
        // drawn it.
        RefreshInfo(false);
        RefreshSortBtnTxt();
        // Sets the baseline, so that the first popup close animates from the numbers now on
        // screen.
        _oldAtk = DataManager.Instance.countWeaponDamage(false);
        _oldHp = DataManager.Instance.countPlayerHpMax();
        info.m_playerModBtn.m_tips.Visible = DataManager.Instance.mHasNewPlayerMod;
    }

    private void Click(UiObject o, Action a)
    {
        // OnClick wants a handler that takes an event, so the plain action is wrapped; the wrapper
        // is what must be stored, as a new lambda would not match in Off.
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    private void BuildList()
    {
        var p = P!;
        _hasNoEquipList.Clear();
        foreach (var vo in p.m_ownEquip.Values)
        {
            // Worn items appear in the body slots instead, and an entry without equipData has
            // nothing to sort or draw by.
            if (vo.equipData == null || EquipSlots.IsEquip(p, vo.id)) continue;
            _hasNoEquipList.Add(vo.id);
            int place = vo.equipData.bodyPlace;
            if (!_maxQualityType.TryGetValue(place, out int m) || m < vo.equipData.quality) _maxQualityType[place] = vo.equipData.quality;
        }
        SortEquipList();
    }

    private void SortEquipList()
    {
        var own = P!.m_ownEquip;
        // Higher level first, then higher quality, or the two swapped in quality mode. The lower
        // id breaks a full tie, because List.Sort does not keep the order of equal entries: in
        // level mode, level 5 quality 2 comes before level 4 quality 3. The lookups rely on
        // BuildList having just taken these ids from the same dictionary.
        _hasNoEquipList.Sort((a, b) =>
        {
            var x = own[a];
            var y = own[b];
            int qx = x.equipData!.quality, qy = y.equipData!.quality;
            int c = _sortType == EquipSortType.Lvl ? y.lvl.CompareTo(x.lvl) : qy.CompareTo(qx);
            if (c != 0) return c;
            c = _sortType == EquipSortType.Lvl ? qy.CompareTo(qx) : y.lvl.CompareTo(x.lvl);
            return c != 0 ? c : a.CompareTo(b);
        });
    }

    public void RefreshList()
    {
        if (_page == null || P == null) return;
        BuildList();
        _equipSaleList.Clear();
        // Going through zero makes the count change even if the number of items is the same, as
        // after a new sort order, so the cards are drawn afresh.
        _page.m_equipList.m_list.NumItems = 0;
        _page.m_equipList.m_list.NumItems = _hasNoEquipList.Count;
    }

    private void RenderEquipListItem(int index, UiObject obj)
    {
        var p = P;
        if (obj is not UI_EquipItem card || p == null || index >= _hasNoEquipList.Count) return;
        int id = _hasNoEquipList[index];
        if (!p.m_ownEquip.TryGetValue(id, out var vo) || vo.equipData == null) return;
        var rec = vo.equipData;
        card.m_quality.SelectedIndex = QualityPages.Of(rec.quality, UI_EquipItem.QualityPage.Green, UI_EquipItem.QualityPage.Red);
        card.m_img.Url = "equip/" + HomeTexts.Num(rec.pic);
        card.m_lvl.Text = HomeTexts.Txt("STR_choose_lvl", vo.lvl);
        card.m_stat.SelectedIndex = _equipSaleList.Contains(id) ? UI_EquipItem.StatPage.Picked : UI_EquipItem.StatPage.Idle;
        card.m_tips.SelectedIndex = vo.isNew ? UI_EquipItem.TipsPage.New : UI_EquipItem.TipsPage.None;
        // max is 0 when no quality has been recorded for this body place.
        _maxQualityType.TryGetValue(rec.bodyPlace, out int max);
        var worn = EquipSlots.Worn(p, rec.bodyPlace);
        bool better;
        // With nothing worn there, a card is marked when its quality reaches the recorded maximum.
        if (worn == null) better = rec.quality >= max;
        else
        {
            int wq = worn.equipData!.quality;
            // With quality 3 level 5 worn and max 3, a quality 3 item at level 6 is marked and one
            // at level 5 is not. With max 4, quality 3 items go unmarked at whatever level, and a
            // quality 4 item is marked even at level 1.
            better = (rec.quality > wq && rec.quality >= max) || (rec.quality == wq && wq >= max && vo.lvl > worn.lvl);
        }
        card.m_moreTips.SelectedIndex = better ? UI_EquipItem.MoreTipsPage.Better : UI_EquipItem.MoreTipsPage.None;
        // The guide needs a drawn card to point at, so its check is scheduled from the last one,
        // half a second of real time later.
        if (index == _page!.m_equipList.m_list.NumItems - 1) this.AttachTimerUI(0.5f, CheckGuide, useRealTime: true);
    }

    private void RefreshInfo(bool rebuild)
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null) return;
        var data = DataManager.Instance;
        World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint), new MessageToRefreshRedPoint(HomeViewType.Equip, data.CheckRedPointStatForEquip()), delay: PopupManager.MessageDelay);
        // Undoes HideModel, but not while a modal window is still open, where the model is to stay
        // hidden. The full resting pose is restored because hiding also changed z.
        if (!UiRoot.Of(GameObject.World).HasModalWindow && _playerMod != null)
        {
            _playerMod.Transform.LocalPosition = _playerModBasicPos;
            _playerMod.Transform.LocalScale = _playerModBasicScale;
            _playerMod.SetActive(true);
            PlayCome();
        }
        var info = ui.m_equipInfo;
        Slot(info.m_head, 1);
        Slot(info.m_clothes, 2);
        Slot(info.m_pants, 3);
        Slot(info.m_gloves, 4);
        Slot(info.m_shoes, 5);
        info.m_playerInfo.m_atkNum.Text = HomeTexts.Num(data.countWeaponDamage(false));
        info.m_playerInfo.m_hpNum.Text = HomeTexts.Num(data.countPlayerHpMax());
        if (rebuild) RefreshList();
    }

    private void Slot(UI_EquipUpItem slot, int place)
    {
        var p = P!;
        var vo = EquipSlots.Worn(p, place);
        if (vo == null)
        {
            slot.m_quality.SelectedIndex = UI_EquipUpItem.QualityPage.Empty;
            slot.m_img.Url = null;
            slot.m_lvl.Text = "";
            slot.m_stat.SelectedIndex = UI_EquipUpItem.StatPage.Idle;
            return;
        }
        var rec = vo.equipData!;
        slot.m_quality.SelectedIndex = QualityPages.Of(rec.quality, UI_EquipUpItem.QualityPage.Green, UI_EquipUpItem.QualityPage.Red);
        slot.m_img.Url = "equip/" + HomeTexts.Num(rec.pic);
        slot.m_lvl.Text = HomeTexts.Txt("STR_choose_lvl", vo.lvl);
        // The mark needs a level from 1 to 50 below the item's limit and enough stones for the
        // next step; coins are not looked at. The cost is computed last, after the range tests
        // have passed.
        bool canUp = vo.lvl >= 1 && vo.lvl < rec.lvlLimit && vo.lvl <= 50 && p.m_equipStone >= DataManager.Instance.CountCostStone(vo.lvl);
        slot.m_stat.SelectedIndex = canUp ? UI_EquipUpItem.StatPage.CanUp : UI_EquipUpItem.StatPage.Idle;
    }

    private void PlaceModel()
    {
        var p = P!;
        // A model number outside 1 to 5 falls back to 1, so the key stays within HomePlayer1 to
        // HomePlayer5.
        int mod = p.mCurPlayerMod is >= 1 and <= 5 ? p.mCurPlayerMod : 1;
        string key = "HomePlayer" + HomeTexts.Num(mod);
        var go = Asset3DManager.Instance.Instantiate(key);
        if (go == null) return;
        go.Name = key;
        var host = _page!.m_equipInfo.m_player3D;
        go.SetParent(host.GameObject, false);
        // Centred across the host and 95% of the way down it: a host 400 wide and 600 high gives x
        // 200 and y -570.
        go.Transform.LocalPosition = new Vector3(host.Width / 2f, -host.Height * 0.95f, -200);
        // A model whose own scale is below 2 is set to 10; a larger one keeps its scale. The pose
        // is recorded after this, so a later reset brings back the adjusted size.
        if (go.Transform.LocalScale.X < 2f) go.Transform.LocalScale = new Vector3(10, 10, 10);
        _playerModBasicScale = go.Transform.LocalScale;
        _playerModBasicPos = go.Transform.LocalPosition;
        _playerMod = go;
    }

    private void PlayCome()
    {
        if (_playerMod == null || _playerMod.ChildCount == 0) return;
        _playerMod.GetChild(0).GetComponent<Animator>()?.Play("Come");
    }

    /// <summary>
    /// Moves the model to z 200 and deactivates it; RefreshInfo brings it back once no modal window
    /// is open.
    /// </summary>
    private void HideModel()
    {
        if (_playerMod == null) return;
        _playerMod.Transform.LocalPosition = new Vector3(_playerModBasicPos.X, _playerModBasicPos.Y, 200);
        _playerMod.SetActive(false);
    }

    private void OnPopupWinAdd() => HideModel();

    private void OnSlotClick(int place)
    {
        var p = P;
        if (p == null) return;
        int id = EquipSlots.WornId(p, place);
        // A slot may hold an id that is no longer owned; such a click opens nothing.
        if (id > 0 && p.m_ownEquip.ContainsKey(id)) PopEquipPropInfoWin(id);
    }

    private void PopEquipPropInfoWin(int id)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_EquipPopInfo), true, typeof(EquipPopInfoWin), PopupAniType.Normal);
        ((EquipPopInfoWin)m.component).SetEquipId(id);
        // The id has to be set before Show, because the window looks up its item when it starts
        // and closes itself if none is found.
        m.win.Show();
        HideModel();
    }

    private void OnEquipListItemClick(UiEvent e)
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null || e.Data is not UiObject obj) return;
        // The card's position among the list's children serves as the index into the id list. An
        // index outside that list is ignored.
        int index = ui.m_equipList.m_list.GetChildIndex(obj);
        if (index < 0 || index >= _hasNoEquipList.Count) return;
        int id = _hasNoEquipList[index];
        // In sale mode a click toggles the pick and returns, so neither the popup nor the guide is
        // touched. Card state and set change together, since the renderer draws the state from the
        // set.
        if (ui.m_equipList.m_stat.SelectedIndex == UI_EquipList.StatPage.Sale)
        {
            if (obj is not UI_EquipItem card) return;
            if (card.m_stat.SelectedIndex == UI_EquipItem.StatPage.Picked)
            {
                card.m_stat.SelectedIndex = UI_EquipItem.StatPage.Idle;
                _equipSaleList.Remove(id);
            }
            else
            {
                card.m_stat.SelectedIndex = UI_EquipItem.StatPage.Picked;
                _equipSaleList.Add(id);
            }
            return;
        }
        HideGuide();
        // Moves the guide to step 3 before the popup opens, as that window's own CheckGuide looks
        // for step 3 when it starts.
        if (p.mEquipGuide == 2) DataManager.Instance.SetEquipGuide(3);
        PopEquipPropInfoWin(id);
    }

    private void OnEquipPopInfoClose()
    {
        if (_page == null || P == null) return;
        var data = DataManager.Instance;
        // Bonuses are recounted before the page is redrawn and the totals are read, because the
        // popup may have changed what is worn or its level.
        GameManager.Instance.mEquipPropAdd = new Dictionary<PlayerPropType, float>();
        data.CountEquipAddProp(GameManager.Instance.mEquipPropAdd);
        RefreshInfo(true);
        int hp = data.countPlayerHpMax(), atk = data.countWeaponDamage(false);
        var pi = _page.m_equipInfo.m_playerInfo;
        // RefreshInfo has already written the final numbers; Animate then runs the text from the
        // old total to the new one, and does nothing when they are equal.
        Animate(pi.m_hpNum, pi.m_hpStat, _oldHp, hp);
        Animate(pi.m_atkNum, pi.m_atkStat, _oldAtk, atk);
        _oldHp = hp;
        _oldAtk = atk;
    }

    private void Animate(UiTextField txt, UiController stat, int from, int to)
    {
        if (from == to) return;
        // The attack pages are used for the HP controller as well, as both come through this
        // method.
        stat.SelectedIndex = to > from ? UI_EquipPlayerInfo.AtkStatPage.Up : UI_EquipPlayerInfo.AtkStatPage.Down;
        this.AttachTimerUI(1.6f, () =>
        {
            // The timer can outlive the page, and FinishNow sets _page to null, so both callbacks
            // check it before touching the text.
            if (_page == null) return;
            txt.Text = HomeTexts.Num(to);
            stat.SelectedIndex = UI_EquipPlayerInfo.AtkStatPage.Same;
        }, t =>
        {
            if (_page == null) return;
            // Linear over 1.6 seconds: from 100 to 180, the text reads 140 at 0.8 seconds. The
            // clamp keeps a late tick from running past the target.
            float v = from + (to - from) * Math.Clamp(t / 1.6f, 0f, 1f);
            txt.Text = v.ToString("N0", CultureInfo.InvariantCulture);
        }, useRealTime: true);
    }

    private void OnChangeListToSale()
    {
        var ui = _page;
        if (ui == null) return;
        HideGuide();
        // Blocks the body slots during a sale; both OnSaleConfirm and OnSaleCancel must switch it
        // back on.
        ui.m_equipInfo.Touchable = false;
        _equipSaleList.Clear();
        ui.m_equipList.m_stat.SelectedIndex = UI_EquipList.StatPage.Sale;
        // The free space between the info panel and the list decides how far the model rises: a
        // list at Y 700 under a panel ending at 680 leaves 20, so it rises 150; a gap of 100 moves
        // it by just 1.
        float gap = ui.m_equipList.Y - (ui.m_equipInfo.Y + ui.m_equipInfo.Height);
        float l = gap > 50 ? 1 : 150;
        TweenModel(_playerModBasicScale, _playerModBasicPos + new Vector3(0, l, 0));
    }

    private void TweenModel(Vector3 scale, Vector3 pos)
    {
        // The lambdas hold this local, not the field, which FinishNow may clear while a tween
        // runs. Starting from the present pose lets a new tween take over without a jump.
        var m = _playerMod;
        if (m == null) return;
        var tweens = GameObject.World.Tweens;
        var s0 = m.Transform.LocalScale;
        var p0 = m.Transform.LocalPosition;
        tweens.Float(0f, 1f, 0.3f, t => { if (!m.IsDestroyed) m.Transform.LocalScale = Vector3.Lerp(s0, scale, t); }, m);
        tweens.Float(0f, 1f, 0.3f, t => { if (!m.IsDestroyed) m.Transform.LocalPosition = Vector3.Lerp(p0, pos, t); }, m);
    }

    private void OnSaleConfirm()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null) return;
        ui.m_equipInfo.Touchable = true;
        ui.m_equipList.m_stat.SelectedIndex = UI_EquipList.StatPage.Normal;
        // Nothing was picked, so no data is touched and the model just glides back to its resting
        // pose.
        if (_equipSaleList.Count == 0)
        {
            TweenModel(_playerModBasicScale, _playerModBasicPos);
            return;
        }
        var data = DataManager.Instance;
        // the sold items go and their coins and stones come in one write
        using var change = data.BeginChange();
        // The change scope opened above lasts to the end of the method, so deletion, payout,
        // saving and the redraw fall inside it.
        int money = 0, stone = 0;
        foreach (int id in _equipSaleList)
        {
            // only items still owned and not worn can be sold
            if (!p.m_ownEquip.TryGetValue(id, out var vo) || EquipSlots.IsEquip(p, id)) continue;
            // The prices are worked out while the item is still owned, as the stone price is
            // looked up by id; each item's share is rounded down separately.
            money += EquipSlots.CountSaleGetMoney(data, vo.lvl);
            stone += EquipSlots.CountSaleGetStone(data, id, vo.lvl);
            data.delEquip(id);
        }
        _equipSaleList.Clear();
        data.updateMoney(money, true);
        data.updateEquipStone(stone);
        // Both sums stay 0 when the picks were skipped as worn or no longer owned; then there is
        // no prize window, save or sound.
        if (money > 0 || stone > 0)
        {
            var rows = new List<(ResourceType, int)>();
            if (money > 0) rows.Add((ResourceType.Money, money));
            rows.Add((ResourceType.Stone, stone));
            HomeDialogs.ShowPrize(false, rows.ToArray());
            data.SaveEquip();
            SoundManager.Instance.PlaySound(SoundName.Sound8);
        }
        RefreshList();
    }

    private void OnSaleCancel()
    {
        var ui = _page;
        if (ui == null) return;
        ui.m_equipInfo.Touchable = true;
        ui.m_equipList.m_stat.SelectedIndex = UI_EquipList.StatPage.Normal;
        TweenModel(_playerModBasicScale, _playerModBasicPos);
        // Rebuilding also drops the picks, so a cancelled sale leaves none behind for the next
        // one.
        RefreshList();
    }

    private void OnSortBtnClick()
    {
        // Both modes use the same two keys and differ in which comes first, so a toggle is enough;
        // the list is then rebuilt in the new order.
        _sortType = _sortType == EquipSortType.Lvl ? EquipSortType.Quality : EquipSortType.Lvl;
        RefreshSortBtnTxt();
        RefreshList();
    }

    private void RefreshSortBtnTxt()
    {
        if (_page == null) return;
        _page.m_equipList.m_sortBtn.Title = HomeTexts.Upper(_sortType == EquipSortType.Quality ? "STR_zhuangbei_39" : "STR_zhuangbei_40");
    }

    private void CheckGuide()
    {
        var ui = _page;
        var p = P;
        // Runs on a timer, so the page may be gone or the list empty by now. The hand is placed
        // only at guide step 2, on the first card.
        if (ui == null || p == null || p.mEquipGuide != 2 || ui.m_equipList.m_list.NumChildren == 0) return;
        if (ui.m_equipList.m_list.GetChildAt(0) is not UI_EquipItem card) return;
        var img = card.m_img;
        // The image sits inside a card inside the list, so its corner goes through root
        // coordinates to reach the page's own, in which the hand is placed.
        var tl = ui.RootToLocal(img.LocalToRoot(Vector2.Zero));
        var hand = ui.m_guideHand;
        hand.Visible = true;
        hand.Alpha = 0;
        hand.SetXY(tl.X + img.Width / 2f, tl.Y + img.Height / 2f);
        PopupManager.Instance.ShowGuideMaskLater(0.1f, card, ui);
    }

    private void HideGuide()
    {
        if (_page != null) _page.m_guideHand.Visible = false;
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    /// <summary>
    /// Unhooks clicks from objects not yet disposed, then clears the new mark on the owned items,
    /// since the player has now seen the page. The red point is counted after that, so it no longer
    /// reflects those marks. Clearing _page comes last and makes late timers and messages stop at
    /// their null checks.
    /// </summary>
    public override void FinishNow()
    {
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        if (_page != null && _onCard != null && !_page.IsDisposed) _page.m_equipList.m_list.Off(UiEvents.ClickItem, _onCard);
        var p = P;
        if (p != null)
        {
            foreach (var vo in p.m_ownEquip.Values) vo.isNew = false;
            World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint),
                new MessageToRefreshRedPoint(HomeViewType.Equip, DataManager.Instance.CheckRedPointStatForEquip()), delay: PopupManager.MessageDelay);
        }
        _page = null;
        _playerMod = null;
    }
}
