using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// A yes/no question. Yes closes the dialog first and then runs the action, so an action that opens or closes
/// windows works on the window below; no closes it and runs nothing. The action runs at most once.
/// </summary>
public sealed class NewBattlePopUpChoose : BattleWinScript
{
    private UI_NewBattlePopUpChoose? _ui;
    public string _txt = "";
    public string _btnTxt = "";
    public int _statSelect;
    public BattleSureBtnClickHandle? _callBack;
    private readonly Action<UiEvent> _onSure, _onCancel;

    public NewBattlePopUpChoose()
    {
        _onSure = _ => OnSureBtnClick();
        _onCancel = _ => OnCancelBtnClick();
    }

    public void RefreshTips(string txt, BattleSureBtnClickHandle? callBack, string btnTxt, int statSelect)
    {
        _txt = txt;
        _callBack = callBack;
        _btnTxt = btnTxt;
        _statSelect = statSelect;
    }

    public override void StartNow()
    {
        _ui = fui as UI_NewBattlePopUpChoose;
        if (_ui == null) return;
        _ui.m_txt.Text = _txt;
        _ui.m_sureBtn.Title = _btnTxt.ToUpperInvariant();
        _ui.m_cancelBtn.Title = BattleTexts.Upper("STR_zhuangbei_4");
        _ui.m_tapCloseTxt.Text = BattleTexts.Upper("STR_jiesuan_8");
        if (_statSelect >= 0 && _statSelect < _ui.m_stat.PageCount) _ui.m_stat.SelectedIndex = _statSelect;
        _ui.m_sureBtn.OnClick(_onSure);
        _ui.m_cancelBtn.OnClick(_onCancel);
    }

    public void OnSureBtnClick()
    {
        var cb = _callBack;
        _callBack = null;
        PopupManager.Instance.closeTopBtn();
        cb?.Invoke();
    }

    public void OnCancelBtnClick()
    {
        _callBack = null;
        PopupManager.Instance.closeTopBtn();
    }

    public override void FinishNow()
    {
        if (_ui != null)
        {
            _ui.m_sureBtn.Off(UiEvents.Click, _onSure);
            _ui.m_cancelBtn.Off(UiEvents.Click, _onCancel);
        }
        _ui = null;
    }
}
