/*
 * Fills a dialog that puts the amount a purchase needs beside the amount the player holds. SetNum
 * only stores the two numbers and the resource, and StartNow copies them into the view, so SetNum
 * has to run first; a later call alone changes nothing on screen. The resource picks both the
 * picture page and the title, and one without a page is turned into gems before either is set.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>What a purchase needs against what the player has, for one resource; a tap on the background closes it.</summary>
public sealed class NewBattleNotEoughRes : BattleWinScript
{
    private UI_NewBattleNotEoughRes? _ui;
    public int _needNum;
    public int _curNum;
    public ResourceType _res = ResourceType.Gold;

    public void SetNum(int needNum, int curNum, ResourceType res)
    {
        _needNum = needNum;
        _curNum = curNum;
        _res = res;
    }

    public override void StartNow()
    {
        _ui = fui as UI_NewBattleNotEoughRes;
        if (_ui == null) return;
        int page = _res switch
        {
            ResourceType.Money => UI_NewBattleNotEoughRes.ResPage.Coin,
            ResourceType.Gold => UI_NewBattleNotEoughRes.ResPage.Gem,
            ResourceType.Energy => UI_NewBattleNotEoughRes.ResPage.Energy,
            ResourceType.Stone => UI_NewBattleNotEoughRes.ResPage.Stone,
            ResourceType.Identify => UI_NewBattleNotEoughRes.ResPage.Identify,
            _ => -1,
        };
        if (page < 0)
        {
            // only the five resources have a page; anything else shows as gems, the one the battle asks for
            Log.Warn($"not-enough dialog for resource {(int)_res}; shown as gems");
            // Replaced along with the page, so the title switch further down picks the gem title
            // and agrees with the picture.
            _res = ResourceType.Gold;
            page = UI_NewBattleNotEoughRes.ResPage.Gem;
        }
        RunPowerCard.SetPage(_ui.m_res, page);
        _ui.m_curNum.Text = BattleTexts.Num(_curNum);
        _ui.m_limitNum.Text = BattleTexts.Num(_needNum);
        _ui.m_tapCloseTxt.Text = BattleTexts.Upper("STR_jiesuan_8");
        _ui.m_curTxt.Text = BattleTexts.Upper("STR_buzu_3");
        _ui.m_needTxt.Text = BattleTexts.Upper("STR_buzu_4");
        // Energy and Identify have a page but no title key here, so for them both title fields
        // keep the text the view already holds.
        string? key = _res switch
        {
            ResourceType.Money => "STR_buzu_2",
            ResourceType.Gold => "STR_buzu_1",
            ResourceType.Stone => "STR_buzu_7",
            _ => null,
        };
        if (key != null)
        {
            _ui.m_title.Text = BattleTexts.Title(key);
            _ui.m_titleS.Text = BattleTexts.Upper(key);
        }
        _ui.m_showClose.Play();
    }

    public override void FinishNow() => _ui = null;
}
