/*
 * Spends coins to raise one of seven talents and plays a marquee that ends on it.
 * OnLvlUpSkillClick does the whole transaction at once: it pays, raises the slot held in
 * m_nextLvlUpSkill and picks the following one through GetNextLvlUpSkill. MarqueeAni and
 * MarqueeStep then call each other by timer purely for show, and the displayed levels change only
 * when they stop. Slots are numbered 1 to 7 in the record and in Level and Raise, but 0 to 6 in
 * Slots, Item and _upgradeIdx.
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
/// The talent tab page: seven talents and one upgrade button. The talent raised next is fixed in the record;
/// after paying, a marquee runs over the talents and stops on the one raised.
/// </summary>
public sealed class PlayerPropWin : HomeView
{
    /// <summary>
    /// TipKey is the text on the item and in its bubble, MarqueeKey the one shown after an upgrade;
    /// they differ only for GetExp.
    /// </summary>
    private readonly record struct Slot(PlayerPropType Prop, string NameKey, string TipKey, int TipPage, string MarqueeKey);

    /// <summary>
    /// The order is a contract: entry i must describe the same talent as Item(i), Level(p, i + 1)
    /// and Raise(data, i + 1).
    /// </summary>
    private static readonly Slot[] Slots =
    {
        new(PlayerPropType.Hp, "STR_tianfu_1", "STR_tianfu_8", UI_PropItem.TipsPage.P4, "STR_tianfu_8"),
        new(PlayerPropType.Atk, "STR_tianfu_2", "STR_tianfu_9", UI_PropItem.TipsPage.P3, "STR_tianfu_9"),
        new(PlayerPropType.CirtRate, "STR_tianfu_3", "STR_tianfu_10", UI_PropItem.TipsPage.P3, "STR_tianfu_10"),
        new(PlayerPropType.CutHarm, "STR_tianfu_4", "STR_tianfu_11", UI_PropItem.TipsPage.P2, "STR_tianfu_11"),
        new(PlayerPropType.GetMoney, "STR_tianfu_5", "STR_tianfu_12", UI_PropItem.TipsPage.P1, "STR_tianfu_12"),
        new(PlayerPropType.GetExp, "STR_tianfu_17", "STR_tianfu_18", UI_PropItem.TipsPage.P1, "STR_tianfu_13"),
        new(PlayerPropType.EquipPower, "STR_tianfu_7", "STR_tianfu_14", UI_PropItem.TipsPage.P1, "STR_tianfu_14"),
    };

    private UI_NewUpgradeWin? _page;
    /// <summary>
    /// Zero-based index where the marquee has to stop, or -1 before the first upgrade.
    /// </summary>
    private int _upgradeIdx = -1;
    private TimerUI? _hideTips;
    /// <summary>
    /// Set when the upgrade ends the guide, and used up when the marquee stops, so the hand on the
    /// home button appears only after the animation.
    /// </summary>
    private bool _sendShowBottomHomeHand;
    private readonly List<(UiObject o, Action<UiEvent> h)> _clicks = new();

    public UI_NewUpgradeWin? Ui => _page;
    /// <summary>The marquee is running: the button stays disabled until it stops.</summary>
    public bool MarqueeRunning { get; private set; }
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public override void Init()
    {
        base.Init();
        _page = fui as UI_NewUpgradeWin;
    }

    private UI_PropItem Item(int idx) => idx switch
    {
        0 => _page!.m_hpMax,
        1 => _page!.m_atk,
        2 => _page!.m_crit,
        3 => _page!.m_cutHarm,
        4 => _page!.m_getMoney,
        5 => _page!.m_getExp,
        _ => _page!.m_equipPower,
    };

    /// <summary>
    /// Takes a slot from 1 to 7; any other number reads the equipment power level, just as Raise
    /// falls back to it.
    /// </summary>
    public static int Level(DataPlayer p, int slot) => slot switch
    {
        1 => p.m_hpLvl,
        2 => p.m_atkLvl,
        3 => p.m_critLvl,
        4 => p.m_cutHarmLvl,
        5 => p.m_getMoneyLvl,
        6 => p.m_getExpLvl,
        _ => p.m_equipPowerLvl,
    };

    private static void Raise(DataManager data, int slot)
    {
        switch (slot)
        {
            case 1: data.addHpLvl(1); break;
            case 2: data.addAtkLvl(1); break;
            case 3: data.addCritLvl(1); break;
            case 4: data.addCutHarmLvl(1); break;
            case 5: data.addGetMoneyLvl(1); break;
            case 6: data.addGetExpLvl(1); break;
            default: data.addEquipPowerLvl(1); break;
        }
    }

    public override void StartNow()
    {
        var ui = _page;
        // A filled _clicks means the page is already wired, so a second call adds no handlers.
        if (ui == null || P == null || _clicks.Count > 0) return;
        var cfg = DataManager.Instance.m_gameData;
        for (int i = 0; i < 7; i++)
        {
            var item = Item(i);
            var s = Slots[i];
            item.m_name.Text = HomeTexts.Upper(s.NameKey);
            item.m_desc.Text = HomeTexts.Txt(s.TipKey);
            int q = cfg?.getPlayerProp(s.Prop)?.quality ?? 1;
            // Quality 1 gives the green background and each step up the next page, held at red. A
            // missing config row counts as quality 1.
            item.m_bg.SelectedIndex = Math.Clamp(UI_PropItem.BgPage.Green + q - 1, UI_PropItem.BgPage.Green, UI_PropItem.BgPage.Red);
            item.m_tips_2.Alpha = 0;
            item.m_tipsBg.Alpha = 0;
            // The handler needs its own copy: the loop variable is shared by the closures and
            // would be 7 by the time of a click.
            int idx = i;
            Click(item, () =>
            {
                ShowTips(Item(idx), HomeTexts.Txt(Slots[idx].TipKey), Slots[idx].TipPage);
                HideGuide();
            });
        }
        ui.m_lvlUp.Title = HomeTexts.Upper("STR_tianfu_15");
        Click(ui.m_lvlUp, OnLvlUpSkillClick);
        Click(ui.m_bg, HideTips);
        RefreshSkillInfo();
        CheckGuide();
        // Runs last because it replaces the button's title with the price.
        RefershBtnCost();
    }

    private void Click(UiObject o, Action a)
    {
        Action<UiEvent> h = _ => a();
        o.OnClick(h);
        _clicks.Add((o, h));
    }

    /// <summary>
    /// Sends 2 when the player can afford the next upgrade and 0 when not. It needs a loaded player
    /// record, which its callers have checked.
    /// </summary>
    private void SendRedPoint()
    {
        var data = DataManager.Instance;
        World.Current.Messages.Send(nameof(HomeEvent.RefreshRedPoint),
            new MessageToRefreshRedPoint(HomeViewType.PlayerProp, P!.m_money >= data.GetPropLvlUpCostMoney() ? 2 : 0), delay: PopupManager.MessageDelay);
    }

    /// <summary>
    /// Writes the levels and enables the button again. After an upgrade it is called from the
    /// marquee's end, so the new level is not given away early.
    /// </summary>
    private void RefreshSkillInfo()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null) return;
        for (int i = 0; i < 7; i++) Item(i).m_lvl.Text = HomeTexts.Txt("STR_choose_lvl", Level(p, i + 1));
        ui.m_lvlUp.Enabled = true;
        SendRedPoint();
    }

    private void RefershBtnCost()
    {
        if (_page == null) return;
        int cost = DataManager.Instance.GetPropLvlUpCostMoney();
        // A cost of zero or less shows a text in place of a number.
        _page.m_lvlUp.Title = cost <= 0 ? HomeTexts.Txt("STR_fuhuo_2") : HomeTexts.Num(cost);
    }

    public void OnLvlUpSkillClick()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null || MarqueeRunning) return;
        var data = DataManager.Instance;
        int need = data.GetPropLvlUpCostMoney();
        if (p.m_money < need)
        {
            // The dialog takes an int, so a larger coin balance is capped before the cast instead
            // of wrapping round.
            HomeDialogs.ShowNotEnough(need, (int)Math.Min(int.MaxValue, p.m_money), ResourceType.Money);
            return;
        }
        int slot = p.m_nextLvlUpSkill;
        if (slot < 1 || slot > 7)
        {
            // a slot from elsewhere: choose afresh before any coin is taken
            Log.Warn($"next talent slot {slot} is outside 1..7; choosing again");
            // Searching from 0 starts at slot 1.
            slot = GetNextLvlUpSkill(0);
            data.resetNextLvlUpSkill(slot);
        }
        HideGuide();
        if (p.mPropGuide == 2)
        {
            data.SetPropGuide(-1);
            _sendShowBottomHomeHand = true;
        }
        // the coins, the raised level, the count and the next slot are one write
        using (data.BeginChange())
        {
            data.updateMoney(-need, true);
            Raise(data, slot);
            data.addUseSkillNum(1);
            data.resetNextLvlUpSkill(GetNextLvlUpSkill(slot));
        }
        // From here on the upgrade is already recorded, so closing the page during the marquee
        // loses only the animation.
        _upgradeIdx = slot - 1;
        ui.m_lvlUp.Enabled = false;
        MarqueeRunning = true;
        MarqueeAni(0, 0.1f);
        // The red point and price are updated now, as both depend on the coins just spent and the
        // new cost.
        SendRedPoint();
        RefershBtnCost();
    }

    /// <summary>The slot raised after <paramref name="from"/>: the next one the player's level has unlocked; slot 4 and 5 share a turn.</summary>
    public int GetNextLvlUpSkill(int from)
    {
        var p = P!;
        var data = DataManager.Instance;
        // Slot 4 skips 5, because the two share one turn: both 4 and 5 are followed by a search
        // from 6.
        int s = from == 4 ? from + 2 : from + 1;
        while (s <= 7)
        {
            var rec = data.m_gameData?.getPlayerProp(Slots[s - 1].Prop);
            if (rec != null && p.m_playerLvl >= rec.unlock)
            {
                // An even draw between the two. From 3 with slot 4 unlocked the result is 4 or 5;
                // with slot 4 locked the loop goes on and tests 5 by itself.
                if (s == 4) return data.Random.Range(0f, 0.99999f) < 0.5f ? 4 : 5;
                return s;
            }
            s++;
        }
        // Nothing further is unlocked, so the round starts over. From 7 the search begins at 8 and
        // comes straight here; slot 1 is returned without an unlock test.
        return 1;
    }

    private void MarqueeAni(int idx, float duration)
    {
        SoundManager.Instance.PlaySound(SoundName.Sound6);
        this.AttachTimerUI(duration, () => MarqueeStep(idx), useRealTime: true);
    }

    private void MarqueeStep(int idx)
    {
        if (_page == null) return;
        UpdateChooseStat(Item(idx % 7));
        // Steps 0 to 22 come 0.1 seconds apart, about three laps. After that it moves every 0.3
        // seconds until the lit item is the raised one. Step 22 lights index 1, so for _upgradeIdx
        // 4 it goes on through 23 and 24 and stops at 25, about 3.2 seconds after the start.
        if (idx < 22)
        {
            MarqueeAni(idx + 1, 0.1f);
            return;
        }
        if (idx % 7 != _upgradeIdx)
        {
            MarqueeAni(idx + 1, 0.3f);
            return;
        }
        MarqueeRunning = false;
        SoundManager.Instance.PlaySound(SoundName.Sound5);
        DataManager.Instance.Platform.LogEvent("TalentSkillUp", null);
        RefreshSkillInfo();
        var item = Item(_upgradeIdx);
        item.m_lvlUpAni.Play();
        var fx = Asset3DManager.Instance.Instantiate("Talentfx");
        if (fx != null)
        {
            var con = item.m_effectCon;
            fx.SetParent(con.GameObject, false);
            // The middle of the container, with y negative downwards: 100 by 80 gives (50, -40).
            fx.Transform.LocalPosition = new Vector3(con.Width * 0.5f, con.Height * -0.5f, 0);
            fx.Transform.LocalScale = new Vector3(73, 73, 73);
        }
        var tips = _page.m_txtTips;
        // Moved to the last child index so that the other children do not cover it.
        _page.SetChildIndex(tips, _page.NumChildren - 1);
        tips.m_txt.Text = HomeTexts.Txt(Slots[_upgradeIdx].MarqueeKey);
        tips.Visible = true;
        tips.m_ani.Play();
        if (_sendShowBottomHomeHand)
        {
            _sendShowBottomHomeHand = false;
            World.Current.Messages.Send(nameof(HomeEvent.ShowBottomHomeBtnHand), delay: PopupManager.MessageDelay);
        }
    }

    /// <summary>
    /// Lights one item and resets the rest, so the raised talent stays lit after the marquee stops.
    /// </summary>
    private void UpdateChooseStat(UI_PropItem chosen)
    {
        for (int i = 0; i < 7; i++) Item(i).m_stat.SelectedIndex = UI_PropItem.StatPage.Normal;
        chosen.m_stat.SelectedIndex = UI_PropItem.StatPage.Lit;
    }

    private void ShowTips(UI_PropItem item, string text, int page)
    {
        HideTips();
        item.m_tips.SelectedIndex = page;
        item.m_tips_2.Text = text;
        _page!.SetChildIndex(item, _page.NumChildren - 1);
        var tw = GameObject.World.Tweens;
        tw.Float(item.m_tips_2.Alpha, 1f, 0.3f, v => item.m_tips_2.Alpha = v, item.m_tips_2);
        tw.Float(item.m_tipsBg.Alpha, 1f, 0.3f, v => item.m_tipsBg.Alpha = v, item.m_tipsBg);
        // Without the cancel, the previous tip's timer would close this one early: a second tap
        // 1.5 seconds after the first would leave its tip only half a second.
        TimerUI.Cancel(_hideTips);
        _hideTips = this.AttachTimerUI(2f, HideTips);
    }

    private void HideTips()
    {
        // May be called by the timer or a click, so a closed page is tolerated. The fades start
        // from the current alpha, which leaves hidden tips hidden.
        if (_page == null) return;
        var tw = GameObject.World.Tweens;
        for (int i = 0; i < 7; i++)
        {
            var it = Item(i);
            tw.Float(it.m_tips_2.Alpha, 0f, 0.3f, v => it.m_tips_2.Alpha = v, it.m_tips_2);
            tw.Float(it.m_tipsBg.Alpha, 0f, 0.3f, v => it.m_tipsBg.Alpha = v, it.m_tipsBg);
        }
    }

    /// <summary>
    /// Points the hand at the upgrade button only in guide step 2 and when the price can be paid,
    /// since the click would otherwise lead to the not-enough dialog.
    /// </summary>
    private void CheckGuide()
    {
        var ui = _page;
        var p = P;
        if (ui == null || p == null || p.mPropGuide != 2 || p.m_money < DataManager.Instance.GetPropLvlUpCostMoney()) return;
        var b = ui.m_lvlUp;
        ui.m_guideHand.Visible = true;
        ui.m_guideHand.Alpha = 0;
        ui.m_guideHand.SetXY(b.X + b.Width / 2f, b.Y + b.Height / 2f);
        PopupManager.Instance.ShowGuideMaskLater(0.6f, b, ui);
    }

    private void HideGuide()
    {
        if (_page != null) _page.m_guideHand.Visible = false;
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    public override void FinishNow()
    {
        TimerUI.Cancel(_hideTips);
        foreach (var (o, h) in _clicks) if (!o.IsDisposed) o.Off(UiEvents.Click, h);
        _clicks.Clear();
        // A marquee still running ends at its next step, where MarqueeStep finds the page null.
        _page = null;
    }
}
