using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The not-enough-resource window: what the player has against the price, and a way out: the missing coins
/// for a rewarded video (coin shortages only) or a jump to the shop.
/// </summary>
public sealed class NewNotEoughRes : ZirkaWinScript
{
    public const string VideoTag = "addcoin";

    private UI_NewNotEoughRes? _ui;
    public int _needNum;
    public int _curNum;
    public ResourceType _res = ResourceType.Money;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    private Action<UiEvent>? _onShop, _onFree;

    public void SetNum(int needNum, int curNum, ResourceType res)
    {
        _needNum = needNum;
        _curNum = curNum;
        _res = res;
    }

    /// <summary>The title key of a kind; null for kinds that have none.</summary>
    public static string? TitleKey(ResourceType res) => res switch
    {
        ResourceType.Money => "STR_buzu_2",
        ResourceType.Gold => "STR_buzu_1",
        ResourceType.Stone => "STR_buzu_7",
        _ => null,
    };

    public override void Init() => _ui = fui as UI_NewNotEoughRes;

    public override void StartNow()
    {
        var ui = _ui;
        if (ui == null) return;
        ui.m_res.SelectedIndex = _res switch
        {
            ResourceType.Gold => UI_NewNotEoughRes.ResPage.Gold,
            ResourceType.Energy => UI_NewNotEoughRes.ResPage.Energy,
            ResourceType.Stone => UI_NewNotEoughRes.ResPage.Stone,
            ResourceType.Identify => UI_NewNotEoughRes.ResPage.Identify,
            _ => UI_NewNotEoughRes.ResPage.Money,
        };
        ui.m_curNum.Text = HomeTexts.Num(_curNum);
        ui.m_limitNum.Text = HomeTexts.Num(_needNum);
        ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        ui.m_shopBtn.Title = HomeTexts.Upper("STR_buzu_5");
        ui.m_curTxt.Text = HomeTexts.Upper("STR_buzu_3");
        ui.m_needTxt.Text = HomeTexts.Upper("STR_buzu_4");
        ui.m_freeMoneyBtn.Title = "+" + HomeTexts.Num(_needNum - _curNum);
        if (_onShop == null)
        {
            _onShop = _ => OnShop();
            _onFree = _ => OnFreeMoney();
            ui.m_shopBtn.OnClick(_onShop);
            ui.m_freeMoneyBtn.OnClick(_onFree!);
        }
        if (TitleKey(_res) is { } key)
        {
            ui.m_title.Text = HomeTexts.Title(key);
            ui.m_titleS.Text = HomeTexts.Upper(key);
        }
        // only coins can be had for a video; every other shortage points at the shop
        bool coins = _res == ResourceType.Money;
        ui.m_shopBtn.Visible = !coins;
        ui.m_freeMoneyBtn.Visible = coins;
        ui.m_showClose.Play();
    }

    private void OnShop()
    {
        PopupManager.Instance.CloseAll();
        World.Current.Messages.Send(nameof(HomeEvent.SwitchSceneView), HomeViewType.GiftBox, delay: PopupManager.MessageDelay);
    }

    private void OnFreeMoney()
    {
        if (_ui == null || _res != ResourceType.Money) return;
        HomeDialogs.AskVideo(_ui.m_freeMoneyBtn, VideoTag, () => _ui != null, DoFreeMoneyLogic);
    }

    private void DoFreeMoneyLogic()
    {
        int n = _needNum - _curNum;
        DataManager.Instance.updateMoney(n);
        // this window, not the top one: the waiting window may still be above it
        PopupManager.Instance.CloseWin(fuiWin);
        HomeDialogs.ShowPrize(true, (ResourceType.Money, n));
    }

    public override void FinishNow()
    {
        if (_ui != null)
        {
            if (_onShop != null) _ui.m_shopBtn.Off(UiEvents.Click, _onShop);
            if (_onFree != null) _ui.m_freeMoneyBtn.Off(UiEvents.Click, _onFree);
        }
        _ui = null;
    }
}
