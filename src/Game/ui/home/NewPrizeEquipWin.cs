/*
 * Runs a reveal as a chain of timers and animations. OpenTenBoxBefore resets the page, shows the
 * box model and, after half a second, calls OpenTenBox, which starts one card per call; each
 * card's closing animation schedules the next, until the list runs out and the buttons are
 * unlocked. A tap starts the remaining cards in one loop, and a re-roll draws new qualities and
 * goes through OpenTenBoxBefore again. _openTenIdx, _isCallNext and _equipIdList carry the state
 * between these steps. OnClose turns the recorded ids into items or stones, and FinishNow shows
 * the stone total.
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
/// The box-opening reveal: the box model dressed for the best quality inside, up to ten cards flipping in one
/// after another, one re-roll for a video, and a confirm that grants the items (owned ones become stones).
/// Each card's item is drawn and recorded when the card starts, so a confirm always grants every card shown.
/// </summary>
public sealed class NewPrizeEquipWin : HomePopView
{
    public const int MaxCards = 10;
    private static readonly string[] EffectColours = { "Green", "Blue", "Purple", "Orange", "Red" };

    private UI_NewPrizeEquip? _page;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    private int _boxCfgIdx;
    private int _openNum;
    private bool _mustHasPurple;
    private List<QualityType> _openTen = new();
    private readonly List<int> _equipIdList = new();
    private int _openTenIdx;
    private string _whichWay = "";
    private string _boxModel = "";
    private GameObject? _box;
    private int _autoResolveStone;
    private TimerUI? _callNext;
    /// <summary>
    /// Whether a finished card may start the next; a tap or the confirm turns it off, and a re-roll
    /// turns it on again.
    /// </summary>
    private bool _isCallNext = true;
    private bool _confirmed;
    /// <summary>
    /// Set once the last card is out, because OpenTenBox can reach its end branch more than once in
    /// a reveal and the info must appear only the first time.
    /// </summary>
    private bool _revealed;
    /// <summary>
    /// Keeps the exact delegates, which FinishNow needs to detach them; a non-empty list also tells
    /// StartNow that the clicks are hooked.
    /// </summary>
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();

    public UI_NewPrizeEquip? Ui => _page;
    /// <summary>Ids of the cards started so far, in card order.</summary>
    public IReadOnlyList<int> EquipIds => _equipIdList;
    public IReadOnlyList<QualityType> Qualities => _openTen;
    public bool Confirmed => _confirmed;
    public bool Revealed => _revealed;
    public GameObject? BoxModel => _box;

    /// <summary>Until its confirm the reveal holds items the player has paid for: nothing closes it from outside.</summary>
    public override bool KeepsOpen => !_confirmed && _openTen.Count > 0;

    public override void Init()
    {
        base.Init();
        _page = fui as UI_NewPrizeEquip;
        _page?.MakeFullScreen();
    }

    public override void StartNow()
    {
        var ui = _page;
        if (ui == null || _clicks.Count > 0) return;
        Click(ui.m_confirmBtn, OnClose);
        Click(ui.m_reRandomBtn, OnReRandomEquipByAd);
        Click(ui.m_touchShow, OnTouchShow);
        ui.m_reRandomBtn.Title = HomeTexts.Upper("STR_guanggao_1");
        ui.m_confirmBtn.Title = HomeTexts.Upper("STR_jiesuan_5");
        ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        ui.m_titleTxt.Text = HomeTexts.Title("STR_gongxi_txt");
        ui.m_titleTxtS.Text = HomeTexts.Upper("STR_gongxi_txt");
        var p = DataManager.Instance.m_dataPlayer;
        if (p != null && p.mEquipGuide == 0)
        {
            DataManager.Instance.SetEquipGuide(1);
            GameManager.Instance.mUnlockEquipAni = true;
        }
    }

    private void Click(UiObject o, Action a)
    {
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    /// <summary>The page does not scale in: it only takes its centre as pivot.</summary>
    public override void Show()
    {
        _ui?.SetPivot(0.5f, 0.5f);
    }

    private UI_PrizeEquipItem Card(int k) => k switch
    {
        0 => _page!.m_prizeItem1,
        1 => _page!.m_prizeItem2,
        2 => _page!.m_prizeItem3,
        3 => _page!.m_prizeItem4,
        4 => _page!.m_prizeItem5,
        5 => _page!.m_prizeItem6,
        6 => _page!.m_prizeItem7,
        7 => _page!.m_prizeItem8,
        8 => _page!.m_prizeItem9,
        _ => _page!.m_prizeItem10,
    };

    /// <summary>
    /// Takes over the list it is given: entries are cut and corrected in place, and the same list
    /// is then kept as _openTen. It does not empty _equipIdList, so a caller starting a second
    /// round must do that first.
    /// </summary>
    public void OpenTenBoxBefore(List<QualityType> qualities, string boxModel, string whichWay, int boxCfgIdx, int openNum, bool mustHasPurple)
    {
        var ui = _page;
        if (ui == null) return;
        // more cards than slots, or qualities without a pool, are cut off rather than shown wrong
        if (qualities.Count > MaxCards)
        {
            Log.Error($"a reveal of {qualities.Count} cards: only {MaxCards} are shown");
            qualities.RemoveRange(MaxCards, qualities.Count - MaxCards);
        }
        for (int i = 0; i < qualities.Count; i++)
        {
            if (qualities[i] < QualityType.Green || qualities[i] > QualityType.Red)
            {
                Log.Error($"a reveal card of quality {(int)qualities[i]}: shown as Green");
                qualities[i] = QualityType.Green;
            }
        }
        _openTen = qualities;
        _boxModel = boxModel;
        _whichWay = whichWay;
        _boxCfgIdx = boxCfgIdx;
        _openNum = openNum;
        _mustHasPurple = mustHasPurple;
        _revealed = false;
        // Resets all ten slots, because a re-roll finds the cards and effects of the first round
        // still there.
        for (int k = 0; k < MaxCards; k++)
        {
            var c = Card(k);
            c.Alpha = 0;
            RemoveEffect(c);
        }
        _openTenIdx = 0;
        // The buttons stay locked until the info animation ends, so the confirm button cannot be
        // pressed while cards are still being drawn; meanwhile the touch area is on, to skip
        // ahead.
        ui.m_confirmBtn.Touchable = false;
        ui.m_reRandomBtn.Touchable = false;
        ui.m_bg.Touchable = false;
        ui.m_touchShow.Touchable = true;
        ui.m_infoGroup.Visible = false;
        ui.m_infoGroup.Alpha = 0;
        // Box config 0 offers no re-roll, so the confirm button moves to the middle.
        if (boxCfgIdx == 0)
        {
            ui.m_reRandomBtn.Visible = false;
            CentreConfirm();
        }
        DestroyBox();
        if (!string.IsNullOrEmpty(boxModel) && Asset3DManager.Instance.Instantiate(boxModel) is { } box)
        {
            _box = box;
            box.SetParent(ui.m_box.GameObject, false);
            box.Transform.LocalPosition = new Vector3(0, 0, -200);
            // The best quality picks the look: with cards of quality 1, 4 and 2, child 4 of the
            // model's first child is switched on. A model with too few children is left as it is.
            int q = 0;
            foreach (var t in qualities) q = Math.Max(q, (int)t);
            if (q >= 1 && box.ChildCount > 0)
            {
                var looks = box.GetChild(0);
                if (q < looks.ChildCount) looks.GetChild(q).SetActive(true);
            }
        }
        SoundManager.Instance.PlaySound(SoundName.Sound10);
        // _openTenIdx is read when the timer fires, not now: if a tap has already started all the
        // cards, the call lands in the end branch and does not repeat card 0.
        this.AttachTimerUI(0.5f, () => OpenTenBox(_openTenIdx), useRealTime: true);
    }

    private void CentreConfirm()
    {
        var ui = _page!;
        ui.m_confirmBtn.X = UiRoot.Of(GameObject.World).Width / 2f - ui.m_confirmBtn.Width / 2f;
    }

    private bool OpenTenBox(int k)
    {
        var ui = _page;
        if (ui == null) return false;
        SoundManager.Instance.PlaySound(SoundName.Sound11);
        ui.m_showWhite.Play();
        ui.m_num.SelectedIndex = UI_NewPrizeEquip.NumPage.Cards;
        if (k < _openTen.Count && k < MaxCards)
        {
            var card = Card(k);
            var q = _openTen[k];
            var data = DataManager.Instance;
            int id = 0;
            if (data.mEquipQualityMap.TryGetValue(q, out var pool) && pool.Count > 0) id = pool[data.Random.Range(0, pool.Count)];
            var rec = id > 0 ? data.m_gameData?.getEquip(id) : null;
            // With no pool or no record the card still plays, but no id is recorded, so the
            // confirm grants nothing for it.
            if (rec == null) Log.Error($"no equipment of quality {q} for a reveal card");
            else
            {
                _equipIdList.Add(id);
                card.m_img.Url = "equip/" + HomeTexts.Num(rec.pic);
                card.m_quality.SelectedIndex = QualityPages.Of(rec.quality, UI_PrizeEquipItem.QualityPage.Green, UI_PrizeEquipItem.QualityPage.Red);
            }
            var tweens = GameObject.World.Tweens;
            tweens.Float(0f, 1f, 0.1f, v => card.Alpha = v, card);
            AddEffect(card, q);
            card.SetPivot(0.5f, 0.5f);
            // The card swells to 1.2, shrinks to 0.8, then plays its own show animation, whose end
            // starts the next card after 0.05 seconds. The flag is tested at that end and again
            // when the timer fires, since a tap may come in between.
            tweens.Float(1f, 1.2f, 0.1f, v => card.SetScale(v, v), card).OnComplete(() =>
            {
                tweens.Float(1.2f, 0.8f, 0.1f, v => card.SetScale(v, v), card);
                SoundManager.Instance.PlaySound(SoundName.Sound12);
                card.m_show.Play(() =>
                {
                    if (!_isCallNext || _page == null) return;
                    TimerUI.Cancel(_callNext);
                    _callNext = this.AttachTimerUI(0.05f, () => { if (_isCallNext) OpenTenBox(_openTenIdx); });
                });
            });
            // Moves on at once, not when the animation ends; without this, the loop in OnTouchShow
            // would start the same card for ever.
            _openTenIdx++;
            return true;
        }
        DestroyBox();
        if (!_revealed)
        {
            _revealed = true;
            ui.m_infoGroup.Visible = true;
            ui.m_infoGroup.Alpha = 1;
            ui.m_showInfo.Play(() =>
            {
                if (_page == null) return;
                _page.m_reRandomBtn.Touchable = true;
                _page.m_bg.Touchable = true;
                _page.m_confirmBtn.Touchable = true;
            });
        }
        ui.m_touchShow.Touchable = false;
        return false;
    }

    /// <summary>
    /// Qualities 1 to 5 map to the colour at index quality minus one: 3 gives CardPurpleF and
    /// CardPurpleR, one in each holder. The position is the middle of the card image, with y
    /// negated.
    /// </summary>
    private void AddEffect(UI_PrizeEquipItem card, QualityType q)
    {
        int qi = (int)q;
        if (qi < 1 || qi > 5) return;
        string colour = EffectColours[qi - 1];
        var pos = new Vector3(card.m_img.Width / 2f, -card.m_img.Height / 2f, 0);
        Place(Asset3DManager.Instance.Instantiate("Card" + colour + "F"), card.m_effectF, pos);
        Place(Asset3DManager.Instance.Instantiate("Card" + colour + "R"), card.m_effectR, pos);
    }

    private static void Place(GameObject? fx, UiComponent holder, Vector3 pos)
    {
        if (fx == null) return;
        fx.SetParent(holder.GameObject, false);
        fx.Transform.LocalPosition = pos;
        fx.Transform.LocalScale = new Vector3(500, 500, 500);
    }

    private static void RemoveEffect(UI_PrizeEquipItem card)
    {
        RemoveFirst3D(card.m_effectF);
        RemoveFirst3D(card.m_effectR);
    }

    /// <summary>
    /// Children linked to a UiObject belong to the page and are kept; the first other child is
    /// taken as the effect. One removal is enough, as AddEffect puts at most one in each holder.
    /// </summary>
    private static void RemoveFirst3D(UiComponent holder)
    {
        var go = holder.GameObject;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var c = go.GetChild(i);
            if (c.Link is UiObject) continue;
            c.SetParent(null, false);
            c.Destroy();
            return;
        }
    }

    private void DestroyBox()
    {
        if (_box == null) return;
        _box.SetParent(null, false);
        _box.Destroy();
        _box = null;
    }

    /// <summary>
    /// The flag goes off before the loop, so cards still playing do not start others. With 10 cards
    /// and 3 started, the loop runs indexes 3 to 9 and the call with 10 returns false.
    /// </summary>
    private void OnTouchShow()
    {
        _isCallNext = false;
        TimerUI.Cancel(_callNext);
        while (OpenTenBox(_openTenIdx)) { }
    }

    private void OnReRandomEquipByAd()
    {
        var ui = _page;
        if (ui == null || _confirmed) return;
        // The page may close or be confirmed while the video runs, so AskVideo is given a test for
        // that. Hiding the button on success is what limits the player to one re-roll.
        HomeDialogs.AskVideo(ui.m_reRandomBtn, "re-" + _whichWay, () => _page != null && !_confirmed, () =>
        {
            if (_page == null) return;
            _page.m_reRandomBtn.Visible = false;
            CentreConfirm();
            DoReRandomEquip();
        });
    }

    private void DoReRandomEquip()
    {
        var ui = _page!;
        var q = new List<QualityType>();
        // The first round's ids must go here, or OnClose would grant both rounds.
        _equipIdList.Clear();
        ui.m_bg.Touchable = false;
        ui.m_touchShow.Touchable = true;
        // A tap in the first round leaves this off, and the new round would then stop after its
        // first card.
        _isCallNext = true;
        bool seen = false;
        var data = DataManager.Instance;
        for (int i = 0; i < _openNum; i++)
        {
            var d = data.OpenBox(_boxCfgIdx, true);
            seen |= d > QualityType.Purple;
            // If a high item is required and no draw, the last included, ranks above Purple, the
            // last card becomes Orange: Blue, Purple, Green turns into Blue, Purple, Orange.
            q.Add(i == _openNum - 1 && !seen && _mustHasPurple ? QualityType.Orange : d);
        }
        OpenTenBoxBefore(q, _boxModel, _whichWay, _boxCfgIdx, _openNum, _mustHasPurple);
    }

    /// <summary>Grants every revealed item once; a second confirm does nothing.</summary>
    public void OnClose()
    {
        if (_confirmed || _page == null) return;
        _confirmed = true;
        TimerUI.Cancel(_callNext);
        _isCallNext = false;
        var data = DataManager.Instance;
        var p = data.m_dataPlayer;
        if (p == null) return;
        // stones for owned items and the new items' list are one write
        using var change = data.BeginChange();
        foreach (int id in _equipIdList)
        {
            var rec = data.m_gameData?.getEquip(id);
            if (rec == null) continue;
            int stone = 0;
            // m_ownEquip is filled inside this loop, so a repeat within one reveal also counts as
            // owned: of two cards with the same new id, the first becomes an item and the second
            // pays stones.
            if (p.m_ownEquip.ContainsKey(id))
            {
                stone = data.CountEquipSaleStone(id);
                data.updateEquipStone(stone);
                _autoResolveStone += stone;
            }
            else
            {
                var vo = data.createEquipVO(id, 1);
                vo.isNew = true;
                p.m_ownEquip[id] = vo;
            }
            data.Platform.LogEvent("ArmorGet", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["getway"] = _whichWay,
                ["Quality"] = HomeTexts.Num(rec.quality),
                ["Category"] = ((EquipType)rec.bodyPlace).ToString(),
                ["ArmorId"] = id,
                ["EquipStone"] = stone,
            });
        }
        data.SaveEquip();
        World.Current.Messages.Send(nameof(HomeEvent.HideHomePopTopView), _autoResolveStone > 0, delay: PopupManager.MessageDelay);
    }

    public override void FinishNow()
    {
        TimerUI.Cancel(_callNext);
        DestroyBox();
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        // OnClose has already paid these stones; this window only tells the player.
        if (_autoResolveStone > 0 && DataManager.Instance.m_dataPlayer != null)
        {
            var m = PopupManager.Instance.CreateWin(typeof(UI_NewGetPrize), true, typeof(NewGetPrize), PopupAniType.Normal);
            var s = (NewGetPrize)m.component;
            s.AddRes(ResourceType.Stone, _autoResolveStone);
            s.IsAutoResolve(true);
            m.win.Show();
        }
        World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint),
            new MessageToRefreshRedPoint(HomeViewType.Equip, DataManager.Instance.m_dataPlayer == null ? 0 : DataManager.Instance.CheckRedPointStatForEquip()),
            delay: PopupManager.MessageDelay);
        _page = null;
    }
}
