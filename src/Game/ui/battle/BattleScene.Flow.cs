/*
 * Drives a battle from its intro to its last stage. StartFlow builds the field, camera and display
 * once. Update then waits for the field to exist and starts the intro, which ends either in
 * fighting or in an opening choice. Kill counts reach RefreshProgress, which detects a full stage
 * and leads through DoLvlUpLogic and CheckBattleFinish to a win, a prize box or a delayed
 * "RefreshNext" message that loads the next stage. Much of this runs in timers and messages, so
 * the phase in _flow decides whether a late callback still counts. Stage, run level and kills live
 * in the GameManager and BFManager singletons.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

// Set-up of a battle and the flow from stage to stage: kill bar, run levels, choices, prize box, next stage.
public partial class BattleScene
{
    private BattleField3D? _battleField3D;
    private GameObject? _battleField;
    private BattleTop? _topUI;
    private NewResultWin? _winPanel, _losePanel;
    private PlayerHpBar? _playerHpBar;
    private GameObject? _grenadeBtnEffect;
    private EndItem3D? _endItem;
    private readonly BattleFlowState _flow = new();
    // the one revive offer of a battle: used up by the first death whatever its answer
    public bool m_isCanRelive = true;
    /// <summary>
    /// Set by the first finished choice, which also starts the zombies; later choices find it set
    /// and leave the spawner alone.
    /// </summary>
    private bool _initStartRefreshZombieFlag;
    /// <summary>
    /// Latch for Update, which looks for the field on each call but may begin the intro just once.
    /// </summary>
    private bool _introStarted;
    private bool _flowStarted;
    // the opening choice opens when both its wait is over and "Play" has come
    private bool _playArrived, _openingChoiceTimeUp;
    /// <summary>
    /// True while "RefreshNext" is subscribed. It keeps the handler from being added twice, which
    /// would advance two stages on one message.
    /// </summary>
    private bool _listeningNext;
    private int _shownEquipTotal;
    /// <summary>
    /// The kill count last taken into account, held apart from the bar because the bar's own value
    /// is still moving during a tween. RefreshProgress compares it with the new count to see which
    /// thresholds were crossed.
    /// </summary>
    private double _stageBarValue;
    /// <summary>
    /// The handlers are kept in fields so that removing a listener passes the same delegate
    /// instance that was added; a fresh lambda would not match.
    /// </summary>
    private readonly Action<Message> _onRefreshNext;
    private readonly Action<Message> _onRelive;
    private readonly Action<Message> _onNoRelive;
    private readonly Action<Message> _onQuit;
    private bool _listeningAnswers, _listeningQuit;

    public BattleScene()
    {
        // The message means "go on to the next stage", hence true; false is the argument for
        // playing the same stage again.
        _onRefreshNext = m => RefreshNextHandle(true);
        _onRelive = _ => ReliveHandler();
        _onNoRelive = _ => NoReliveHandler();
        _onQuit = _ => Quit();
    }

    public BattleField3D? Field => _battleField3D;
    public NewResultWin? ResultWin => _winPanel ?? _losePanel;
    public BattlePhase Phase => _flow.Phase;
    public bool IsFinished => _flow.IsOver;
    public bool IsPaused => Gm.mIsPause;
    public bool IsReliveOpen => _flow.Phase == BattlePhase.ReviveOffer;
    public bool IsShooting => _isShooting;

    /// <summary>A run-power choice is due or open.</summary>
    public bool m_isShowChoose => _flow.Phase is BattlePhase.Choosing or BattlePhase.PrizeBox;

    /// <summary>The choice due is the prize box's, after which the next stage follows.</summary>
    public bool m_isAfterToDoRefreshNext => _flow.Phase == BattlePhase.PrizeBox;

    /// <summary>
    /// Applies a flow event and keeps the names other code reads in step with the phase; false when the
    /// phase ignores the event.
    /// </summary>
    private bool Fire(BattleFlowEvent e)
    {
        if (!_flow.Fire(e)) return false;
        // Within, unlike a plain comparison with Phase, also holds while the boss's arrival waits
        // under a pause or a revive offer, so the flag does not drop during one.
        Gm.mBossComing = _flow.Within(BattlePhase.BossComing);
        return true;
    }

    /// <summary>
    /// Runs <paramref name="step"/> in phase <paramref name="p"/>: at once when the battle stands there, a moment
    /// later while <paramref name="p"/> waits under a pause or a revive offer, never once the battle left it.
    /// </summary>
    private void InPhase(BattlePhase p, Action step)
    {
        // A display that is gone ends the chain of retries. Otherwise the phase is looked at again
        // every 0.25 s: a StageClear step that falls due during a pause runs within about a
        // quarter of a second after the pause ends.
        if (_ui == null) return;
        if (_flow.Phase == p) step();
        else if (_flow.Within(p)) this.AttachTimerUI(0.25f, () => InPhase(p, step), null, false, true);
    }

    private static GameManager Gm => GameManager.Instance;
    private static OruBasicDungeon? Level => Gm.curStage?.dungeonInfo.basicDungeon;
    private static int LevelId => Gm.curStage?.dungeonInfo.basicDungeonIdx ?? 0;
    private static DataPlayer? Player => DataManager.Instance.m_dataPlayer;
    /// <summary>
    /// Without player data the step is -1, the value StartFlow treats as "no guide running".
    /// </summary>
    private static int GuideStep => Player?.m_guideStep ?? -1;
    private static StageSpawner Spawner => StageSpawner.Instance;

    // a boss stage ends on its boss alone, whatever the level file's kill count says
    private static int Target()
    {
        // Example: passNum 40 with bossId 0 needs 40 kills, while passNum 40 with any positive
        // bossId needs one. With no stage the answer is 1, which still gives the progress bar a
        // usable range.
        var l = Level;
        if (l == null) return 1;
        return l.bossId > 0 ? 1 : l.passNum;
    }

    /// <summary>
    /// Runs its body once. The latch is set after the checks, so a call that comes before the
    /// display or the stage exists changes nothing and a later call can still do the work.
    /// </summary>
    private void StartFlow()
    {
        // without a stage there is no battle to play: the display stands alone
        if (_flowStarted || _ui == null || Gm.curStage == null) return;
        _flowStarted = true;
        var ui = _ui;
        // the whole display takes the touches that fall between its parts
        ui.Opaque = true;
        ui.m_maskTip.m_maskTip.Text = BattleTexts.Txt("STR_huaping_1");
        ui.m_mask.RemoveFromParent();
        ui.m_maskTip.RemoveFromParent();
        ui.m_top.On("Pause", _ => OnPauseWindow(true));
        ui.m_top.On("Resume", _ => OnPauseWindow(false));
        ui.m_top.On("Quit", _ => Quit());
        _topUI = ui.m_top.GameObject.AddComponent<BattleTop>();
        RefreshDungeonNumInfo();
        RunPowerCard.SetPage(ui.m_openView.m_newStat, UI_NewLoadingReverce.NewStatPage.Open);
        ui.m_openView.Visible = true;
        ui.m_top.m_progress.Visible = true;
        ui.m_txtTips.Visible = false;
        ui.m_waringTips.Visible = false;
        ui.m_guideHand.Visible = false;
        ui.m_top.m_tips.Visible = false;
        if (DataManager.Instance.GetBarHigh() > 0) ui.m_top.Y = 77;

        EnsureBattleCamera();
        _battleField = new GameObject("BattleField");
        _battleField3D = (BattleField3D)_battleField.AddComponent(new BattleField3D());
        // the screen feeds the drag itself, from the touches it holds
        _battleField3D.DragByPointer = false;
        // Map ids count from 1 here and sky boxes from 0, so map 1 takes sky box 0.
        Asset3DManager.Instance.SetSkyBox(Gm.curMapId - 1);
        // the world text over the map (guide lines); hidden until a guide step shows it
        if (World.Current.Scenes.ActiveScene.FindRoot("Txt") == null && Asset3DManager.Instance.Instantiate("Txt") is { } txt)
            txt.SetActive(false);
        MapTextLabel.Attach(ui.m_mapTxt);
        // the air strike's plane waits out of sight as a root of the scene; a strike turns it on for its pass
        if (World.Current.Scenes.ActiveScene.FindRoot("AirPlane") == null && Asset3DManager.Instance.Instantiate("AirPlane") is { } plane)
            plane.SetActive(false);

        if (UI_PlayerHpBar.CreateInstance() is { } hp) _playerHpBar = PlayerHpBar.Create(hp, ui.m_zombieHpBarCon);

        InitSystems();
        StartCheckTouchOnGameStart();

        if (_grenadeBtnEffect == null)
        {
            _grenadeBtnEffect = Asset3DManager.Instance.Instantiate("Skill");
            if (_grenadeBtnEffect != null)
            {
                // hosted in the button: UI units, y up from the holder's corner; the burst is made a unit wide
                var holder = ui.m_grendaBtn.m_effect;
                _grenadeBtnEffect.SetParent(holder.GameObject, false);
                // Puts the effect in the middle of its holder: a holder 100 wide and 80 high gives
                // (50, -40) and a scale of 80.
                _grenadeBtnEffect.Transform.LocalPosition = new Vector3(holder.Width / 2f, -holder.Height / 2f, 0f);
                _grenadeBtnEffect.Transform.LocalScale = new Vector3(holder.Width * 0.8f);
            }
        }
        // A map id outside 1 to 4 gives null, and then the background music is left as it is.
        string? music = Gm.curMapId switch { 1 => SoundName.Sound13, 2 => SoundName.Sound14, 3 => SoundName.Sound15, 4 => SoundName.Sound16, _ => null };
        if (music != null) SoundManager.Instance.PlayBackgroundMusic(music);
        // During the guide the grenade button stays hidden except at step 4 on level 3, the
        // grenade lesson. There the charge is filled as well, so the lesson does not have to wait
        // for it.
        if (GuideStep != -1)
        {
            bool show = GuideStep == 4 && LevelId == 3;
            if (show) Gm.mCurGrenadeProgress = GameCfg.maxGrenadeProgess;
            ui.m_grendaBtn.Visible = show;
        }
        else ui.m_grendaBtn.Visible = true;
        // False leaves out the bar's animation and the kill sound, since this call sets up the
        // range and start value and reports no new kill.
        RefreshProgress(false);
        InitLvlProgress();
        ui.m_grendaBtn.OnClick(_ => OnGrenadeClick());
        SetLastBattle();
    }

    /// <summary>The battle's own camera, "Camera", in its pose; the scene's plain camera steps aside.</summary>
    private static void EnsureBattleCamera()
    {
        // A root named "Camera" is taken as proof that the work is done, so a repeated call adds
        // no second camera.
        var scene = World.Current.Scenes.ActiveScene;
        if (scene.FindRoot("Camera") != null) return;
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        if (scene.FindRoot("Main Camera") is { } plain)
        {
            // The background is copied before the plain camera is switched off, so the backdrop
            // stays the same when the battle camera takes over.
            if (plain.GetComponent<Camera>() is { } c) cam.Background = c.Background;
            plain.SetActive(false);
        }
        BattleCameraPose.Apply(go);
    }

    /// <summary>
    /// Level 5 of chapter 2 is reported as "mission2-5"; without player data the chapter counts as
    /// 1.
    /// </summary>
    private void SetLastBattle() =>
        BattleAds.UserSet("lastBattle", "mission" + BattleTexts.Num(Player?.m_curDungeon ?? 1) + "-" + BattleTexts.Num(LevelId));

    /// <summary>
    /// Shows the run level at the start of a battle and empties the progress towards the next one;
    /// the level itself is kept.
    /// </summary>
    private void InitLvlProgress()
    {
        if (_ui == null) return;
        var gm = Gm;
        var bar = _ui.m_top.m_lvlProgress;
        gm.mCurDungeonLvlProgress = 0;
        // Levels count from 1 and entry level - 1 holds what is needed to leave that level. With 5
        // entries, level 6 is the top: it has no entry to read, so the bar is shown full as 1 of
        // 1.
        if (gm.mCurDungeonLvl > gm.mCurDungeonLvlUpCfg.Count)
        {
            SetLvlTexts(BattleTexts.Txt("STR_nengli_66"));
            bar.Max = 1;
            bar.Min = 0;
            bar.Value = 1;
            return;
        }
        SetLvlTexts(BattleTexts.Num(gm.mCurDungeonLvl));
        // At least 1, so that an entry of 0 cannot give the bar an empty range.
        bar.Max = Math.Max(1, gm.mCurDungeonLvlUpCfg[gm.mCurDungeonLvl - 1]);
        bar.Min = 0;
        bar.Value = 0;
    }

    private void SetLvlTexts(string level)
    {
        if (_ui == null) return;
        string t = BattleTexts.Txt("STR_zhujiemian_20") + " " + level;
        _ui.m_top.m_lvlProgress.m_txt.Text = t;
        _ui.m_top.m_lvlProgress.m_txtS.Text = t;
    }

    protected override void Update()
    {
        if (_ui == null) return;
        // The field may appear some time after StartFlow, so its arrival is polled here.
        if (!_introStarted && BFManager.Instance.BattleField != null) BeginIntro();
        if (_enableOnTouchMove) OnTouchMove();
        UpdatePlayerHpBar();
    }

    private void BeginIntro()
    {
        _introStarted = true;
        _battleField3D?.Stop();
        _battleField3D?.OpenPlayer(0.63f);
        // Set slightly longer than the 0.63 passed to OpenPlayer. The timer belongs to this scene,
        // so the CancelAll(this) in RefreshToNext covers it.
        World.Current.Timers.Once(0.65f, IntroEnd, this);
    }

    /// <summary>
    /// Ends the intro in one of three ways: guide step 1 on level 1 shows its text and goes on to
    /// fight, a run without any power gets an opening choice first, and any other run fights at
    /// once.
    /// </summary>
    private void IntroEnd()
    {
        if (_ui == null || _flow.Phase != BattlePhase.Intro) return;
        _ui.m_openView.Visible = false;
        if (GuideStep == 1 && LevelId == 1)
        {
            var bf = BFManager.Instance;
            bf.ShowMapOverText();
            bf.SetMapOverText(BattleTexts.Txt("STR_yindao_1"));
            BattleAds.Guide(1, "start");
        }
        else if (Gm.mRougeLikeLvl.Count == 0)
        {
            // This branch leaves the spawner alone: the zombies are started in
            // DoAfterChooseWinLogic once the choice is made.
            Fire(BattleFlowEvent.ChoiceDue);
            _ui.m_top.m_pauseBtn.Touchable = false;
            _battleField3D?.Play();
            // the opening choice waits for "Play" too, so that "Play" cannot close it and leave the zombies unstarted
            this.AttachTimerUI(0.5f, () => { _openingChoiceTimeUp = true; TryOpenOpeningChoice(); }, null, false, true);
            return;
        }
        Fire(BattleFlowEvent.IntroDone);
        var player = BFManager.Instance.player as Player3D;
        // The player is refreshed before restored powers are put on it, and both happen before the
        // first zombies are started.
        player?.RefreshToNext();
        ReapplyRestoredPowers(player);
        Spawner.StartRefreshZombie();
        _battleField3D?.Play();
    }

    /// <summary>A continued run's powers that act once when taken (more HP, the shield) act again on the new player.</summary>
    private void ReapplyRestoredPowers(Player3D? player)
    {
        if (player == null) return;
        var levels = Gm.mRougeLikeLvl;
        // PlayerHpChoose is called once even when the run holds both HP powers.
        if ((levels.ContainsKey(RogueLikeType.HpMaxPower) || levels.ContainsKey(RogueLikeType.LittleHpMaxPower)) && player.vo is { } vo)
        {
            player.PlayerHpChoose();
            // the stage starts again at full health, as the run's loading gave it
            vo.hp = vo.maxHp;
            // The game state's copy of the HP is set together with the player's, so the two agree
            // after the refill.
            Gm.mPlayerHp = vo.hp;
        }
        if (levels.ContainsKey(RogueLikeType.Shield)) player.AddShiedRogueLike(true);
        // Reached with or without restored powers, so the bar shows the player's HP in either
        // case.
        SetPlayerHpBar();
    }

    private void TryOpenOpeningChoice()
    {
        // The wait and "Play" can come in either order; whichever comes last finds both conditions
        // met and opens the window.
        if (_flow.Phase != BattlePhase.Choosing || !_openingChoiceTimeUp || !_playArrived) return;
        // the wait is the opening choice's alone: used, it opens nothing again
        _openingChoiceTimeUp = false;
        ShowChooseWin(false, true);
    }

    /// <summary>Opens a run-power choice: paused, the touch ended.</summary>
    public ChooseWin? ShowChooseWin(bool isLvlUp, bool isOpenDungeon)
    {
        // The matching Resume is in OnAfterChooseWin. Ending the touch here keeps a finger held
        // down at this moment from still counting as a drag or as shooting.
        Pause();
        OnTouchUp();
        var m = PopupManager.Instance.CreateWin(typeof(UI_ChooseWin), false, typeof(ChooseWin), PopupAniType.Normal);
        var w = (ChooseWin)m.component;
        // The two flags tell the window which choice it is: true and false for a level-up, false
        // and true for the opening one, false and false for the prize box. They are set before
        // Show.
        w.mIsLvlUp = isLvlUp;
        w.mIsOpenDungeon = isOpenDungeon;
        m.win.Show();
        return w;
    }

    /// <summary>
    /// Brings the bar in line with the kill count and reacts to thresholds crossed since the last
    /// call: the end of a zombie group and the end of the stage. It acts on the crossing, so a
    /// repeated call with the same count triggers neither again.
    /// </summary>
    private void RefreshProgress(bool withMessage)
    {
        if (_ui == null) return;
        int target = Target();
        var bar = _ui.m_top.m_progress.m_bar;
        bar.Max = target;
        bar.Min = 0;
        RefreshGrenadeBtn();
        // Must be read before _stageBarValue is overwritten below, or no crossing could be seen.
        double previous = _stageBarValue;
        int kills = BFManager.Instance.mCurPassNum;
        // Kills past the target do not move the bar. A jump from 19 to 21 with a target of 20
        // skips this block, yet still counts as a crossing further down.
        if (kills <= target)
        {
            bar.TweenValue(kills, 0.08f);
            _stageBarValue = kills;
            if (withMessage && kills > 0)
            {
                _ui.m_top.m_progress.m_ani.Play();
                SoundManager.Instance.PlaySound(SoundName.SoundDieAdd);
            }
        }
        var sp = Spawner;
        // the next group of zombies comes when the kills of the groups so far are reached, not on a clock
        if (previous < sp.mCurGroupZombieNum && sp.mCurGroupZombieNum <= kills)
        {
            sp.mDungeonGroupHead += 1;
            sp.InitZombieGroup(Level?.refreshParam ?? 0f);
        }
        // Fire stands last so that the event is sent on the crossing alone, and a phase that
        // refuses it skips the whole stage end.
        if (previous < target && target <= kills && Fire(BattleFlowEvent.StageFull))
        {
            // Covers the jump past the target: from 19 to 21 of 20 the stored value is still 19
            // and is raised to 20 here, so the next call does not see the same crossing again.
            _stageBarValue = Math.Max(_stageBarValue, target);
            BFManager.Instance.mDungeonStat = DungeonStat.FinishMove;
            ZombieManager.Instance.Clear();
            if (_battleField != null) Effect3D.Show("Congratulations3D", _battleField, new Vector3(0f, 100.1f, 0f), 2000, false, null, false);
            SoundManager.Instance.PlaySound(SoundName.SoundLihua);
            _ui.m_top.m_pauseBtn.Enabled = false;
            // One second is left for the celebration before the level logic runs, and InPhase
            // holds it back further if a pause or a revive offer comes in between.
            this.AttachTimerUI(1f, () => InPhase(BattlePhase.StageClear, DoLvlUpLogic), null, false, true);
        }
    }

    /// <summary>
    /// Settles the run level at the end of a stage. At top level, on a boss stage or with too
    /// little progress it goes straight to CheckBattleFinish; otherwise it raises the level and
    /// opens a choice, and CheckBattleFinish follows when that choice is done.
    /// </summary>
    private void DoLvlUpLogic()
    {
        if (_ui == null) return;
        var gm = Gm;
        var cfg = gm.mCurDungeonLvlUpCfg;
        var lvlBar = _ui.m_top.m_lvlProgress;
        int isBoss = Level?.isBoss ?? 0;
        if (gm.mCurDungeonLvl > cfg.Count || isBoss != 0)
        {
            CheckBattleFinish();
            return;
        }
        SetLvlTexts(BattleTexts.Num(gm.mCurDungeonLvl));
        // The check above guarantees an entry for this level.
        int need = cfg[gm.mCurDungeonLvl - 1];
        if (gm.mCurDungeonLvlProgress < need)
        {
            lvlBar.Max = Math.Max(1, need);
            lvlBar.Min = 0;
            // The bar tweens and shows its effect when it has grown; otherwise the value is set
            // directly.
            if (lvlBar.Value < gm.mCurDungeonLvlProgress)
            {
                lvlBar.TweenValue(gm.mCurDungeonLvlProgress, 0.1f);
                Effect3D.Show("DungeonZomieDie", lvlBar.m_effect.GameObject, Vector3.Zero, 300, false, null, false);
            }
            else lvlBar.Value = gm.mCurDungeonLvlProgress;
            CheckBattleFinish();
            return;
        }
        gm.mCurDungeonLvl += 1;
        // one level per stage end at most; progress past it carries over to the next
        bool max = gm.mCurDungeonLvl > cfg.Count;
        if (max)
        {
            SetLvlTexts(BattleTexts.Txt("STR_nengli_66"));
            lvlBar.Max = 1;
            lvlBar.Min = 0;
            lvlBar.Value = 1;
        }
        else
        {
            SetLvlTexts(BattleTexts.Num(gm.mCurDungeonLvl));
            // Example: a need of 50 and progress of 60 leave 10 for the next level. The bar is
            // still drawn empty; the 10 shows when the next stage ends.
            gm.mCurDungeonLvlProgress -= need;
            lvlBar.Max = Math.Max(1, cfg[gm.mCurDungeonLvl - 1]);
            lvlBar.Min = 0;
            lvlBar.Value = 0;
        }
        // The phase has to be Choosing before the animation below ends, because its callback opens
        // the window through InPhase for that phase.
        Fire(BattleFlowEvent.ChoiceDue);
        _playerHpBar?.PlayLvlUpAni(null);
        string tip = RunPowerCard.Format(BattleTexts.Txt("STR_nengli_62"), max ? BattleTexts.Txt("STR_nengli_66") : BattleTexts.Num(gm.mCurDungeonLvl));
        _ui.m_txtTips.m_txt.Text = tip;
        _ui.m_txtTips.m_txtS.Text = tip;
        this.AttachTimerUI(2.05f, () => { if (_ui != null) _ui.m_txtTips.Visible = true; }, null, false, true);
        var inAni = _ui.m_txtTips.m_inAni;
        // Lets the animation run on even when engine time is slowed or stopped.
        inAni.IgnoreEngineTimeScale = true;
        inAni.Play(1, 2f, () => InPhase(BattlePhase.Choosing, () =>
        {
            if (_ui == null) return;
            _ui.m_txtTips.Visible = false;
            ShowChooseWin(true, false);
        }));
        if (BFManager.Instance.player is Player3D p && p.view?.model?.GameObject is { } model && model.ChildCount > 0)
            Effect3D.Show("DungeonFinishPlayer", model.GetChild(0), model.GetChild(0).Transform.Position, 5000, false, null, false);
        Effect3D.Show("DungeonFinishUI", lvlBar.m_effect.GameObject, Vector3.Zero, 1000, false, null, false);
        SoundManager.Instance.PlaySound(SoundName.Sound49);
    }

    /// <summary>
    /// Ends a cleared stage: a boss sends "Win", a stage with a roguelikeType places the prize box,
    /// and any other asks for the next stage after 2.1 s. Also called after a choice, so it must
    /// cope with a stage that is not over.
    /// </summary>
    private void CheckBattleFinish()
    {
        if (_ui == null) return;
        // The pause button was disabled when the stage filled up. It is given back first, for the
        // early returns below, and taken away again once the stage really ends.
        _ui.m_top.m_pauseBtn.Enabled = true;
        if (_flow.Phase != BattlePhase.StageClear) return;
        var bf = BFManager.Instance;
        int target = Target();
        // mIsFinish lets the ending run once per stage, even if this method is reached a second
        // time.
        if (bf.mIsFinish || bf.mCurPassNum < target) return;
        Gm.stopMachineSound();
        ZombieManager.Instance.CancelResetCombo();
        _ui.m_top.m_progress.m_bar.TweenValue(target, 0.08f);
        bf.mIsFinish = true;
        _ui.m_top.m_pauseBtn.Enabled = false;
        bf.ResetCamreaPos();
        ZombieManager.Instance.Clear();
        BulletManager.Instance.ClearZomieBullet();
        var level = Level;
        // Tested before the prize box, so a boss stage that also has a roguelikeType ends in the
        // win.
        if ((level?.isBoss ?? 0) >= 1)
        {
            World.Current.Messages.Send("Win");
            return;
        }
        if ((level?.roguelikeType ?? 0) != 0)
        {
            CreatePrizeBox();
            return;
        }
        // The listener is added before the message is queued, and RefreshNextHandle removes it
        // again, so it is in place just while a stage change is due.
        ListenNext();
        World.Current.Messages.Send("RefreshNext", null, null, 2.1f);
    }

    private void ListenNext()
    {
        if (_listeningNext) return;
        _listeningNext = true;
        World.Current.Messages.AddListener("RefreshNext", _onRefreshNext);
    }

    private void StopListeningNext()
    {
        if (!_listeningNext) return;
        _listeningNext = false;
        // The world may already be gone when this is called during shutdown; the flag is cleared
        // either way.
        if (World.HasCurrent) World.Current.Messages.RemoveListener("RefreshNext", _onRefreshNext);
    }

    private void CreatePrizeBox()
    {
        // The phase moves first: the timer below opens the choice just in PrizeBox, and
        // DoAfterChooseWinLogic uses the phase to tell this choice from the others.
        Fire(BattleFlowEvent.BoxPlaced);
        var go = PoolManager.Instance.PickItem(EndItem3D.HolderName);
        if (go != null && _battleField != null)
        {
            var box = EndItem3D.Create(go, _battleField, new Vector3(0f, 0f, 0f), 0.15f);
            box.Speed = 0f;
            box.forward = new Vector3(0f, 0f, -1f);
            var model = Child(Child(box.GameObject, 1), 1);
            if (model != null)
            {
                // Keeps the turn about the vertical axis and drops the tilt: (10, 180, 5) becomes
                // (0, 180, 0), so the box stands upright.
                var e = Euler.FromQuaternion(model.Transform.Rotation);
                model.Transform.Rotation = Euler.ToQuaternion(0f, e.Y, 0f);
            }
            MapItemManager.Instance.AddItem(box);
            _endItem = box;
        }
        else Log.Warn("the prize box has no \"End\" object; the choice opens without it");
        World.Current.Messages.Send("ShowTipsText", BattleTexts.Txt("STR_guanggao_5"), null, 2f);
        SoundManager.Instance.PlaySound(SoundName.SoundNurse);
        this.AttachTimerUI(4.12f, () => { if (_flow.Phase == BattlePhase.PrizeBox) ShowChooseWin(false, false); }, null, false, true);
    }

    /// <summary>
    /// Gives null for a null object or a missing child, so calls can be nested along a path without
    /// a check at each level.
    /// </summary>
    private static GameObject? Child(GameObject? go, int i) => go != null && go.ChildCount > i ? go.GetChild(i) : null;

    private void OnAfterChooseWin(Message m)
    {
        // True means the choice was not a level-up. Data that is missing or not a bool counts as
        // false, and the flow then goes on without the box leaving.
        bool notLvlUp = m.Data is bool b && b;
        Resume();
        // With a box on the field the flow waits 2.2 s for it to leave. If no box could be made,
        // _endItem is null and the flow goes on at once.
        if (notLvlUp && _endItem != null)
        {
            // Follows the same path to the model as CreatePrizeBox, then one child deeper. Without
            // an animator the animation is skipped, but the wait and the removal still happen.
            var anim = Child(Child(Child(_endItem.GameObject, 1), 1), 0)?.GetComponent<Animator>();
            anim?.Play("Leave");
            this.AttachTimerUI(2.2f, () =>
            {
                MapItemManager.Instance.RemoveItem(_endItem);
                _endItem = null;
                DoAfterChooseWinLogic();
            }, null, false, true);
            return;
        }
        DoAfterChooseWinLogic();
    }

    private void DoAfterChooseWinLogic()
    {
        // Read before Fire, because ChoiceDone moves the phase on.
        bool prizeBox = _flow.Phase == BattlePhase.PrizeBox;
        if (!Fire(BattleFlowEvent.ChoiceDone)) return;
        // The prize box comes after CheckBattleFinish has set mIsFinish, so calling that again
        // would return at once; the next stage is asked for directly.
        if (prizeBox)
        {
            ListenNext();
            World.Current.Messages.Send("RefreshNext", null, null, 0.5f);
        }
        else CheckBattleFinish();
        // For a run that began with the opening choice, this is where its first zombies are
        // started.
        if (!_initStartRefreshZombieFlag)
        {
            _initStartRefreshZombieFlag = true;
            Spawner.StartRefreshZombie();
        }
    }

    /// <summary>The next stage (with a message) or the same one again (a restart after a guided death).</summary>
    private void RefreshNextHandle(bool next)
    {
        if (_ui == null) return;
        // The pending change is used up here, so a further "RefreshNext" finds no handler until a
        // stage end subscribes again.
        StopListeningNext();
        // a restart after a guided death keeps the stage's phase; a next stage starts one
        if (!Fire(BattleFlowEvent.NextStage) && next) return;
        var top = _ui.m_top;
        BossBar?.Hide();
        top.m_equipNum.Visible = top.m_money.Visible = top.m_nowDungeon.Visible = top.m_nowDungeonS.Visible = top.m_progress.Visible = true;
        top.m_lvlProgress.Alpha = 1f;
        top.m_pauseBtn.Enabled = true;
        var dm = DataManager.Instance;
        // LevelId still names the stage being left here, and the one being entered after curStage
        // is replaced. Leaving level 2 at step 3 moves the guide to step 4, and on level 3 the
        // step 4 branch below then starts the grenade lesson.
        if (GuideStep == 3 && LevelId == 2)
        {
            BattleAds.Guide(3, "end");
            dm.updateGuideStep(4);
        }
        int id = next ? LevelId + 1 : LevelId;
        // Has to come before RefreshToNext and RefreshDungeonNumInfo, since what they set up and
        // show is taken from the current stage.
        Gm.curStage = DungeonLoader.dungeonStage(id, dm.m_gameData);
        RefreshToNext();
        SoundManager.Instance.PlaySound(SoundName.Sound43);
        RefreshDungeonNumInfo();
        var bf = BFManager.Instance;
        if (GuideStep == 3 && LevelId == 2)
        {
            bf.ShowMapOverText();
            bf.SetMapOverText(BattleTexts.Txt("STR_yindao_2"));
            BattleAds.Guide(3, "start");
        }
        else if (GuideStep == 4 && LevelId == 3)
        {
            bf.ShowMapOverText();
            bf.SetMapOverText(BattleTexts.Txt("STR_yindao_4"));
            _ui.m_grendaBtn.Visible = true;
            Gm.mCurGrenadeProgress = GameCfg.maxGrenadeProgess;
            RefreshGrenadeBtn();
            var g = _ui.m_grendaBtn;
            _ui.m_guideHand.SetXY(g.X + g.Width / 2f, g.Y + g.Height / 2f);
            _ui.m_guideHand.Visible = true;
            BattleAds.Guide(4, "start");
        }
        else bf.HideMapOverText();
        SetLastBattle();
        top.m_progress.Visible = true;
        // The count and its remembered value are reset together. A 20 left over from the last
        // stage would hide the crossing in a stage with a target of 15, and that stage would not
        // end.
        bf.mCurPassNum = 0;
        _stageBarValue = 0;
        ZombieManager.Instance.StartResetCombo();
        // Saved last, when the new stage is in place and its kill count is back at zero.
        Gm.ToSaveDungeonInfo();
    }

    /// <summary>Resets the field for the stage now in the game state.</summary>
    public void RefreshToNext()
    {
        if (_ui == null) return;
        // Old timers go before the field is reset, so that callbacks of the last stage cannot act
        // on the new one.
        World.Current.Timers.CancelAll(this);
        BattleTimers.CancelStage();
        HpBarManager.Instance.Init(_ui.m_zombieHpBarCon);
        // A shot or touch still held from the last stage does not carry over.
        _isShooting = false;
        _touchedOnStart = false;
        _battleField3D?.RefreshToNext();
        SetPlayerHpBar();
        // a stage change during the revive offer leaves the game stopped until the offer ends
        if (_flow.Phase != BattlePhase.ReviveOffer) World.Current.Timers.ResumeAll();
        // The short delay lets RefreshNextHandle, which calls this method, zero the kill count and
        // _stageBarValue before the progress is refreshed.
        World.Current.Messages.Send("RefreshDungeonProgress", null, null, 0.02f);
    }

    private void SetPlayerHpBar()
    {
        var vo = (BFManager.Instance.player as Player3D)?.vo;
        // A maxHp of 0 is skipped to avoid dividing by it. The cast comes before the division to
        // keep the fraction: 30 of 100 gives 0.3, not 0.
        if (vo != null && vo.maxHp > 0) _playerHpBar?.ReduceHp((float)vo.hp / vo.maxHp);
    }

    private void RefreshDungeonNumInfo()
    {
        if (_ui == null) return;
        var chapter = NewResultWin.Chapter(Player?.m_curDungeon ?? 1);
        // The number is counted within the chapter: level 12 in a chapter from 11 to 20 shows
        // 2/10. Without a chapter both ends fall back to the level itself, which shows 1/1.
        int min = chapter?.minLvl ?? LevelId;
        int max = chapter?.maxLvl ?? LevelId;
        string t = BattleTexts.Txt("STR_dungeon_lvl") + " " + BattleTexts.Num(LevelId - min + 1) + "/" + BattleTexts.Num(max - min + 1);
        _ui.m_top.m_nowDungeon.Text = t;
        _ui.m_top.m_nowDungeonS.Text = t;
        if ((Level?.isBoss ?? 0) != 1)
        {
            var tips = _ui.m_nextStageTips;
            string n = BattleTexts.Txt("STR_dungeon_lvl") + " " + BattleTexts.Num(LevelId - min + 1);
            tips.m_txt.Text = n;
            tips.m_txtS.Text = n;
            tips.Visible = true;
            tips.m_ani.IgnoreEngineTimeScale = true;
            tips.m_ani.Play(() => tips.Visible = false);
        }
        else
        {
            // a boss stage is announced by the warning banner instead of the stage number
            var warn = _ui.m_waringTips;
            warn.Visible = true;
            warn.m_ani.IgnoreEngineTimeScale = true;
            warn.m_ani.Play(() => warn.Visible = false);
        }
        // Undoes both ways the button is blocked: Enabled is switched off at the end of a stage,
        // Touchable before the opening choice.
        _ui.m_top.m_pauseBtn.Enabled = true;
        _ui.m_top.m_pauseBtn.Touchable = true;
    }

    private void OnShowTipsText(Message m)
    {
        // Data other than a string is ignored. The tip shares its widget with the level-up notice
        // in DoLvlUpLogic, so a new text replaces whatever stands there, and the widget hides
        // itself when the animation ends.
        if (_ui == null || m.Data is not string text) return;
        var tips = _ui.m_txtTips;
        tips.m_txt.Text = text;
        tips.m_txtS.Text = text;
        tips.Visible = true;
        tips.m_ani.IgnoreEngineTimeScale = true;
        tips.m_ani.Play(() => tips.Visible = false);
    }
}
