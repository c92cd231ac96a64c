/*
 * Shows one owned item in a popup and lets the player wear it, take it off or raise its level. The
 * opener calls SetEquipId before the window is shown; StartNow then wires the buttons and runs the
 * Refresh methods, which fill separate parts of the page. They look the item up again through
 * Item, so once OnUpdateLvl has changed the data the same methods draw the new level.
 * OnEquipBtnClick changes the body slot and closes the window, and FinishNow unhooks the buttons
 * and announces the close.
 */
using System.Globalization;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The equipment detail window: one owned item's props and next-level cost; wear, take off and level up.</summary>
public sealed class EquipPopInfoWin : ZirkaWinScript
{
    private UI_EquipPopInfo? _ui;
    /// <summary>
    /// The key into m_ownEquip and the window's link to its item; while it names nothing owned,
    /// Item is null and the methods that need the item return early.
    /// </summary>
    public int m_equipId;
    /// <summary>
    /// A snapshot taken in SetEquipId. It is not read again from the slots, so OnEquipBtnClick has
    /// to flip it by hand after a change.
    /// </summary>
    public bool m_isEquip;
    /// <summary>
    /// Kept in fields because Off needs the same delegates that OnClick was given; a non-null
    /// _onEquip also tells StartNow that the buttons are already wired.
    /// </summary>
    private Action<UiEvent>? _onEquip, _onUp;

    public UI_EquipPopInfo? Ui => _ui;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public void SetEquipId(int id)
    {
        m_equipId = id;
        var p = P;
        // Without a player record the item counts as not worn.
        m_isEquip = p != null && EquipSlots.IsEquip(p, id);
    }

    /// <summary>
    /// Null when there is no player record, the id is not owned, or the owned entry has no
    /// equipData; callers may therefore use equipData without a further check once this is
    /// non-null.
    /// </summary>
    private EquipVO? Item => P != null && P.m_ownEquip.TryGetValue(m_equipId, out var vo) && vo.equipData != null ? vo : null;

    public override void Init() => _ui = fui as UI_EquipPopInfo;

    public override void StartNow()
    {
        var ui = _ui;
        var vo = Item;
        if (ui == null) return;
        if (vo == null)
        {
            // an item sold or lost meanwhile: nothing to show
            PopupManager.Instance.CloseWin(fuiWin);
            return;
        }
        if (_onEquip == null)
        {
            _onEquip = _ => OnEquipBtnClick();
            _onUp = _ => OnUpdateLvl();
            ui.m_equipBtn.OnClick(_onEquip);
            ui.m_qualityBtn.OnClick(_onUp!);
        }
        ui.m_closeButton.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        ui.m_equipBtn.Title = HomeTexts.Upper("STR_zhuangbei_27");
        ui.m_qualityBtn.Title = HomeTexts.Upper("STR_zhuangbei_28");
        // An item at its limit, such as level 30 of 30, loses the upgrade button and the price.
        // Levels outside 1 to 50 get the same treatment further down, in RefreshQualityInfo.
        if (vo.lvl >= vo.equipData!.lvlLimit)
        {
            ui.m_qualityBtn.Enabled = false;
            ui.m_costMoney.Visible = false;
        }
        ui.m_qualityInfo.m_titleTxt.Text = HomeTexts.Txt("STR_zhuangbei_41");
        ui.m_upgradeInfo.m_titleTxt.Text = HomeTexts.Txt("STR_zhuangbei_26");
        RefreshEquipBtn();
        RefreshEquipInfo();
        RefreshCurInfo();
        RefreshQualityInfo();
        RefreshCostMoney();
        CheckGuide();
        ui.m_showClose.Play();
    }

    private void RefreshEquipBtn()
    {
        if (_ui == null) return;
        _ui.m_equipBtn.Title = HomeTexts.Upper(m_isEquip ? "STR_zhuangbei_29" : "STR_zhuangbei_27");
    }

    private void RefreshEquipInfo()
    {
        var ui = _ui;
        var vo = Item;
        if (ui == null || vo == null) return;
        var rec = vo.equipData!;
        ui.m_equip.m_quality.SelectedIndex = QualityPages.Of(rec.quality, UI_EquipItem.QualityPage.Green, UI_EquipItem.QualityPage.Red);
        ui.m_equip.m_img.Url = "equip/" + HomeTexts.Num(rec.pic);
        ui.m_equip.m_lvl.Text = HomeTexts.Txt("STR_choose_lvl", vo.lvl);
        ui.m_equipPropInfo.m_name.Text = HomeTexts.Txt(rec.nameIdx);
        ui.m_equipPropInfo.m_lvl.Text = HomeTexts.Txt("STR_zhujiemian_20") + ": " + HomeTexts.Num(vo.lvl) + "/" + HomeTexts.Num(rec.lvlLimit);
    }

    /// <summary>A main-prop line: the value then its next-level gain in green.</summary>
    public static string PropLine(string label, float value, float gain) =>
        label + ": " + string.Format(CultureInfo.InvariantCulture, "{0:N1} ([color=#00FE30]+{1:N1}[/color])", value, gain);

    private void RefreshCurInfo()
    {
        var ui = _ui;
        var vo = Item;
        if (ui == null || vo == null) return;
        var rec = vo.equipData!;
        int l = vo.lvl;
        int i = 0;
        foreach (var pair in rec.MainProps)
        {
            // Skipped before i is counted, so such an entry does not take the first place, which
            // decides the layout below.
            if (pair.Key < 1) continue;
            float g = 0;
            bool found = false;
            // The gain is matched by prop key, not by position. Without a match g stays 0 and the
            // line shows a gain of +0.0.
            foreach (var add in rec.MainPropAdds)
                if (add.Key == pair.Key) { g = add.Value; found = true; break; }
            // The stored value belongs to level 1 and the gain is added once per level above it:
            // 10 with a gain of 2 at level 5 gives 10 + 2 * 4 = 18, shown as 18.0 with +2.0 for
            // the next level.
            float d = l >= 2 ? pair.Value + g * (l - 1) : pair.Value;
            // the first prop with a gain decides a lone line; a second prop (or none with a gain) shows both
            ui.m_qualityInfo.m_propNum.SelectedIndex = i == 0 && found
                ? pair.Key == (int)PlayerPropType.Atk ? UI_EquipQualityInfo.PropNumPage.Atk
                : pair.Key == (int)PlayerPropType.Hp ? UI_EquipQualityInfo.PropNumPage.Hp
                : UI_EquipQualityInfo.PropNumPage.Both
                : UI_EquipQualityInfo.PropNumPage.Both;
            if (pair.Key == (int)PlayerPropType.Hp) ui.m_qualityInfo.m_hpNum.Text = PropLine(HomeTexts.Txt("STR_zhuangbei_38"), d, g);
            else if (pair.Key == (int)PlayerPropType.Atk) ui.m_qualityInfo.m_atkNum.Text = PropLine(HomeTexts.Txt("STR_zhuangbei_37"), d, g);
            i++;
        }
        foreach (var pair in rec.SubProps)
        {
            if (pair.Key < 1) continue;
            float d = pair.Value;
            // Grows like the main props, but the gain is folded into the value: 0.05 with 0.01 per
            // level gives 0.07 at level 3. Without a matching addition the base value stands.
            if (l >= 2)
                foreach (var add in rec.SubPropAdds)
                    if (add.Key == pair.Key) { d += add.Value * (l - 1); break; }
            ui.m_equipPropInfo.m_subPropTxt.Text = SubPropLine(pair.Key, d);
        }
    }

    /// <summary>
    /// A sub-prop line with its label: HP and attack are added as they stand, every other kind is a rate shown
    /// in percent (rounded up).
    /// </summary>
    public static string SubPropLine(int type, float value)
    {
        bool flat = type is (int)PlayerPropType.Hp or (int)PlayerPropType.Atk;
        // A rate of 0.052 becomes 5.2 and shows as 6, while a flat 12.3 becomes 13.
        int n = (int)MathF.Ceiling(flat ? value : value * 100f);
        string key = type switch
        {
            (int)PlayerPropType.Hp => "STR_zhuangbei_42",
            (int)PlayerPropType.Atk => "STR_zhuangbei_43",
            (int)PlayerPropType.CirtRate => "STR_zhuangbei_35",
            (int)PlayerPropType.CirtHarm => "STR_zhuangbei_36",
            (int)PlayerPropType.CutHarm => "STR_zhuangbei_44",
            (int)PlayerPropType.GetMoney => "STR_zhuangbei_45",
            (int)PlayerPropType.GetExp => "STR_zhuangbei_46",
            (int)PlayerPropType.EquipPower => "STR_zhuangbei_47",
            _ => "",
        };
        // a kind outside the table is bad configuration: the bare number, no made-up label
        return key.Length == 0 ? HomeTexts.Num(n) : HomeTexts.Txt(key, HomeTexts.Num(n));
    }

    private void RefreshQualityInfo()
    {
        var ui = _ui;
        var vo = Item;
        var p = P;
        if (ui == null || vo == null || p == null) return;
        // The stone cost is asked for only at a level from 1 to 50 that is also below the item's
        // own limit; otherwise the text says so and the upgrade controls are switched off.
        if (vo.lvl < vo.equipData!.lvlLimit && vo.lvl >= 1 && vo.lvl <= 50)
        {
            int c = DataManager.Instance.CountCostStone(vo.lvl);
            int s = p.m_equipStone;
            // Having exactly the cost is enough: 20 stones against 20 are green, 19 are red.
            // OnUpdateLvl compares the same way, so the colour agrees with what a click does.
            string colour = s < c ? "#FF061B" : "#00FE30";
            ui.m_upgradeInfo.m_stoneNumInfo.Text = "[color=" + colour + "]" + HomeTexts.Num(s) + "[/color] / " + HomeTexts.Num(c);
        }
        else
        {
            ui.m_upgradeInfo.m_stoneNumInfo.Text = HomeTexts.Txt("STR_lvlup_1");
            ui.m_qualityBtn.Enabled = false;
            ui.m_costMoney.Visible = false;
        }
    }

    private void RefreshCostMoney()
    {
        var ui = _ui;
        var vo = Item;
        // Outside 1 to 50 the old text stays in place; RefreshQualityInfo, which runs before this,
        // has hidden the field in that case.
        if (ui == null || vo == null || vo.lvl < 1 || vo.lvl > 50) return;
        ui.m_costMoney.m_num.Text = "-" + UIutils.getPriceString(DataManager.Instance.CountCostMoney(vo.lvl), false);
    }

    /// <summary>
    /// Checks the level, then coins, then stones; the first failure tells the player and returns
    /// before anything has changed. Both costs belong to the current level, so they are read before
    /// addEquipLvl raises it.
    /// </summary>
    public void OnUpdateLvl()
    {
        var vo = Item;
        var p = P;
        if (_ui == null || vo == null || p == null) return;
        var rec = vo.equipData!;
        var data = DataManager.Instance;
        if (vo.lvl >= rec.lvlLimit || vo.lvl < 1 || vo.lvl > 50)
        {
            HomeDialogs.ShowTips(HomeTexts.Txt("STR_lvlup_1"));
            return;
        }
        int m = data.CountCostMoney(vo.lvl);
        if (p.m_money < m)
        {
            // The balance is below m at this point, so the cap does not alter it before the cast.
            HomeDialogs.ShowNotEnough(m, (int)Math.Min(int.MaxValue, p.m_money), ResourceType.Money);
            return;
        }
        int c = data.CountCostStone(vo.lvl);
        if (p.m_equipStone < c)
        {
            PopupManager.Instance.ShowTips(HomeTexts.Txt("STR_buzu_7"));
            return;
        }
        // coins, stones and the item's level land together or not at all
        using (data.BeginChange())
        {
            data.updateMoney(-m, true);
            data.updateEquipStone(-c);
            data.addEquipLvl(m_equipId);
            data.SaveEquip();
        }
        SoundManager.Instance.PlaySound(SoundName.Sound5);
        data.Platform.LogEvent("ArmorUp", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["Quality"] = ((QualityType)rec.quality).ToString(),
            ["Category"] = ((EquipType)rec.bodyPlace).ToString(),
            ["ArmorId"] = m_equipId,
        });
        // Redrawn once the level has risen, so gain, stones and price now describe the following
        // step; on reaching the limit, RefreshQualityInfo turns the button off.
        RefreshCurInfo();
        RefreshEquipInfo();
        RefreshQualityInfo();
        RefreshCostMoney();
    }

    public void OnEquipBtnClick()
    {
        var vo = Item;
        var p = P;
        if (_ui == null || vo == null || p == null) return;
        HideGuide();
        var data = DataManager.Instance;
        // Step 3 is the step at which CheckGuide points at this button, so using the button moves
        // the guide on to -1.
        if (p.mEquipGuide == 3)
        {
            data.SetEquipGuide(-1);
            World.Current.Messages.Send(nameof(HomeEvent.ShowBottomHomeBtnHand), delay: PopupManager.MessageDelay);
        }
        // Id 0 empties the slot, as EquipSlots counts ids above 0 as worn. This must be worked out
        // before m_isEquip flips, or a worn item would be put on again instead of taken off.
        int newId = m_isEquip ? 0 : m_equipId;
        EquipSlots.Wear(data, vo.equipData!.bodyPlace, newId);
        m_isEquip = !m_isEquip;
        RefreshEquipBtn();
        // Wearing an item clears its new mark; taking one off leaves the mark as it was.
        if (newId > 0) vo.isNew = false;
        PopupManager.Instance.CloseWin(fuiWin);
        SoundManager.Instance.PlaySound(SoundName.Sound7);
    }

    private void CheckGuide()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null || p.mEquipGuide != 3) return;
        var btn = ui.m_equipBtn;
        ui.m_guideHand.Visible = true;
        // The hand is visible but still fully transparent here, and centred on the button: X 100
        // with width 200 puts it at 200.
        ui.m_guideHand.Alpha = 0;
        ui.m_guideHand.SetXY(btn.X + btn.Width / 2f, btn.Y + btn.Height / 2f);
        PopupManager.Instance.ShowGuideMaskLater(0.3f, btn, ui);
    }

    private void HideGuide()
    {
        if (_ui != null) _ui.m_guideHand.Visible = false;
        // Sent whatever the guide step is, so an ordinary click on the wear button sends it too.
        World.Current.Messages.Send(GuideMask.HideMessage);
    }

    /// <summary>
    /// Unhooks first, because that needs _ui, and drops _ui last; from then on the refresh and
    /// click methods stop at their null checks. The close message also goes out when the item was
    /// missing and no button had been wired.
    /// </summary>
    public override void FinishNow()
    {
        if (_ui != null && _onEquip != null)
        {
            _ui.m_equipBtn.Off(UiEvents.Click, _onEquip);
            _ui.m_qualityBtn.Off(UiEvents.Click, _onUp!);
        }
        World.Current.Messages.Send("EQUIP_POP_CLOSE", delay: PopupManager.MessageDelay);
        _ui = null;
    }
}
