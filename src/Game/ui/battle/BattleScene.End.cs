using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

// The end of a battle (revive offer, win, loss, result window), the grenade, the boss bar, notices, pause and leaving.
public partial class BattleScene
{
    private void InitSystems()
    {
        Listen("Play", _ => Play());
        Listen("ArriveEnd", _ =>
        {
            if (Gm.curStage != null) Gm.curStage.m_isWin = true;
            if ((Level?.isBoss ?? 0) > 0 && _ui != null) _ui.m_grendaBtn.Visible = false;
        });
        Listen("PlayerDead", _ =>
        {
            DisableShoot();
            ToNormalMotionMode();
        });
        Listen("PlayerRelive", _ => Relive());
        Listen("Win", _ => Win());

        Listen("Lose", _ => Lose());
        Listen("PlayerBeHit", _ =>
        {
            _ui?.m_hitRed.Play();
            SetPlayerHpBar();
        });
        Listen("PlayerRecoverHp", _ => SetPlayerHpBar());
        Listen("BossHpBarShow", OnBossHpBarShow);
        Listen("BossHpBarBeHit", OnBossHpBarBeHit);
        Listen("RobotBossHpBarShow", _ => BossBar?.Show());
        Listen("ShowHpCon", _ => { if (_ui != null) _ui.m_zombieHpBarCon.Alpha = 1f; });
        Listen("HideHpCon", _ => { if (_ui != null) _ui.m_zombieHpBarCon.Alpha = 0f; });
        Listen("RefreshDungeonProgress", m => RefreshProgress(true));
        Listen("AfterChooseWin", OnAfterChooseWin);
        Listen("ShowTipsText", OnShowTipsText);
        Listen("ShowTopTips", OnShowTopTips);
        Listen("ShowEquipPrize", _ => OnShowEquipPrize());
        Listen("PlayWhiteScreen", _ => PlayFlashScreen());
        _pauseWorld = World.Current;
        _pauseWorld.BackgroundChanged += OnAppPause;
    }

    private void Relive()
    {
        if (!_flow.Accepts(BattleFlowEvent.PlayerDown)) return;
        var bf = BFManager.Instance;
        bf.mIsFinish = true;
        var p = bf.player as Player3D;
        // the guided stage restarts instead of offering anything
        if (GuideStep == 3 && LevelId == 2)
        {
            RefreshNextHandle(false);
            p?.Relive();
            SetPlayerHpBar();
            bf.mIsFinish = false;
            return;
        }
        Fire(BattleFlowEvent.PlayerDown);
        World.Current.Timers.Once(0.4f, () =>
        {
            if (_ui == null || _flow.Phase != BattlePhase.ReviveOffer) return;
            bf.StopPlayerMove();
            Pause();
            _battleField3D?.StopAutoShoot();
            if (m_isCanRelive)
            {
                m_isCanRelive = false;
                var m = PopupManager.Instance.CreateWin(typeof(UI_RelivePanel), true, typeof(RelivePanel), PopupAniType.Normal);
                ListenAnswers();
                m.win.Show();
            }
            else
            {
                World.Current.Messages.Send("NoRelive", null, null, 0.02f);
                Fire(BattleFlowEvent.NotRevived);
            }
        }, this);
    }

    // the offer's two answers are heard while it is open; the first to come ends it
    private void ListenAnswers()
    {
        if (_listeningAnswers) return;
        _listeningAnswers = true;
        var msgs = World.Current.Messages;
        msgs.AddListener("Relive", _onRelive);
        msgs.AddListener("NoRelive", _onNoRelive);
    }

    private void StopAnswers()
    {
        if (!_listeningAnswers || !World.HasCurrent) return;
        _listeningAnswers = false;
        var msgs = World.Current.Messages;
        msgs.RemoveListener("Relive", _onRelive);
        msgs.RemoveListener("NoRelive", _onNoRelive);
    }

    private void ReliveHandler()
    {
        // a paid revive ends the offer: a late end of the count must not kill the revived player
        StopAnswers();
        if (!Fire(BattleFlowEvent.Revived)) return;
        PopupManager.Instance.CloseAll();
        var bf = BFManager.Instance;
        bf.ResumePlayerMove();
        Resume();
        bf.mIsFinish = false;
        SetPlayerHpBar();
        RefreshProgress(false);
    }

    private void NoReliveHandler()
    {
        StopAnswers();
        if (!Fire(BattleFlowEvent.NotRevived)) return;
        BulletManager.Instance.Clear();
        PopupManager.Instance.CloseAll();
    }

    private void Win()
    {
        if (!Fire(BattleFlowEvent.Win)) return;
        DisableShoot();
        HpBarManager.Instance.Clear();
        // every boss stage ends in the result window
        if ((Level?.isBoss ?? 0) >= 1)
            this.AttachTimerUI(2f, () =>
            {
                if (_ui == null) return;
                _ui.m_grendaBtn.Visible = false;
                if (!Fire(BattleFlowEvent.ResultShown)) return;
                ShowResult(true);
                if (Gm.curStage != null) Gm.curStage.m_isWin = true;
            }, null, false, true);
    }

    private void Lose()
    {
        if (!Fire(BattleFlowEvent.Loss)) return;
        _battleField3D?.StopAutoShoot();
        HpBarManager.Instance.Clear();
        if (_ui != null) _ui.m_grendaBtn.Visible = false;
        ShowResult(false);
    }

    private void ShowResult(bool win)
    {
        if (_ui == null || ResultWin != null) return;
        RemoveFadeMask();
        // the top bar stays under the window; the bar of a boss that is gone would stand over its title
        BossBar?.Hide();
        var c = UI_NewResultWin.CreateInstance();
        if (c == null) return;
        c.GameObject.SetActive(false);
        var script = c.GameObject.AddComponent<NewResultWin>();
        script.mIsWin = win;
        c.MakeFullScreen();
        c.Touchable = false;
        _ui.m_resultWin.AddChild(c);
        c.GameObject.SetActive(true);
        _ui.m_resultWin.Visible = true;
        if (win) _winPanel = script;
        else _losePanel = script;
        if (!_listeningQuit)
        {
            _listeningQuit = true;
            World.Current.Messages.AddListener("Quit", _onQuit);
        }
    }

    private void PlayFlashScreen()
    {
        if (_ui == null) return;
        var t = _ui.m_flashScreen;
        t.ClearHooks();
        t.SetHook(UI_NewBattleScene.FlashScreenLabel.WhiteScreen, WhiteScreenBlast);
        t.Play();
    }

    private void WhiteScreenBlast()
    {
        if (_ui == null || _flow.IsOver) return;
        BulletManager.Instance.ClearZomieBullet();
        float cz = BFManager.Instance.Camera?.Transform.Position.Z ?? 0f;
        var p = new Vector3(0f, 100.2f, cz + 4f);
        // -999 is no amount but the screen grenade's mark: a zombie takes the grenade item's share of its
        // full HP, a boss a fifth of its own (a robot part a fifth of its part)
        ZombieManager.Instance.AreaDamage(-999, p, 30f, false, false);
        var boss = BFManager.Instance._boss3D;
        if (boss is { IsAlive: true }) boss.BeHit(-999, false, null, "");
        Effect3D.Show("GrenadeExplosion", GameObject, p, 2000, false, null, false);
    }

    private void OnBossHpBarShow(Message m)
    {
        if (_ui == null || m.Data is not object[] { Length: >= 2 } a) return;
        int hp = Convert.ToInt32(a[0], System.Globalization.CultureInfo.InvariantCulture);
        int bars = Convert.ToInt32(a[1], System.Globalization.CultureInfo.InvariantCulture);
        var top = _ui.m_top;
        top.m_equipNum.Visible = top.m_money.Visible = top.m_nowDungeon.Visible = top.m_nowDungeonS.Visible = top.m_progress.Visible = false;
        // the robot's bar counts only its core: body and arms hold their own shares and the bar shows when they fall
        if (Level?.bossId == 1)
            BossBar?.HpBarReset(hp, (int)((1f - GameCfg.robotBodyPercent - GameCfg.robotLeftPercent - GameCfg.robotRightPercent) * hp));
        else
        {
            BossBar?.Show();
            BossBar?.HpBarReset(hp, hp);
        }
        BossBar?.SetHpNum(hp);
        top.m_lvlProgress.Alpha = 0f;
        SetBars(bars);
        // the gun holds its fire at a boss until it has come in
        World.Current.Timers.Once(0.5f, () => Fire(BattleFlowEvent.BossArrives), this);
    }

    private void SetBars(int bars)
    {
        var num = BossBar?.Bar?.m_num;
        if (num == null) return;
        num.Text = "x" + BattleTexts.Num(bars);
        num.Visible = bars > 1;
    }

    private void OnBossHpBarBeHit(Message m)
    {
        if (m.Data is not object[] { Length: >= 3 } a) return;
        try
        {
            BossBar?.SetHpNum(Convert.ToInt32(a[0], System.Globalization.CultureInfo.InvariantCulture));
            SetBars(Convert.ToInt32(a[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) { Kelvor.Engine.Diagnostics.Log.Warn("boss HP bar: a hit message with unusable numbers: " + e.Message); }
    }

    private void OnShowTopTips(Message m)
    {
        if (_ui == null || m.Data is not object[] { Length: >= 2 } a) return;
        var tips = _ui.m_top.m_tips;
        tips.m_show.Stop(true, true);
        tips.Visible = true;
        tips.m_name.Text = a[0] as string ?? "";
        tips.m_doc.Text = a[1] as string ?? "";
        tips.m_show.IgnoreEngineTimeScale = true;
        tips.m_show.Play(() => tips.Visible = false);
    }

    private void OnShowEquipPrize()
    {
        if (_ui == null) return;
        int total = 0;
        foreach (var v in Gm.mDropIdentify.Values) total += v;
        _ui.m_top.m_equipNum.m_num.Text = BattleTexts.Num(total);
        if (total > _shownEquipTotal) _ui.m_top.m_equipNum.m_getAni.Play();
        _shownEquipTotal = total;
    }

    private void UpdatePlayerHpBar()
    {
        if (_playerHpBar?.fui is not { } bar || BFManager.Instance.player is not { } p || !BFObject3D.Exists(p.Char)) return;
        // screen y grows upwards and the UI's downwards; the bar rides just over the helmet
        var s = ZirkaMath.WorldToScreen(p.Char.worldPosition + new Vector3(0f, PlayerHpBar.HeadLift, 0f));
        var w = World.Current;
        var root = UiRoot.Of(w);
        var local = new Vector2(s.X, w.Screen.Height - s.Y) / root.ContentScale;
        bar.SetXY(local.X, local.Y);
    }

    public void RefreshGrenadeBtn()
    {
        if (_ui == null) return;
        var btn = _ui.m_grendaBtn;
        int max = GameCfg.maxGrenadeProgess;
        bool full = Gm.mCurGrenadeProgress >= max;
        btn.Touchable = full;
        float f = (float)Gm.mCurGrenadeProgress / max;
        // a charge short of full never shows more than 90 %, so a full ring always means ready
        if (f >= 1f) btn.m_img.FillAmount = 1f;
        else if (f >= 0.9f) btn.m_img.FillAmount = 0.9f;
        else btn.m_img.FillAmount = f;
        _grenadeBtnEffect?.SetActive(full);
        btn.m_effect.Alpha = full ? 1f : 0f;
    }

    private void OnGrenadeClick()
    {
        if (_ui == null || BFManager.Instance.mDungeonStat != DungeonStat.Normal) return;
        if (Gm.mCurGrenadeProgress < GameCfg.maxGrenadeProgess) return;
        World.Current.Messages.Send("ThrowGrenade", null, null, 0.02f);
        Gm.mCurGrenadeProgress = 0;
        RefreshGrenadeBtn();
        _ui.m_guideHand.Visible = false;
        int min = NewResultWin.Chapter(Player?.m_curDungeon ?? 1)?.minLvl ?? LevelId;
        BattleAds.LogEvent("grenade_use", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["chapter"] = Player?.m_curDungeon ?? 1,
            ["stage"] = LevelId - min + 1,
        });
        if (GuideStep == 4 && LevelId > 2)
        {
            BFManager.Instance.HideMapOverText();
            _ui.m_guideHand.Visible = false;
            DataManager.Instance.updateGuideStep(-1);
            BattleAds.Guide(4, "end");
        }
    }

    // the top bar's pause window opens and closes whatever the phase; the clock follows the window
    private void OnPauseWindow(bool open)
    {
        if (open)
        {
            Fire(BattleFlowEvent.Pause);
            Pause();
        }
        else
        {
            Fire(BattleFlowEvent.Resume);
            Resume();
        }
    }

    public void Pause()
    {
        Gm.mIsPause = true;
        Gm.stopMachineSound();
        TimerManager.Instance.Pause();
    }

    public void Resume()
    {
        Gm.mIsPause = false;
        PopupManager.Instance.CloseAll();
        // the offer of a revive keeps the game stopped whatever else resumes
        if (_flow.Phase == BattlePhase.ReviveOffer) return;
        TimerManager.Instance.Resume();
    }

    /// <summary>The app going away opens the pause window only where a pause means something and nothing has stopped the game.</summary>
    private bool CanPauseForApp => _flow.Accepts(BattleFlowEvent.Pause) && !Gm.mIsPause;

    private void OnAppPause(bool paused)
    {
        if (!paused || !CanPauseForApp) return;
        this.AttachTimerUI(0.1f, () =>
        {
            if (!CanPauseForApp || BFManager.Instance.mDungeonStat != DungeonStat.Normal) return;
            _topUI?.SimClickPauseBtn();
        }, null, false, true);
    }

    public void Quit()
    {
        if (_ui == null || !Fire(BattleFlowEvent.Quit)) return;
        SoundManager.Instance.StopMusic();
        ToHomeScene();
    }

    private World? _pauseWorld;

    private void ToHomeScene()
    {
        if (_ui == null) return;
        TimerManager.Instance.NormalMotion();
        RunPowerCard.SetPage(_ui.m_openView.m_newStat, UI_NewLoadingReverce.NewStatPage.Closed);
        _ui.m_openView.Visible = true;
        World.Current.Messages.Send("ExitBattle");
        // the way home is on the clock of no object of this scene: the scene goes first
        TimerUI.Register(0.6f, () =>
        {
            Dispose(true);
            SceneSwitcher.Instance.Open(SceneName.HomeLoadingScene);
        }, null, false, true);
    }

    private void FinishFlow()
    {
        if (!_flowStarted) return;
        _flowStarted = false;
        if (_pauseWorld != null) _pauseWorld.BackgroundChanged -= OnAppPause;
        _pauseWorld = null;
        if (World.HasCurrent)
        {
            // the table's listeners go with the script (the base removes them); these come and go with the flow
            var msgs = World.Current.Messages;
            StopListeningNext();
            StopAnswers();
            if (_listeningQuit) msgs.RemoveListener("Quit", _onQuit);
            _listeningQuit = false;
        }
        StopCheckTouchOnGameStart();
        DisableShoot();
        RemoveFadeMask();
        if (World.HasCurrent)
        {
            TimerManager.Instance.Clear();
            World.Current.Timers.CancelAll(this);
            BattleTimers.CancelBattle();
        }
        if (_battleField3D != null && !_battleField3D.Disposed) _battleField3D.Dispose(true);
        _battleField3D = null;
        _battleField = null;
        _topUI = null;
        _grenadeBtnEffect = null;
    }
}
