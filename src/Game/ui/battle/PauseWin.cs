/*
 * Runs the battle's pause window. Init takes the view, wires its buttons and fills the power list,
 * and FinishNow drops the view again, so code that touches it checks for null first. Continuing
 * closes the popups straight away, while quitting goes through a yes/no popup that holds
 * OnQuitBtnClick as its callback. The sound state lives in GameManager, not here, so the button
 * page is redrawn from there after each switch.
 */
using System.Globalization;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>The pause window: resume, quit after a yes/no (pays nothing), the sound switch and the run's powers.</summary>
public sealed class PauseWin : BattleWinScript
{
    /// <summary>
    /// Null before Init, after FinishNow, and when the window's fui is of another type; in that
    /// last case no button is wired.
    /// </summary>
    private UI_PauseWin? _ui;

    public UI_PauseWin? View => _ui;

    public override void Init()
    {
        _ui = fui as UI_PauseWin;
        if (_ui == null) return;
        _ui.MakeFullScreen();
        _ui.m_continueBtn.OnClick(_ => OnCouBtnClick());
        _ui.m_quitButton.OnClick(_ => BeforeQuit());
        _ui.m_soundBtn.OnClick(_ => OnSoundBtnClick());
        ShowSound();
        RougelikeInfo();
        _ui.m_titleTxt.Text = BattleTexts.Title("STR_zanting_1");
        _ui.m_titleTxtS.Text = BattleTexts.Upper("STR_zanting_1");
        _ui.m_infoTxt.Text = BattleTexts.Txt("STR_zanting_2");
        _ui.m_infoNotice.Text = BattleTexts.Txt("STR_zanting_3");
    }

    private void RougelikeInfo()
    {
        if (_ui == null) return;
        var gm = GameManager.Instance;
        var list = _ui.m_rougelikeInfo.m_list;
        // Rows go back to the pool first, or a second fill would append to the old ones.
        list.RemoveChildrenToPool();
        foreach (var (type, lvl) in gm.mBulletPowerLvl)
        {
            if (list.AddItemFromPool() is not UI_RougelikeItem row) continue;
            // The offset keeps bullet powers clear of the run-power numbers, which end at 30: type
            // 3 gives "rougelike/103".
            row.m_icon.Url = "rougelike/" + ((int)type + 100).ToString(CultureInfo.InvariantCulture);
            row.m_txt.Text = RunPowerCard.Format(BattleTexts.Txt("STR_choose_lvl"), BattleTexts.Num(lvl));
        }
        foreach (var (type, lvl) in gm.mRougeLikeLvl)
        {
            if (list.AddItemFromPool() is not UI_RougelikeItem row) continue;
            int t = (int)type;
            row.m_icon.Url = RunPowerCard.DisplayUrl(t);
            RunPowerCard.SetPage(row.m_quality, RunPowerCard.PowerQualityPage(t));
            RunPowerCard.SetPage(row.m_isPower, RunPowerCard.PowerPage(t));
            row.m_txt.Text = RunPowerCard.Format(BattleTexts.Txt("STR_choose_lvl"), BattleTexts.Num(lvl));
        }
    }

    public void OnCouBtnClick()
    {
        Cancel();
        PopupManager.Instance.CloseAll();
    }

    public void BeforeQuit()
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewBattlePopUpChoose), true, typeof(NewBattlePopUpChoose), PopupAniType.Normal);
        ((NewBattlePopUpChoose)m.component).RefreshTips(BattleTexts.Txt("STR_zhongduan_2"), OnQuitBtnClick, BattleTexts.Txt("STR_jiesuan_5"), 0);
        m.win.Show();
    }

    public void OnQuitBtnClick()
    {
        var dm = DataManager.Instance;
        var gm = GameManager.Instance;
        var p = dm.m_dataPlayer;
        if (p != null)
        {
            int stage = gm.curStage?.dungeonInfo.basicDungeonIdx ?? 0;
            // Without a chapter row the minimum falls back to the stage itself, so the event
            // reports 0; with stage 23 and minLvl 20 it reports 3.
            int min = NewResultWin.Chapter(p.m_curDungeon)?.minLvl ?? stage;
            var arm = p.m_curWeapon != null ? dm.m_gameData?.getArm(p.m_curWeapon.weaponID) : null;
            int atk = 0, hp = 0;
            // A failure here must not block quitting: it is logged, and a figure not yet assigned
            // goes out as 0.
            try { atk = dm.countWeaponDamage(); hp = dm.countPlayerHpMax(); }
            catch (Exception e) { Kelvor.Engine.Diagnostics.Log.Warn("pause: the battle figures could not be worked out: " + e.Message); }
            BattleAds.LogEvent("BattleFinish", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["actType"] = "quit",
                ["chapter"] = p.m_curDungeon,
                ["stage"] = stage - min,
                ["Armstype"] = arm?.type ?? 0,
                ["ATK"] = atk,
                ["HP"] = hp,
                ["isPass"] = p.m_curDungeon < p.m_maxDungeon ? "true" : "false",
            });
            // Replayed earlier chapters leave the user property alone; chapter 3 with best
            // progress 12 is sent as "3-12".
            if (p.m_curDungeon == p.m_maxDungeon)
                BattleAds.UserSet("missionLevel", BattleTexts.Num(p.m_maxDungeon) + "-" + BattleTexts.Num(p.m_curBestProgress));
        }
        // Closing and clearing stand outside the player check, so quitting works without player
        // data too.
        Ok();
        PopupManager.Instance.CloseAll();
        gm.mDropIdentifyNew.Clear();
    }

    public void OnSoundBtnClick()
    {
        var gm = GameManager.Instance;
        // Any value other than 1 counts as off and turns to 1. The flip comes first because
        // ShowSound and Mute both read the new value.
        gm.enableSound = gm.enableSound == 1 ? 0 : 1;
        ShowSound();
        SoundManager.Instance.Mute(gm.enableSound == 0);
    }

    private void ShowSound()
    {
        if (_ui != null) RunPowerCard.SetPage(_ui.m_soundBtn.m_stat, GameManager.Instance.enableSound == 1 ? UI_NewPauseSoundBtn.StatPage.On : UI_NewPauseSoundBtn.StatPage.Off);
    }

    public override void FinishNow()
    {
        ChooseWin.PlatformHideBanner();
        _ui = null;
    }
}
