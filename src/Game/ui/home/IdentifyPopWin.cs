/*
 * Runs the identify slots on the player record: a slot stores the item's quality and start second,
 * and everything else, such as time left, price and readiness, is worked out from these and the
 * box data. Tapping a free slot opens the chooser, Select notes a quality, PutIn moves one item
 * from the package to the slot, and Claim empties a finished slot and requests the reveal page. A
 * one-second timer redraws the slots, so changes to the record show up without further signals.
 * StartNow hooks the clicks once, and FinishNow unhooks them and nulls the page, which late
 * callbacks test.
 */
using System.Numerics;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The identify page: four timed slots that turn unidentified items into equipment. An item put in a free
/// slot waits its box's duration (shortened by a video or ended with gems) and is then claimed into the box
/// reveal. No home control opens it; it is reached through "ShowHomePopView" with <see cref="Request"/>.
/// </summary>
public sealed class IdentifyPopWin : HomePopView
{
    public const string VideoTag = "identify";

    private UI_Identify? _page;
    /// <summary>
    /// The copy of a slot laid over the tapped one while choosing; disposed when the chooser closes
    /// or opens again.
    /// </summary>
    private UI_IdentifyItem? _chooseUI;
    /// <summary>
    /// None means nothing is chosen, and PutIn then stores nothing.
    /// </summary>
    private QualityType _chooseQuality = QualityType.None;
    /// <summary>
    /// The slot PutIn will fill. It is 0 until a first slot is tapped, which PutIn rejects.
    /// </summary>
    private int _addIdx;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    /// <summary>
    /// Remembers what the speed-up buttons were last drawn for, so a tap does what the button
    /// shows.
    /// </summary>
    private bool _hasAD;
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();

    public UI_Identify? Ui => _page;
    public UI_IdentifyItem? Chooser => _chooseUI;
    public QualityType ChosenQuality => _chooseQuality;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;
    /// <summary>
    /// Whole seconds, the unit of addBoxAt and the box durations.
    /// </summary>
    private static long NowS => ZirkaMath.GetTimeStamp() / 1000;

    /// <summary>The pop-page request that opens this page.</summary>
    public static object[] Request() => PopRequest.Make(typeof(UI_Identify), typeof(IdentifyPopWin));

    public override void Init()
    {
        base.Init();
        _page = fui as UI_Identify;
        _page?.MakeFullScreen();
    }

    /// <summary>
    /// Numbers other than 1 to 3 yield the fourth slot, so callers must keep to 1 to 4 and have a
    /// page.
    /// </summary>
    public UI_IdentifyItem Slot(int i) => i switch
    {
        1 => _page!.m_item1,
        2 => _page!.m_item2,
        3 => _page!.m_item3,
        _ => _page!.m_item4,
    };

    /// <summary>
    /// Quality numbers run from 1 to 5, one above their index in m_identifyEquip; another number
    /// yields the fifth cell.
    /// </summary>
    private UI_IdentifyEquip Cell(int q) => q switch
    {
        1 => _page!.m_package.m_identifyEquip1,
        2 => _page!.m_package.m_identifyEquip2,
        3 => _page!.m_package.m_identifyEquip3,
        4 => _page!.m_package.m_identifyEquip4,
        _ => _page!.m_package.m_identifyEquip5,
    };

    public override void StartNow()
    {
        var ui = _page;
        if (ui == null || P == null || _clicks.Count > 0) return;
        RefreshAll();
        RefreshPackage();
        this.AttachTimerUI(1f, RefreshAll, isLooped: true);
        for (int i = 1; i <= 4; i++)
        {
            // A for loop shares one variable among its lambdas; without this copy each tap would
            // see 5 and act on slot 4.
            int slot = i;
            var item = Slot(i);
            Click(item.m_add, () => OnAdd(slot));
            Click(item.m_quickOpen, () => OnSpeedUp(slot));
            Click(item.m_receive, () => Claim(slot));
            // Only slots 3 and 4 can be unlocked by a tap. The handler gets no slot number because
            // Unlock opens the next slot in order.
            if (i >= 3) Click(item.m_unlock, Unlock);
        }
        for (int q = 1; q <= 5; q++)
        {
            int quality = q;
            // A cell reacts only while the chooser is open and the cell holds something; quality
            // is copied for the same reason as slot above.
            Click(Cell(q), () => { if (_page?.m_stat.SelectedIndex == UI_Identify.StatPage.Choose && Cell(quality).m_stat.SelectedIndex != UI_IdentifyEquip.StatPage.Empty) Select((QualityType)quality); });
        }
        Click(ui.m_package.m_cancelBtn, CloseChooser);
        Click(ui.m_chooseMask, CloseChooser);
        Click(ui.m_package.m_sureBtn, PutIn);
        Click(ui.m_package.m_chooseAddBtn, OnChooseAdd);
        ui.m_package.m_sureBtn.Title = HomeTexts.Upper("STR_zhuangbei_3");
        ui.m_package.m_cancelBtn.Title = HomeTexts.Upper("STR_zhuangbei_4");
        RefreshSpeedUpBtns();
        this.AttachTimerUI(1f, PlaceGuide, useRealTime: true);
    }

    private void Click(UiObject o, Action a)
    {
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    public override void Show()
    {
        if (_page != null) _page.m_coming.SelectedIndex = UI_Identify.ComingPage.Yes;
    }

    /// <summary>
    /// Starts the leaving state and disposes the page 0.3 seconds later. The page is held in a
    /// local because FinishNow may have cleared the field by then, and MarkClosing makes a second
    /// call return early.
    /// </summary>
    public override void Hide()
    {
        if (_page == null || IsClosing) return;
        _page.m_coming.SelectedIndex = UI_Identify.ComingPage.No;
        var page = _page;
        this.AttachTimerUI(0.3f, () =>
        {
            page.RemoveFromParent();
            page.Dispose();
        });
        base.MarkClosing();
    }

    private static OruBox? BoxOf(int q) => DataManager.Instance.m_gameData?.getBox(q);

    /// <summary>
    /// The second at which the wait ends: added at 1000 with a duration of 3600 gives 4600. Without
    /// box data the duration counts as 0. The cast makes the sum 64-bit.
    /// </summary>
    private static long EndOf(IdentifyGird g) => (long)g.addBoxAt + (BoxOf(g.quality)?.duration ?? 0);

    public void RefreshAll()
    {
        var p = P;
        if (_page == null || p == null) return;
        for (int i = 1; i <= p.m_maxIdentifyGrid && i <= 4; i++) RefreshSlot(i);
    }

    /// <summary>
    /// Tests the states in order: locked when the slot number exceeds m_identifyGrid, empty when
    /// the record has no entry, then done or working by the clock. The page and record must exist.
    /// </summary>
    private void RefreshSlot(int i)
    {
        var p = P!;
        var item = Slot(i);
        item.m_receive.Title = HomeTexts.Upper("STR_jianding_6");
        item.m_unlock.Title = HomeTexts.Upper("STR_jianding_8");
        if (i > p.m_identifyGrid)
        {
            item.m_stat.SelectedIndex = UI_IdentifyItem.StatPage.Locked;
            item.m_cost.Text = HomeTexts.Num(GameCfg.unlockOneIdantifyDiamond);
            return;
        }
        if (!p.m_identifyGridInfo.TryGetValue(i, out var g))
        {
            item.m_stat.SelectedIndex = UI_IdentifyItem.StatPage.Empty;
            return;
        }
        item.m_img.m_quality.SelectedIndex = QualityPages.Of(g.quality, UI_IdentifyEquip.QualityPage.Green, UI_IdentifyEquip.QualityPage.Red);
        long end = EndOf(g), now = NowS;
        // Strictly later than the end, as in Claim, so the receive state never shows before a
        // claim would succeed. At the end second itself the countdown reads zero.
        if (now > end)
        {
            item.m_stat.SelectedIndex = UI_IdentifyItem.StatPage.Done;
            item.m_txt.Text = HomeTexts.Upper("STR_jianding_5");
        }
        else
        {
            item.m_stat.SelectedIndex = UI_IdentifyItem.StatPage.Working;
            item.m_txt.Text = UIutils.timeNumToFormat2(end - now);
        }
    }

    private void RefreshPackage()
    {
        var p = P!;
        var news = GameManager.Instance.mDropIdentifyNew;
        for (int q = 1; q <= 5; q++)
        {
            var cell = Cell(q);
            // The list may be shorter than five; a missing entry counts as 0 items, and the cell
            // is shown empty.
            int n = q - 1 < p.m_identifyEquip.Count ? p.m_identifyEquip[q - 1] : 0;
            cell.m_hasNum.SelectedIndex = UI_IdentifyEquip.HasNumPage.Yes;
            cell.m_num.Text = "x" + HomeTexts.Num(n);
            if (n > 0)
            {
                cell.m_stat.SelectedIndex = UI_IdentifyEquip.StatPage.Normal;
                cell.m_tips.SelectedIndex = news.TryGetValue((QualityType)q, out bool isNew) && isNew ? UI_IdentifyEquip.TipsPage.New : UI_IdentifyEquip.TipsPage.None;
            }
            else
            {
                cell.m_stat.SelectedIndex = UI_IdentifyEquip.StatPage.Empty;
                cell.m_tips.SelectedIndex = UI_IdentifyEquip.TipsPage.None;
            }
        }
    }

    /// <summary>The gem price shown for speeding up slot <paramref name="i"/>.</summary>
    public static int SpeedUpPrice(DataPlayer p, int i, long now)
    {
        // The base price also stands for a slot with no item in it.
        int price = GameCfg.mIdentifyCuTimeByGold;
        if (!p.m_identifyGridInfo.TryGetValue(i, out var g)) return price;
        long left = EndOf(g) - now;
        // Charges the base price per started hour: 3600 seconds left cost it once, 3601 seconds
        // twice. With less than a second left the base price stays.
        if (left >= 1) price = GameCfg.mIdentifyCuTimeByGold * (int)MathF.Ceiling(left / 3600f);
        // A Green item that would cost no more than one base price takes the goldSpeedUp of box 1
        // instead, if that box exists.
        if (g.quality == (int)QualityType.Green && price <= GameCfg.mIdentifyCuTimeByGold) price = BoxOf(1)?.goldSpeedUp ?? price;
        return price;
    }

    /// <summary>
    /// Asks for ad support again and draws the four buttons to match. In the gold case the title is
    /// more than a label: OnSpeedUp reads the price back from it.
    /// </summary>
    private void RefreshSpeedUpBtns()
    {
        var p = P;
        if (_page == null || p == null) return;
        _hasAD = PlatformHasAd();
        for (int i = 1; i <= 4; i++)
        {
            var b = Slot(i).m_quickOpen;
            if (_hasAD)
            {
                b.Icon = "resImg/ad";
                b.Title = HomeTexts.Upper("STR_jianding_7");
            }
            else
            {
                b.Icon = "resImg/2";
                b.Title = HomeTexts.Num(SpeedUpPrice(p, i, NowS));
            }
        }
    }

    private static bool PlatformHasAd()
    {
        // A platform that throws InvalidOperationException here is treated as having no ads, so
        // the page falls back to gold prices.
        try { return Kelvor.Game.Platform.PlatformManager.Instance.platForm.HasAd(); }
        catch (InvalidOperationException) { return false; }
    }

    private void OnAdd(int slot)
    {
        HideGuide();
        // Stored before the chooser opens, since PutIn later knows the target slot only through
        // this field.
        _addIdx = slot;
        var s = Slot(slot);
        OpenChooser(new Vector2(s.X + s.Width / 2f, s.Y + s.Height / 2f));
    }

    /// <summary>
    /// Opens the chooser for the lowest-numbered free slot among the unlocked ones; with all of
    /// them taken, nothing happens beyond hiding the hand.
    /// </summary>
    private void OnChooseAdd()
    {
        var p = P;
        if (_page == null || p == null) return;
        HideGuide();
        for (int i = 1; i <= p.m_identifyGrid && i <= 4; i++)
        {
            if (p.m_identifyGridInfo.ContainsKey(i)) continue;
            OnAdd(i);
            return;
        }
    }

    /// <summary>
    /// Lays a fresh slot copy centred on the given point, slides the package up and preselects an
    /// item. Any earlier copy is disposed first, so two never overlap.
    /// </summary>
    private void OpenChooser(Vector2 p)
    {
        var ui = _page;
        var rec = P;
        if (ui == null || rec == null) return;
        HideGuide();
        if (rec.mIdentifyGuide == 2)
        {
            DataManager.Instance.SetIdentifyGuide(3);
            PlaceGuide();
        }
        ui.m_package.m_chooseAddBtn.Visible = false;
        _chooseUI?.Dispose();
        _chooseUI = UI_IdentifyItem.CreateInstance();
        if (_chooseUI != null)
        {
            ui.AddChild(_chooseUI);
            _chooseUI.SetXY(p.X - _chooseUI.Width / 2f, p.Y - _chooseUI.Height / 2f);
            _chooseUI.m_stat.SelectedIndex = UI_IdentifyItem.StatPage.Empty;
        }
        var pkg = ui.m_package;
        float y0 = pkg.Y;
        // Slides up by 130, from 800 to 670 for instance; CloseChooser adds the same 130 back, so
        // the two numbers must stay equal. The hand is placed again at the end because its target
        // moves with the package.
        GameObject.World.Tweens.Float(y0, y0 - 130, 0.2f, v => pkg.Y = v, pkg).OnComplete(PlaceGuide);
        ui.m_stat.SelectedIndex = UI_Identify.StatPage.Choose;
        pkg.m_showUp.Play();
        // Preselects the lowest quality in stock: counts of 0, 2, 1 choose quality 2. With no
        // stock, nothing is selected.
        for (int q = 1; q <= 5; q++)
        {
            if (q - 1 < rec.m_identifyEquip.Count && rec.m_identifyEquip[q - 1] > 0)
            {
                Select((QualityType)q);
                break;
            }
        }
    }

    /// <summary>
    /// Clears the mark on all five cells before setting one, so a single cell is marked, and shows
    /// the choice in the slot copy.
    /// </summary>
    private void Select(QualityType q)
    {
        for (int i = 1; i <= 5; i++) Cell(i).m_chooseStat.SelectedIndex = UI_IdentifyEquip.ChooseStatPage.No;
        Cell((int)q).m_chooseStat.SelectedIndex = UI_IdentifyEquip.ChooseStatPage.Yes;
        if (_chooseUI != null)
        {
            _chooseUI.m_img.m_quality.SelectedIndex = QualityPages.Of((int)q, UI_IdentifyEquip.QualityPage.Green, UI_IdentifyEquip.QualityPage.Red);
            _chooseUI.m_stat.SelectedIndex = UI_IdentifyItem.StatPage.Chosen;
        }
        _chooseQuality = q;
    }

    private void PutIn()
    {
        var p = P;
        var data = DataManager.Instance;
        if (_page == null || p == null) return;
        int qi = (int)_chooseQuality;
        // Checks everything again on confirming: a quality is chosen and in stock, and the slot is
        // unlocked and free. If any of it fails, the chooser just closes and no item is used up.
        if (_chooseQuality != QualityType.None && qi - 1 < p.m_identifyEquip.Count && p.m_identifyEquip[qi - 1] > 0
            && _addIdx >= 1 && _addIdx <= p.m_identifyGrid && !p.m_identifyGridInfo.ContainsKey(_addIdx))
        {
            // Stores the start second, not the end; EndOf adds the duration whenever it is needed.
            p.m_identifyGridInfo[_addIdx] = new IdentifyGird(_addIdx, qi, (int)NowS);
            data.SaveIdentifyGridInfo();
            data.UpdateIdentifyEquipNum(qi - 1, -1);
            data.SaveIdentifyEquipNum();
            data.Platform.LogEvent("IdentifyStart", new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["Quality"] = _chooseQuality.ToString() });
            if (p.mIdentifyGuide == 3)
            {
                data.SetIdentifyGuide(4);
                World.Current.Messages.Send(nameof(HomeEvent.ShowBottomHomeBtnHand), delay: PopupManager.MessageDelay);
            }
        }
        CloseChooser();
    }

    /// <summary>
    /// Serves cancel, a tap on the mask and the end of PutIn. It resets the choice and redraws
    /// slots and package, so what PutIn changed shows at once.
    /// </summary>
    private void CloseChooser()
    {
        var ui = _page;
        if (ui == null) return;
        HideGuide();
        _chooseUI?.Dispose();
        _chooseUI = null;
        // Read before the state is reset below: the package may slide down only if the chooser had
        // raised it, or it would end up 130 too low.
        bool wasChoosing = ui.m_stat.SelectedIndex == UI_Identify.StatPage.Choose;
        ui.m_stat.SelectedIndex = UI_Identify.StatPage.Normal;
        ui.m_coming.SelectedIndex = UI_Identify.ComingPage.Yes;
        var pkg = ui.m_package;
        if (wasChoosing)
        {
            float y0 = pkg.Y;
            GameObject.World.Tweens.Float(y0, y0 + 130, 0.2f, v => pkg.Y = v, pkg);
        }
        for (int i = 1; i <= 5; i++) Cell(i).m_chooseStat.SelectedIndex = UI_IdentifyEquip.ChooseStatPage.No;
        _chooseQuality = QualityType.None;
        for (int i = 1; i <= 4; i++) RefreshSlot(i);
        RefreshPackage();
        pkg.m_chooseAddBtn.Visible = true;
    }

    private void OnSpeedUp(int slot)
    {
        var p = P;
        var data = DataManager.Instance;
        if (_page == null || p == null) return;
        HideGuide();
        // An empty slot, or one whose quality has no box data, cannot be sped up.
        if (!p.m_identifyGridInfo.TryGetValue(slot, out var g) || BoxOf(g.quality) is not { } box) return;
        if (_hasAD)
        {
            HomeDialogs.AskVideo(Slot(slot).m_quickOpen, VideoTag, () => _page != null, () =>
            {
                // The slot is looked up again because it may have been claimed and emptied while
                // the video ran.
                if (!p.m_identifyGridInfo.TryGetValue(slot, out var now)) return;
                // Shortens the wait by moving the start back: start 10000, duration 3600 and a
                // speed-up of 1800 change the end from 13600 to 11800.
                now.addBoxAt -= box.adSpeedUp;
                data.SaveIdentifyGridInfo();
                RefreshSlot(slot);
                RefreshSpeedUpBtns();
            });
            return;
        }
        // Charges the price on the button, not one worked out afresh, so the player pays what was
        // shown. A title that is no plain number falls back to the computed price.
        if (!int.TryParse(Slot(slot).m_quickOpen.Title, out int need)) need = SpeedUpPrice(p, slot, NowS);
        int have = p.m_gold;
        if (have < need)
        {
            HomeDialogs.ShowNotEnough(need, have, ResourceType.Gold);
            return;
        }
        // A negative price would turn updateGold(-need) into a gain, so it stops here.
        if (need < 0)
        {
            HomeDialogs.ShowTips("Wrong Num");
            return;
        }
        using (data.BeginChange())
        {
            data.updateGold(-need);
            // Taking off the full duration puts the end no later than the second the item was put
            // in, so the slot is done as soon as the clock has passed it.
            g.addBoxAt -= box.duration;
            data.SaveIdentifyGridInfo();
        }
        RefreshSlot(slot);
        RefreshSpeedUpBtns();
        HomeDialogs.LogGemsCost("IdentifySpeedUp", need);
    }

    /// <summary>
    /// Raises the number of open slots by one up to m_maxIdentifyGrid, whichever unlock button was
    /// tapped: with two open, a tap on slot 4 opens slot 3.
    /// </summary>
    private void Unlock()
    {
        var p = P;
        var data = DataManager.Instance;
        if (_page == null || p == null || p.m_identifyGrid >= p.m_maxIdentifyGrid) return;
        int need = GameCfg.unlockOneIdantifyDiamond, have = p.m_gold;
        if (have < need)
        {
            HomeDialogs.ShowNotEnough(need, have, ResourceType.Gold);
            return;
        }
        if (need < 0)
        {
            HomeDialogs.ShowTips("Wrong Num");
            return;
        }
        using (data.BeginChange())
        {
            data.updateGold(-need);
            data.AddIdentifyGrid(1);
        }
        RefreshAll();
        HomeDialogs.LogGemsCost("UnlockIdentify", need);
    }

    /// <summary>Claims a ready slot into the reveal. The slot is emptied at once, so a second tap claims nothing.</summary>
    public void Claim(int slot)
    {
        var p = P;
        var data = DataManager.Instance;
        if (_page == null || p == null) return;
        HideGuide();
        // Refuses an empty slot and one whose end second has not yet passed, whatever the button
        // shows.
        if (!p.m_identifyGridInfo.TryGetValue(slot, out var g) || NowS <= EndOf(g)) return;
        p.m_identifyGridInfo.Remove(slot);
        data.SaveIdentifyGridInfo();
        // At -1 the guide matches no case in PlaceGuide, so no further hand is placed once
        // something has been claimed.
        data.SetIdentifyGuide(-1);
        World.Current.Messages.Send(nameof(HomeEvent.ShowHomePopView),
            PopRequest.Make(typeof(UI_NewPrizeEquip), typeof(NewPrizeEquipWin), new List<QualityType> { (QualityType)g.quality }, "Box2", "IdentifyBox", 0, 0, false),
            delay: PopupManager.MessageDelay);
        data.Platform.LogEvent("IdentifyClaim", new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["Quality"] = g.quality });
        RefreshSlot(slot);
    }

    /// <summary>
    /// Points the hand at the control for the current guide step: the first slot's add button at 2,
    /// the confirm button at 3, a finished slot at 6. For other steps, or with no finished slot,
    /// the hand is left untouched.
    /// </summary>
    private void PlaceGuide()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null) return;
        UiObject? target = null;
        float rot = 0;
        switch (p.mIdentifyGuide)
        {
            case 2: target = ui.m_item1.m_add; break;
            case 3: target = ui.m_package.m_sureBtn; rot = 270; break;
            case 6:
                // Searches downwards, so with slots 1 and 3 finished the hand goes to slot 3.
                for (int i = 4; i >= 1; i--)
                    if (Slot(i).m_stat.SelectedIndex == UI_IdentifyItem.StatPage.Done) { target = Slot(i).m_receive; break; }
                break;
        }
        if (target == null) return;
        // The target sits inside nested components, so its origin is converted through root
        // coordinates to the page's own. An origin of 40, 900 and a size of 120 by 60 put the hand
        // at 100, 930.
        var tl = ui.RootToLocal(target.LocalToRoot(Vector2.Zero));
        ui.m_guideHand.Visible = true;
        ui.m_guideHand.Rotation = rot;
        ui.m_guideHand.SetXY(tl.X + target.Width / 2f, tl.Y + target.Height / 2f);
    }

    private void HideGuide()
    {
        if (_page != null) _page.m_guideHand.Visible = false;
    }

    public override void FinishNow()
    {
        // Leaving the page counts as having seen the new items. The flags are shared: HomeWin
        // shows its new mark from the same map, and RefreshPackage its badges.
        GameManager.Instance.mDropIdentifyNew.Clear();
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        _chooseUI = null;
        // AskVideo's window check reads this field, so a video that ends after this point gives no
        // speed-up.
        _page = null;
    }
}
