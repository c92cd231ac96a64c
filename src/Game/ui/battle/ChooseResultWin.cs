/*
 * Offers a second level of a power that the choice window has already applied. Open hands over the
 * card and shows the window, and StartNow fills the view and binds the two buttons. Closing goes
 * straight to End, while the level-up button first asks for a video and applies the power again if
 * that succeeds. End marks the window done, sends "AfterChooseWin", closes the window and rebuilds
 * the weapon.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>The one-more-level offer: the taken power once more for a video; closing keeps the single level.</summary>
public sealed class ChooseResultWin : BattleWinScript
{
    private UI_ChooseResult? _ui;
    /// <summary>
    /// Rises when the m_showClickTxt transition ends; closing taps before that are ignored.
    /// </summary>
    private bool _canClose;
    private bool _done;
    public ChooseWinItem? _choose;
    public bool _isNurse;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;

    public UI_ChooseResult? View => _ui;
    public bool CanClose => _canClose;

    public static ChooseResultWin Open(ChooseWinItem card, bool isNurse)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_ChooseResult), true, typeof(ChooseResultWin), PopupAniType.Normal);
        var w = (ChooseResultWin)m.component;
        w._choose = card;
        w._isNurse = isNurse;
        m.win.Show();
        return w;
    }

    public override void Init()
    {
        _ui = fui as UI_ChooseResult;
        _ui?.MakeFullScreen();
    }

    public override void StartNow()
    {
        if (_ui == null) return;
        if (_choose != null) RunPowerCard.Fill(_ui.m_chooseItem, _choose);
        // the card says what one more level of the power does
        _ui.m_chooseItem.m_tips.Text = _choose != null ? RunPowerCard.Desc(_choose.mType) : "";
        _ui.m_clickClose.OnClick(_ => OnCloseClick());
        _ui.m_lvlUp.OnClick(_ => OnLvlUpClick());
        _ui.m_clickTxt.Text = BattleTexts.Txt("STR_jiesuan_8");
        _ui.m_lvlUp.Text = BattleTexts.Txt("STR_guanggao_4");
        _ui.m_title.Text = BattleTexts.Txt("STR_guanggao_3");
        _ui.m_titleS.Text = BattleTexts.Txt("STR_guanggao_3");
        _ui.m_showClickTxt.IgnoreEngineTimeScale = true;
        _ui.m_showClickTxt.Play(() => _canClose = true);
    }

    public void OnCloseClick()
    {
        if (!_canClose || _done || _ui == null) return;
        _ui.m_lvlUp.Enabled = false;
        End();
    }

    public void OnLvlUpClick()
    {
        if (_ui == null || _done) return;
        // Both buttons stay off while the request is open, so neither a second request nor a close
        // can cross it.
        _ui.m_lvlUp.Enabled = false;
        _ui.m_clickClose.Enabled = false;
        BattleAds.Ask("skillup", r =>
        {
            // The answer can arrive after the window has finished, when _ui is null.
            if (_ui == null || _done) return;
            // 0 grants the level; any other result turns both buttons on again, so the player may
            // retry or close.
            if (r == 0)
            {
                _ui.m_lvlUp.Visible = false;
                RunPowerApply.Apply(_choose);
                End();
                BattleAds.LogEvent("roguelikeChoose", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["way"] = "moreOneLvl",
                    ["roguelike"] = _choose?.mType ?? 0,
                });
                return;
            }
            _ui.m_lvlUp.Enabled = true;
            _ui.m_clickClose.Enabled = true;
            BattleAds.ShowMissed(r);
        });
    }

    private void End()
    {
        // Set first, so that later clicks and answers return early and the ending is not run
        // twice.
        _done = true;
        if (_choose != null) RunPowerCard.SendTopTips(_choose, 0.5f);
        World.Current.Messages.Send("AfterChooseWin", _isNurse, null, 0.02f);
        PopupManager.Instance.CloseWin(fuiWin);
        RunPowerApply.RebuildWeapon();
    }

    public override void FinishNow()
    {
        // Saves the run with the power levels as they now stand; without a current stage there is
        // nothing to save.
        if (GameManager.Instance.curStage != null) GameManager.Instance.ToSaveDungeonInfo();
        _ui = null;
    }
}
