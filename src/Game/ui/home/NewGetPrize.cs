/*
 * Displays amounts the caller has already credited, so closing it without doubling leaves the
 * balances alone. Rows are queued with AddRes and the two flags are set before the window starts,
 * because StartNow reads them to choose the layout. The double button asks for a video, and
 * GetDouble then adds the same amounts once more and closes the window. Both ways out reach
 * FinishNow, which restores the hints, sends the refresh messages and unhooks the buttons.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The resource prize window: shows one or two rows already granted by the caller, optionally offers to double
/// them for a rewarded video, and sends each row's refresh message when it closes so the top bar catches up.
/// </summary>
public sealed class NewGetPrize : ZirkaWinScript
{
    public const string VideoTag = "DoublePrize";

    private UI_NewGetPrize? _ui;
    /// <summary>
    /// Parallel to mNum: entry i of both lists describes row i, so add through AddRes to keep them
    /// in step.
    /// </summary>
    public readonly List<ResourceType> mResType = new();
    public readonly List<int> mNum = new();
    private bool _mHasDoubleBtn;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    private bool _mIsAutoResolve;
    private Action<UiEvent>? _onConfirm, _onDouble;
    /// <summary>
    /// Set as soon as doubling starts; it also stops the button from asking for another video.
    /// </summary>
    private bool _doubled;
    private readonly TapCloseHints _hints = new();

    public void AddRes(ResourceType res, int num)
    {
        mResType.Add(res);
        mNum.Add(num);
    }

    public void HasDouble(bool v) => _mHasDoubleBtn = v;
    public void IsAutoResolve(bool v) => _mIsAutoResolve = v;

    public override void Init() => _ui = fui as UI_NewGetPrize;

    public override void StartNow()
    {
        var ui = _ui;
        if (ui == null) return;
        // Paired with _hints.Restore in FinishNow.
        _hints.HideBelow(ui);
        ui.m_txt.Text = HomeTexts.Title("STR_buzu_6");
        ui.m_txtS.Text = HomeTexts.Upper("STR_buzu_6");
        if (_onConfirm == null)
        {
            _onConfirm = _ => PopupManager.Instance.CloseWin(fuiWin);
            _onDouble = _ => GetDoubleByShareOrAd();
            ui.m_confirm.OnClick(_onConfirm);
            ui.m_double.OnClick(_onDouble!);
        }
        ui.m_doubleStat.SelectedIndex = _mHasDoubleBtn ? UI_NewGetPrize.DoubleStatPage.On : UI_NewGetPrize.DoubleStatPage.Off;
        ui.m_isSalv.SelectedIndex = _mIsAutoResolve ? UI_NewGetPrize.IsSalvPage.Yes : UI_NewGetPrize.IsSalvPage.No;
        ui.m_confirm.Title = HomeTexts.Upper("STR_jiesuan_6");
        ui.m_double.Title = HomeTexts.Upper("STR_shangdian_12");
        // Runs after the ordinary title is set because it overwrites both title texts for the
        // auto-resolve case.
        if (_mIsAutoResolve)
        {
            ui.m_txt.Text = HomeTexts.Upper("STR_fenjie_1");
            ui.m_txtS.Text = HomeTexts.Upper("STR_fenjie_1");
            ui.m_salvTxt.Text = HomeTexts.Txt("STR_fenjie_2");
        }
        ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        RefreshUI();
        ui.m_showClose.Play();
    }

    private void RefreshUI()
    {
        var ui = _ui!;
        // The layout has two slots, filled from entries 0 and 1; an empty list keeps the one-row
        // page and fills nothing.
        ui.m_stat.SelectedIndex = mResType.Count > 1 ? UI_NewGetPrize.StatPage.Two : UI_NewGetPrize.StatPage.One;
        if (mResType.Count > 0) Row(ui.m_prize1, 0);
        if (mResType.Count > 1) Row(ui.m_prize2, 1);
    }

    private void Row(UI_PrizeItem row, int i)
    {
        // Kinds without their own arm, Money among them, use the Money page.
        row.m_res.SelectedIndex = mResType[i] switch
        {
            ResourceType.Gold => UI_PrizeItem.ResPage.Gold,
            ResourceType.Energy => UI_PrizeItem.ResPage.Energy,
            ResourceType.Stone => UI_PrizeItem.ResPage.Stone,
            ResourceType.Identify => UI_PrizeItem.ResPage.Identify,
            ResourceType.Equip => UI_PrizeItem.ResPage.Equip,
            _ => UI_PrizeItem.ResPage.Money,
        };
        row.m_num.Text = "x" + HomeTexts.Num(mNum[i]);
    }

    /// <summary>The refresh message of a row's kind; null for kinds the top bar does not count.</summary>
    public static string? RefreshMessage(ResourceType res) => res switch
    {
        ResourceType.Money => nameof(DataManagerEvent.RefreshMoney),
        ResourceType.Gold => nameof(DataManagerEvent.RefreshGold),
        ResourceType.Energy => nameof(DataManagerEvent.RefreshEnergy),
        ResourceType.Stone => nameof(DataManagerEvent.RefreshEquipStone),
        _ => null,
    };

    private void GetDoubleByShareOrAd()
    {
        if (_ui == null || _doubled) return;
        HomeDialogs.AskVideo(_ui.m_double, VideoTag, () => _ui != null, GetDouble);
    }

    private void GetDouble()
    {
        // one doubling per window, however many rewards arrive
        if (_doubled) return;
        _doubled = true;
        var data = DataManager.Instance;
        // This scope lasts until the method returns, so CloseWin below runs while it is still
        // open.
        using var change = data.BeginChange();
        for (int i = 0; i < mResType.Count; i++)
        {
            // Kinds without a case, such as Identify and Equip, are not credited a second time.
            switch (mResType[i])
            {
                case ResourceType.Gold: data.updateGold(mNum[i]); break;
                case ResourceType.Energy: data.updateEnergy(mNum[i]); break;
                case ResourceType.Stone: data.updateEquipStone(mNum[i]); break;
                case ResourceType.Money: data.updateMoney(mNum[i], true); break;
            }
        }
        PopupManager.Instance.CloseWin(fuiWin);
    }

    public override void FinishNow()
    {
        _hints.Restore();
        var messages = World.Current.Messages;
        float delay = PopupManager.MessageDelay;
        for (int i = 0; i < mResType.Count; i++)
        {
            // The step grows with the index and accumulates: row 0 goes out at the base delay, row
            // 1 at base + 0.1, and a row 2 would go at base + 0.3.
            if (i > 0) delay += 0.1f * i;
            // A kind without a refresh message sends nothing, but its row still counts in the
            // delay of later rows.
            if (RefreshMessage(mResType[i]) is { } name) messages.Send(name, delay: delay);
        }
        if (_ui != null)
        {
            if (_onConfirm != null) _ui.m_confirm.Off(UiEvents.Click, _onConfirm);
            if (_onDouble != null) _ui.m_double.Off(UiEvents.Click, _onDouble);
        }
        _ui = null;
    }
}
