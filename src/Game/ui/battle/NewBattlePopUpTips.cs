using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>A message with a "tap to close" line; a tap on its background closes it.</summary>
public sealed class NewBattlePopUpTips : BattleWinScript
{
    private UI_NewBattlePopUpTips? _ui;
    public string _txt = "";

    public void RefreshTips(string txt) => _txt = txt;

    public override void StartNow()
    {
        _ui = fui as UI_NewBattlePopUpTips;
        if (_ui == null) return;
        _ui.m_txt.Text = _txt;
        _ui.m_tapCloseTxt.Text = BattleTexts.Upper("STR_jiesuan_8");
        _ui.m_showClose.Play();
    }

    public override void FinishNow() => _ui = null;
}
