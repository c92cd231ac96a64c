/*
 * Asks a question with two buttons and reports the answer through a callback. RefreshTips must run
 * before StartNow, which copies the stored texts and page into the controls. Both buttons lead to
 * Answer, which closes the window and then calls back; closing it another way reaches FinishNow,
 * which drops the callback unanswered.
 */
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The home yes/no dialog; only its two buttons close it, and the caller hears the answer once.</summary>
public sealed class NewHomePopUpChoose : ZirkaWinScript
{
    private UI_NewHomePopUpChoose? _ui;
    public string _txt = "";
    public string _btnTxt = "";
    public SureBtnClickHandle? _callBack;
    /// <summary>
    /// Used directly as the page index of m_stat.
    /// </summary>
    public int _statSelect;
    private Action<UiEvent>? _onSure, _onCancel;

    public void RefreshTips(string txt, SureBtnClickHandle? callBack, string btnTxt, int statSelect)
    {
        _txt = txt;
        _callBack = callBack;
        _btnTxt = btnTxt;
        _statSelect = statSelect;
    }

    public override void Init() => _ui = fui as UI_NewHomePopUpChoose;

    public override void StartNow()
    {
        if (_ui == null) return;
        _ui.m_txt.Text = _txt;
        _ui.m_sureBtn.Title = _btnTxt.ToUpperInvariant();
        _ui.m_cancelBtn.Title = HomeTexts.Upper("STR_zhuangbei_4");
        _ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        if (_onSure == null)
        {
            _onSure = _ => Answer(true);
            _onCancel = _ => Answer(false);
            _ui.m_sureBtn.OnClick(_onSure);
            _ui.m_cancelBtn.OnClick(_onCancel!);
        }
        _ui.m_stat.SelectedIndex = _statSelect;
    }

    private void Answer(bool sure)
    {
        // Taken into a local first, since FinishNow clears _callBack during a close. Clearing it
        // here makes a second tap find null, and the callback runs after CloseWin has been called.
        var cb = _callBack;
        _callBack = null;
        PopupManager.Instance.CloseWin(fuiWin);
        cb?.Invoke(sure);
    }

    public override void FinishNow()
    {
        if (_ui != null)
        {
            if (_onSure != null) _ui.m_sureBtn.Off(UiEvents.Click, _onSure);
            if (_onCancel != null) _ui.m_cancelBtn.Off(UiEvents.Click, _onCancel);
        }
        _ui = null;
        _callBack = null;
    }
}
