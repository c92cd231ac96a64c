/*
 * Settles a finished battle and then plays back the result. Init makes the payout once through
 * Pay, which changes the player record and keeps the stage range, cleared count and drop lists in
 * fields; StartNow reads those fields, so Init has to come first. The progress bar runs first and
 * its completion starts the experience bar, which climbs from the values noted at battle entry
 * towards the record already paid. A background tap, the quit text and a successful video all end
 * in OnQuitBtnClick. FinishNow clears the view reference, which tells late callbacks to do
 * nothing.
 */
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The window that ends every battle: it pays the run into the record (kills, coins, experience, drops,
/// identify counts), shows the chapter progress, the experience bar and the rewards, advances the chapter
/// after a won chapter and offers double coins for a video. Leaving sends "Quit".
/// </summary>
public sealed class NewResultWin : ZirkaScript
{
    private UI_NewResultWin? _ui;
    public bool mIsWin;
    public readonly ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    /// <summary>
    /// Runs parallel with mEquipQuality: entry i of both describes one drop, including duplicates
    /// that were turned into stones. Pay fills the two lists together and InitPrizeList reads them
    /// by the same index.
    /// </summary>
    public readonly List<int> mEquipID = new();
    public readonly List<int> mEquipQuality = new();
    /// <summary>
    /// Set before the payout starts, so a second Init only rebinds the view and cannot pay the same
    /// run twice.
    /// </summary>
    private bool _paid;
    private bool _started;
    private bool _quit;

    public UI_NewResultWin? View => _ui;

    private static DataManager Dm => DataManager.Instance;
    private static GameManager Gm => GameManager.Instance;

    /// <summary>A chapter's stage range; the highest chapter may stand one past the table, so lookups clamp.</summary>
    public static DungeonInfo? Chapter(int chapter)
    {
        var map = Gm.mDungeonInfoMap;
        if (map.TryGetValue(chapter, out var d)) return d;
        if (map.Count == 0) return null;
        // With chapters 1 to 10 in the table, chapter 11 is clamped to 10 and gets the last range.
        // An empty table, or a gap at the clamped number, gives null, which the caller has to
        // handle.
        int last = 0;
        foreach (var k in map.Keys) last = Math.Max(last, k);
        return map.TryGetValue(Math.Clamp(chapter, 1, last), out d) ? d : null;
    }

    public override void Init()
    {
        _ui = fui as UI_NewResultWin;
        if (_paid) return;
        _paid = true;
        var dm = Dm;
        var p = dm.m_dataPlayer;
        if (p == null)
        {
            Log.Error("the battle result has no player record to pay into");
            return;
        }
        // the whole payout is one change of the record: a kill leaves all of it or none
        using (dm.BeginChange()) Pay(dm, Gm, p);
    }

    /// <summary>
    /// Worked out in Pay before the chapter advances, so StartNow shows and reports the chapter
    /// just played even when the record already names the next one.
    /// </summary>
    private int _stage, _min, _max, _cleared, _chapter;
    private bool _chapterDone, _wasPass;
    /// <summary>
    /// Stays empty when the chapter played is not the highest one, and StartNow then reports no
    /// mission level.
    /// </summary>
    private string _missionLevel = "";

    private void Pay(DataManager dm, GameManager gm, DataPlayer p)
    {
        // the run is paid now: a stored run left behind would be continued and paid a second time
        dm.ClearSavedRun();
        if (p.m_curWeapon != null) dm.AddWeaponCurNum(p.m_curWeapon.weaponID, gm.mDungeonKillZombie);
        dm.updateMoney(gm.mDungeonAddMoney);
        dm.addPlayerExp(gm.mDungeonAddExp);
        if (gm.mDropIdentify.Count > 0 && p.mEquipGuide == 0)
        {
            dm.SetEquipGuide(1);
            gm.mUnlockEquipAni = true;
        }
        // Unlike the equipment guide above, this needs no drop: the first paid run that finds the
        // guide at 0 moves it on.
        if (p.mPropGuide == 0)
        {
            dm.SetPropGuide(1);
            gm.mUnlockPropAni = true;
        }
        var rnd = World.Current.Random;
        foreach (var (quality, count) in gm.mDropIdentify)
        {
            // An empty list has no element to pick, so the quality is skipped as a whole and its
            // drops do not reach the prize list.
            if (!dm.mEquipQualityMap.TryGetValue(quality, out var ids) || ids.Count == 0)
            {
                Log.Warn($"no equipment of quality {(int)quality}; {count} drop(s) of it are not granted");
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                int id = ids[rnd.Next(ids.Count)];
                // An item gained earlier in this loop already counts as owned, so rolling the same
                // id twice grants it once and turns the second roll into stones.
                if (p.m_ownEquip.ContainsKey(id))
                {
                    int stones = dm.CountEquipSaleStone(id);
                    dm.updateEquipStone(stones);
                    gm.mDungeonEquipStone += stones;
                }
                else
                {
                    var vo = dm.createEquipVO(id, 1);
                    vo.isNew = true;
                    p.m_ownEquip[id] = vo;
                }
                mEquipID.Add(id);
                mEquipQuality.Add((int)quality);
            }
        }
        dm.SaveEquip();

        _stage = gm.curStage?.dungeonInfo.basicDungeonIdx ?? 0;
        var chapter = Chapter(p.m_curDungeon);
        // Without a chapter entry both ends fall back to the stage itself, so the chapter counts
        // as one stage long.
        _min = chapter?.minLvl ?? _stage;
        _max = chapter?.maxLvl ?? _stage;
        // Stages cleared in this chapter, where a win includes the stage just fought. With stages
        // 11 to 20 and a battle at 15, a win gives 5 and a loss 4. A win at 20 gives 10, which
        // fills the bar, since its maximum is 20 - 11 + 1.
        _cleared = _stage + (mIsWin ? 1 : 0) - _min;
        _chapterDone = _stage == _max && mIsWin;
        // Has to be read before the chapter advances below; afterwards the comparison would
        // describe the next chapter.
        _wasPass = p.m_curDungeon < p.m_maxDungeon;
        _chapter = p.m_curDungeon;
        // Best progress belongs to the highest chapter alone, so replaying an earlier one must not
        // overwrite it, and a run that got no further leaves it as it is.
        if (_cleared > p.m_curBestProgress && p.m_curDungeon == p.m_maxDungeon)
        {
            dm.resetCurBestProgress(_cleared);
            // stored after a win too: a won boss stage short of the chapter's end is progress as well
            dm.SaveCurBestProgress();
        }
        // Taken after the best progress is raised and before a finished chapter sets it back to 0,
        // so it names the chapter just played, for example 3-10.
        if (p.m_curDungeon == p.m_maxDungeon)
            _missionLevel = BattleTexts.Num(p.m_maxDungeon) + "-" + BattleTexts.Num(p.m_curBestProgress);
        if (_chapterDone)
        {
            if (p.m_curDungeon == p.m_maxDungeon)
            {
                dm.resetMaxDungeon(p.m_maxDungeon + 1);
                dm.resetCurBestProgress(0);
                dm.SaveCurBestProgress();
                // The highest chapter may pass the last one but the current chapter may not: with
                // a limit of 10, finishing chapter 10 stores 11 as highest and keeps 10 as
                // current.
                dm.resetCurDungeon(Math.Min(p.m_maxDungeon, GameCfg.maxDungeonIdx));
            }
            else dm.resetCurDungeon(p.m_curDungeon + 1);
        }
        for (int id = DataManager.FirstPlayerMod; id <= DataManager.LastPlayerMod; id++)
        {
            var rule = dm.m_gameData?.getPlayerModCfg(id);
            // The stage reached decides, not the outcome: a loss on a stage at or above
            // unlockParam unlocks the mod as well.
            if (rule == null || rule.unlockType != (int)PlayerModUnlockType.Dungeon || _stage < rule.unlockParam) continue;
            if (!dm.AddOwnerMod(id, true)) continue;
            gm.mUnlockPlayerMod = true;
            gm.mUnlockPlayerModStr = RunPowerCard.Format(BattleTexts.Txt("STR_jiesuowuqi_2"), dm.GetPlayerModName(id));
            dm.SaveOwnerMod();
        }
        // The counter index is one below the quality number, so drops of quality 3 are added at
        // index 2.
        foreach (var (quality, count) in gm.mDropIdentify)
            if (dm.mEquipQualityMap.ContainsKey(quality)) dm.UpdateIdentifyEquipNum((int)quality - 1, count);
        dm.SaveIdentifyEquipNum();
    }

    public override void StartNow()
    {
        // A second pass would attach the click handlers again and log the battle twice.
        if (_ui == null || _started) return;
        _started = true;
        var dm = Dm;
        var gm = Gm;
        var p = dm.m_dataPlayer;
        _ui.m_title.Text = BattleTexts.Title("STR_jiesuan_1");
        _ui.m_titleS.Text = BattleTexts.Upper("STR_jiesuan_1");
        _ui.m_progressTxt.Text = BattleTexts.Txt("STR_jiesuan_2");
        _ui.m_prizeGet.Text = BattleTexts.Upper("STR_jiesuan_4");
        _ui.m_quit.Text = BattleTexts.Upper("STR_jiesuan_5");
        _ui.m_doubleBtn.Text = BattleTexts.Upper("STR_jiesuan_6");
        _ui.m_clickClose.m_tapCloseTxt.Text = BattleTexts.Upper("STR_jiesuan_8");
        _ui.m_bg.OnClick(_ => OnQuitBtnClick());
        _ui.m_quit.OnClick(_ => OnQuitBtnClick());
        _ui.m_doubleBtn.OnClick(_ => AddMoreMoneyByAd());
        // Texts and click handlers are in place by now, so the window can still be left when there
        // is no player record.
        if (p == null) return;

        var bar = _ui.m_progress.m_progressBar;
        bar.Max = _max - _min + 1;
        bar.Min = 0;
        bar.Value = 0;
        bool chapterDone = _chapterDone;
        // the icon tells the battle's end: the trophy for a win, the skull for a loss
        RunPowerCard.SetPage(_ui.m_progress.m_stat, mIsWin ? UI_NewResultProgress.StatPage.Win : UI_NewResultProgress.StatPage.Lose);
        RunPowerCard.SetPage(_ui.m_progress.m_progressBar.m_stat, UI_NewResultProgressBar.StatPage.Normal);
        // The experience bar is started from this callback so that the two bars play one after the
        // other.
        bar.TweenValue(_cleared, 0.5f, () =>
        {
            if (_ui == null) return;
            if (chapterDone)
            {
                RunPowerCard.SetPage(_ui.m_progress.m_progressBar.m_stat, UI_NewResultProgressBar.StatPage.Max);
                _ui.m_progress.m_progressBar.Value = _ui.m_progress.m_progressBar.Max;
                _ui.m_progress.m_progressBar.m_txt.Text = BattleTexts.Txt("STR_jiesuan_3");
            }
            _ui.m_progress.m_num.Text = BattleTexts.Num((long)_ui.m_progress.m_progressBar.Value);
            InitExpBar();
        });
        _ui.m_progress.m_num.Text = "0";
        // Copies the moving bar into the number beside it; the cast drops the fraction, so 3.7
        // reads as 3.
        this.AttachTimerUI(0.5f, null, _ =>
        {
            if (_ui != null) _ui.m_progress.m_num.Text = BattleTexts.Num((long)_ui.m_progress.m_progressBar.Value);
        }, false, true);

        // Starts from the values noted at battle entry, because the record already contains the
        // experience paid in Init.
        _ui.m_exp.m_bar.Max = gm.mEnterDungeonExpLimit;
        _ui.m_exp.m_bar.Min = 0;
        _ui.m_exp.m_bar.Value = gm.mEnterDungeonExp;
        _ui.m_exp.m_lvl.Text = "LV " + BattleTexts.Num(gm.mEnterDungeonLvl);

        var arm = p.m_curWeapon != null ? dm.m_gameData?.getArm(p.m_curWeapon.weaponID) : null;
        BattleAds.LogEvent("BattleFinish", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["actType"] = "finish",
            ["chapter"] = _chapter,
            ["stage"] = _stage - _min,
            ["Armstype"] = arm?.type ?? 0,
            ["ATK"] = SafeInt(() => dm.countWeaponDamage()),
            ["HP"] = SafeInt(dm.countPlayerHpMax),
            ["isPass"] = _wasPass ? "true" : "false",
            ["isWin"] = mIsWin ? "true" : "false",
        });

        if (_missionLevel.Length > 0) BattleAds.UserSet("missionLevel", _missionLevel);
        if (chapterDone)
        {
            _ui.m_title.Text = BattleTexts.Title("STR_jiesuan_7");
            _ui.m_titleS.Text = BattleTexts.Upper("STR_jiesuan_7");
            SoundManager.Instance.PlaySound(SoundName.Sound45);
        }
        // With no coins earned there is nothing to double, so the offer is hidden and its button
        // switched off.
        if (gm.mDungeonAddMoney < 1)
        {
            _ui.m_getMoreMoney.Visible = false;
            _ui.m_doubleBtn.Enabled = false;
        }
        InitPrizeList();
        _ui.Touchable = true;
    }

    /// <summary>
    /// Keeps a failing calculation from stopping the result window: the exception becomes a warning
    /// and the event carries 0 for that figure.
    /// </summary>
    private static int SafeInt(Func<int> f)
    {
        try { return f(); }
        catch (Exception e)
        {
            Log.Warn("a battle figure could not be worked out: " + e.Message);
            return 0;
        }
    }

    private void InitPrizeList()
    {
        if (_ui == null) return;
        var list = _ui.m_list;
        list.RemoveChildrenToPool();
        // Equipment rows come first, one per drop, followed by a single coin row if coins were
        // earned: three drops and 120 coins make four rows.
        int rows = mEquipQuality.Count + (Gm.mDungeonAddMoney > 0 ? 1 : 0);
        for (int i = 0; i < rows; i++)
        {
            if (list.AddItemFromPool() is not UI_PrizeItem row) continue;
            if (i < mEquipQuality.Count)
            {
                RunPowerCard.SetPage(row.m_quality, RunPowerCard.QualityPage(mEquipQuality[i]));
                RunPowerCard.SetPage(row.m_icon, UI_PrizeItem.IconPage.Equip);
                row.m_num.Text = "x1";
                var rec = Dm.m_gameData?.getEquip(mEquipID[i]);
                string pic = "equip/" + BattleTexts.Num(rec?.pic ?? 0);
                // without the item's own picture the row shows the package's equipment icon, never an empty frame
                row.m_equipImg.Url = Kelvor.Engine.UI.ImageSize.OfResource(pic).Width > 0 ? pic : "ui://battle/icon_helmet";
                row.m_txt.Text = "";
            }
            else
            {
                RunPowerCard.SetPage(row.m_icon, UI_PrizeItem.IconPage.Coin);
                row.m_num.Text = "";
                row.m_txt.Text = "x" + BattleTexts.Num(Gm.mDungeonAddMoney);
                _ui.m_getMoreMoney.m_num.Text = "+" + BattleTexts.Num(Gm.mDungeonAddMoney);
            }
        }
    }

    private void InitExpBar()
    {
        if (_ui == null) return;
        var gm = Gm;
        if (gm.mDungeonAddExp > 0)
        {
            _ui.m_exp.m_addExp.Text = "+" + BattleTexts.Num(gm.mDungeonAddExp);
            _ui.m_exp.m_addExpAni.Play();
        }
        else _ui.m_exp.m_addExp.Visible = false;
        PlayExpAni(gm.mEnterDungeonLvl);
    }

    /// <summary>
    /// Plays the climb from level l to the player's level, which the payout has already raised. The
    /// bar is put back to its entry values first, then moves in steps chained through the tween
    /// callbacks.
    /// </summary>
    private void PlayExpAni(int l)
    {
        if (_ui == null) return;
        var dm = Dm;
        var gm = Gm;
        var p = dm.m_dataPlayer;
        if (p == null) return;
        int limit = dm.CountPlayerExpLimit();
        int exp = p.m_playerExp;
        int level = p.m_playerLvl;
        var exps = _ui.m_exp;
        exps.m_lvl.Text = "LV " + BattleTexts.Num(l);
        exps.m_bar.Max = gm.mEnterDungeonExpLimit;
        exps.m_bar.Min = 0;
        exps.m_bar.Value = gm.mEnterDungeonExp;
        // No level left to gain: the bar moves straight to the current experience, without sound
        // or level-up animation.
        if (l >= level)
        {
            exps.m_bar.TweenValue(exp, 0.2f);
            return;
        }
        SoundManager.Instance.PlaySound(SoundName.Sound44);
        exps.m_bar.TweenValue(limit, 0.2f, () =>
        {
            if (_ui == null) return;
            SoundManager.Instance.PlaySound(SoundName.Sound46);
            exps.m_lvlUpAni.Play();
            exps.m_lvl.Text = "LV " + BattleTexts.Num(l + 1);
            exps.m_bar.Value = 0;
            // Going from level 3 to 4, the bar fills, drops to 0 and runs on to the current
            // experience. With more levels to go, the method runs again with l + 1, so the chain
            // ends at the player's level.
            if (l + 1 == level)
            {
                exps.m_bar.Max = limit;
                exps.m_bar.TweenValue(exp, 0.2f);
            }
            else exps.m_bar.TweenValue(limit, 0.2f, () => PlayExpAni(l + 1));
        });
    }

    public void AddMoreMoneyByAd()
    {
        if (_ui == null || _quit) return;
        // Stays off while the video request is open, so a second tap cannot start another one.
        _ui.m_doubleBtn.Enabled = false;
        BattleAds.Ask("ResultAddMoney", r =>
        {
            // An answer that arrives after the player has quit or the window has finished pays
            // nothing.
            if (_ui == null || _quit) return;
            if (r == 0)
            {
                // Init has already paid these coins once, so adding the same sum again doubles
                // them: 120 earned comes to 240 in total.
                Dm.updateMoney(Gm.mDungeonAddMoney);
                Gm.mDungeonGetDoubleMoney = true;
                OnQuitBtnClick();
                return;
            }
            _ui.m_doubleBtn.Enabled = true;
            BattleAds.ShowMissed(r);
        });
    }

    public void OnQuitBtnClick()
    {
        // Several inputs lead here, and repeated taps must still send a single message.
        if (_quit) return;
        _quit = true;
        World.Current.Messages.Send("Quit", null, null, 0.02f);
    }

    public override void FinishNow() => _ui = null;
}
