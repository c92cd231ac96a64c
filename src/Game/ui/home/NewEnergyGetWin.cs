/*
 * Offers energy through two routes that end alike: credit the energy, close this window, then show
 * the prize. The gem route checks the balance and pays at once, while the video route hands
 * GetVideoEnergy to HomeDialogs.AskVideo as the reward callback. StartNow fills the texts from
 * GameCfg and wires the buttons. FinishNow clears _ui, which the click handlers and the AskVideo
 * predicate test to learn whether the window is still up.
 */
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The energy window: 20 energy for 100 gems, or 5 for a rewarded video, with no upper bound.</summary>
public sealed class NewEnergyGetWin : ZirkaWinScript
{
    public const string VideoTag = "BuyEnergy";

    private UI_NewEnergyGet? _ui;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    /// <summary>
    /// Kept in fields because Off in FinishNow needs the same delegate instances that OnClick
    /// received.
    /// </summary>
    private Action<UiEvent>? _onVideo, _onDiamond;

    public override void Init() => _ui = fui as UI_NewEnergyGet;

    public override void StartNow()
    {
        var ui = _ui;
        if (ui == null) return;
        ui.m_goldAddNum.Text = "x" + HomeTexts.Num(GameCfg.diamondAddEnergy);
        ui.m_videoAdd.Text = "x" + HomeTexts.Num(GameCfg.videoAddEnergy);
        ui.m_title.Text = HomeTexts.Title("STR_tili_1");
        ui.m_titleS.Text = HomeTexts.Upper("STR_tili_1");
        ui.m_diamondBtn.Title = "x" + HomeTexts.Num(GameCfg.addEnergyCostDiamondNum);
        ui.m_videoBtn.Title = HomeTexts.Upper("STR_fuhuo_2");
        ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        // A repeated StartNow refreshes the texts but must not subscribe again, or one tap would
        // pay twice.
        if (_onVideo == null)
        {
            _onVideo = _ => GetVideoEnergyByShareOrAd();
            _onDiamond = _ => CostDiamondsAddEnergy();
            ui.m_videoBtn.OnClick(_onVideo);
            ui.m_diamondBtn.OnClick(_onDiamond!);
        }
        ui.m_showClose.Play();
    }

    private void CostDiamondsAddEnergy()
    {
        var data = DataManager.Instance;
        var p = data.m_dataPlayer;
        if (p == null || _ui == null) return;
        // The gem balance is m_gold, so a shortage is reported as ResourceType.Gold.
        int have = p.m_gold, need = GameCfg.addEnergyCostDiamondNum;
        if (have < need)
        {
            HomeDialogs.ShowNotEnough(need, have, ResourceType.Gold);
            return;
        }
        // A negative price passes the balance check, and updateGold(-need) would then add gems: -5
        // would credit 5.
        if (need < 0)
        {
            HomeDialogs.ShowTips("Wrong Num");
            return;
        }
        // Payment and energy share one change scope, which is disposed before the window closes.
        using (data.BeginChange())
        {
            data.updateGold(-need);
            data.updateEnergy(GameCfg.diamondAddEnergy);
        }
        PopupManager.Instance.CloseWin(fuiWin);
        HomeDialogs.ShowPrize(true, (ResourceType.Energy, GameCfg.diamondAddEnergy));
        HomeDialogs.LogGemsCost("BuyEnergy", need);
    }

    private void GetVideoEnergyByShareOrAd()
    {
        if (_ui == null) return;
        HomeDialogs.AskVideo(_ui.m_videoBtn, VideoTag, () => _ui != null, GetVideoEnergy);
    }

    private void GetVideoEnergy()
    {
        DataManager.Instance.updateEnergy(GameCfg.videoAddEnergy);
        // this window, not the top one: the waiting window may still be above it
        PopupManager.Instance.CloseWin(fuiWin);
        HomeDialogs.ShowPrize(true, (ResourceType.Energy, GameCfg.videoAddEnergy));
    }

    public override void FinishNow()
    {
        if (_ui != null)
        {
            if (_onVideo != null) _ui.m_videoBtn.Off(UiEvents.Click, _onVideo);
            if (_onDiamond != null) _ui.m_diamondBtn.Off(UiEvents.Click, _onDiamond);
        }
        _ui = null;
    }
}
