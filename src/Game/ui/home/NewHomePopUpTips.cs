/*
 * Shows a text stored by RefreshTips, which StartNow copies once, so it must be set before the
 * window starts.
 */
using home;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>The home message window: one text; a tap on its background closes it.</summary>
public sealed class NewHomePopUpTips : ZirkaWinScript
{
    private UI_NewHomePopUpTips? _ui;
    public string _txt = "";

    public void RefreshTips(string txt) => _txt = txt;

    private readonly TapCloseHints _hints = new();

    public override void Init() => _ui = fui as UI_NewHomePopUpTips;

    public override void StartNow()
    {
        if (_ui == null) return;
        _ui.m_txt.Text = _txt;
        _ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        // Restore in FinishNow undoes this, so the two calls belong together.
        _hints.HideBelow(_ui);
        _ui.m_showClose.Play();
    }

    public override void FinishNow()
    {
        _hints.Restore();
        _ui = null;
    }
}
