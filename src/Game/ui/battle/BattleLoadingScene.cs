/*
 * Carries the player from home into a battle as a chain of callbacks. StartNow swaps the packages
 * and shows the bar, ChooseStage writes the run's state into GameManager and queues the templates,
 * and the loader's messages move the bar until the batch completes. Then maps, bullets, enemies
 * and the rest are pooled one timer step apart, and OpenBattle disposes this scene before opening
 * the next. The view may be null throughout; the load then runs on without a bar.
 */
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using battle;
using game_loading;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The way into a battle: swaps the home package for the battle one, continues a stored run or starts the
/// chapter afresh, preloads every battle template, fills the pools in four steps, stores the run and opens the
/// battle scene, with a bar from 0 to 100.
/// </summary>
[SceneScript(SceneName.BattleLoadingScene, "BattleLoadingScene")]
public sealed class BattleLoadingScene : ZirkaScript
{
    public const float StepDelay = 0.2f;
    /// <summary>
    /// The message names are the enum members' own names, so renaming a member renames the message.
    /// </summary>
    private static readonly string OnePreloaded = nameof(Asset3DManagerEvent.ONE_PRELOADED);
    private static readonly string PreloadComplete = nameof(Asset3DManagerEvent.PRELOAD_COMPLETE);

    private UI_GameLoadingScene? _ui;
    private Action<Message>? _onOne;
    private Action<Message>? _onComplete;
    private bool _listening;

    public UI_GameLoadingScene? View => _ui;

    public override void StartNow()
    {
        UiPackage.RemovePackage("home");
        if (UiPackage.GetByName("battle") == null) UiPackage.AddPackage("gui/battle");
        BattleUiServices.InstallServices();
        SoundManager.Instance.StopMusic();
        _ui = UI_GameLoadingScene.CreateInstance();
        if (_ui != null)
        {
            _ui.MakeFullScreen();
            UiRoot.Of(GameObject.World).AddChild(_ui);
            // one number pops once on the loading view, so the first hit of the battle finds it all warmed up
            if (UI_BattleText1.CreateInstance() is { } text) BattleText.Create(text, _ui, "", -50, 0, 1, false, false);
            _ui.m_bar.Value = 0;
        }
        else Log.Error("the loading screen could not be created");
        this.AttachTimerUI(StepDelay, ChooseStage, null, false, true);
    }

    private void ChooseStage()
    {
        var gm = GameManager.Instance;
        var dm = DataManager.Instance;
        var player = dm.m_dataPlayer ??= new DataPlayer();
        SaveDungeonInfo? saved = null;
        if (gm.mIsUseSaveDungeon)
        {
            // The request to continue is used up here, so a later battle starts afresh unless it
            // is set again.
            gm.mIsUseSaveDungeon = false;
            saved = SaveDungeonInfo.Parse(PlatformManager.Instance.platForm.GetItemSync(SaveDungeonInfo.StorageKey, ""));
        }
        if (saved != null)
        {
            gm.curStage = DungeonLoader.dungeonStage(saved.dungeonId, dm.m_gameData);
            // The stored chapter replaces the player's current one before WriteRunState and MapOf
            // read it.
            player.m_curDungeon = saved.curDungeon;
        }
        else
        {
            int first = gm.mDungeonInfoMap.TryGetValue(player.m_curDungeon, out var info) ? info.minLvl : 1;
            if (info == null) Log.Error($"chapter {player.m_curDungeon} has no stages; its battle starts on level 1");
            gm.curStage = DungeonLoader.dungeonStage(first, dm.m_gameData);
        }
        // The reset comes before the stored values: it zeroes money and experience, sets the level
        // to 1 and replaces both dictionaries filled below.
        WriteRunState(gm, dm, player);
        if (saved != null)
        {
            gm.mCurDungeonLvl = saved.dungeonLvl;
            gm.mDungeonAddMoney = saved.prizeMoney;
            gm.mDungeonAddExp = saved.prizeExp;
            foreach (var r in saved.roguelikeInfo) gm.mRougeLikeLvl[(RogueLikeType)r.idx] = r.lvl;
            foreach (var e in saved.prizeEquip) gm.mDropIdentify[(QualityType)e.equipQualilty] = e.equipNum;
        }
        gm.curMapId = MapOf(player.m_curDungeon);

        var assets = Asset3DManager.Instance;
        foreach (var (key, path) in BattlePreloadList.Loaded(gm.curMapId, player.mCurPlayerMod)) assets.AddAsset(key, path);
        var messages = World.Current.Messages;
        _onOne ??= OnOnePreloaded;
        _onComplete ??= OnPreloadComplete;
        // Subscribed before LoadAll, so that no report sent during that call is missed.
        messages.AddListener(OnePreloaded, _onOne);
        messages.AddListener(PreloadComplete, _onComplete);
        _listening = true;
        assets.LoadAll();
        // Loading owns the bar from 20 to 80; the pooling steps then set 85, 90, 95 and 100.
        _ui?.m_bar.TweenValue(20, 0.5f);
    }

    /// <summary>Chapters 1, 2, 3, 4, 5, 6 … play maps 1, 2, 3, 4, 1, 2 ….</summary>
    public static int MapOf(int chapter) => ((chapter - 1) % 4 + 4) % 4 + 1;

    /// <summary>
    /// Puts GameManager's run fields at their starting values. The player's chapter must be set by
    /// now, as it selects the level-up thresholds.
    /// </summary>
    private static void WriteRunState(GameManager gm, DataManager dm, DataPlayer player)
    {
        gm.mRoguelikeIsGuide = player.m_guideStep == 1;
        gm.m_losePopOpenWeapon = false;
        // New collections instead of cleared ones: whoever still holds those of the last run sees
        // no change.
        gm.mBulletPowerLvl = new();
        gm.mRougeLikeLvl = new();
        gm.mEquipPropAdd = new();
        gm.mDropIdentify = new();
        gm.mMaxQualityType = QualityType.None;
        gm.mDungeonEquipStone = 0;
        gm.mIsPause = false;
        dm.CountEquipAddProp(gm.mEquipPropAdd);
        gm.mPlayerHpMax = gm.mPlayerHp = dm.countPlayerHpMax();
        gm.mOldMaxHpLvl = gm.mOldLittleMaxHpLvl = 0;
        gm.mDungeonKillZombie = gm.mDungeonAddExp = gm.mDungeonAddMoney = gm.mCurDungeonIdx = 0;
        gm.mDungeonGetDoubleMoney = false;
        gm.mEnterDungeonExpLimit = dm.CountPlayerExpLimit();
        gm.mEnterDungeonExp = player.m_playerExp;
        gm.mEnterDungeonLvl = player.m_playerLvl;
        gm.mBossComing = false;
        gm.mCurDungeonLvl = 1;
        gm.mCurDungeonLvlProgress = 0;
        // The charge starts full, so BattleScene's RefreshGrenadeBtn finds the grenade ready from
        // the start.
        gm.mCurGrenadeProgress = GameCfg.maxGrenadeProgess;
        gm.mDropCD = 0;
        gm.mPlayerLaserOrPusleSound = false;
        var cfg = dm.m_gameData?.getDungeonLvlUpCfg(player.m_curDungeon);
        // A copy, so changes to this list during the run do not reach the configuration; without a
        // configuration the list is empty.
        gm.mCurDungeonLvlUpCfg = cfg != null ? new List<int>(cfg.Thresholds) : new List<int>();
    }

    private void OnOnePreloaded(Message m)
    {
        // a report of the batch loading ahead at home, sent before this scene joined it, counts against the old total
        if (!Asset3DManager.Instance.IsCurrent(m)) return;
        int loaded = 0, total = 0;
        if (m.Data is int[] { Length: >= 2 } pair)
        {
            loaded = pair[0];
            total = pair[1];
        }
        // Integer arithmetic: 47 of 141 gives 20 + 2820 / 141 = 40, and a full batch 80. A payload
        // that is no pair leaves total at 0, which holds the bar at 20 and avoids the division.
        _ui?.m_bar.TweenValue(total > 0 ? 20 + loaded * 60 / total : 20, 0.3f);
    }

    private void OnPreloadComplete(Message m)
    {
        // the end of the batch at home, while this scene's own keys may still be queued
        if (!Asset3DManager.Instance.IsCurrent(m)) return;
        // Unsubscribed first, so that a second completion message cannot start the pooling chain
        // again.
        StopListening();
        var gm = GameManager.Instance;
        // The key has to match the map key BattlePreloadList adds for the same id.
        PoolManager.Instance.CacheMaps("Map" + gm.curMapId.ToString(CultureInfo.InvariantCulture), 3);
        _ui?.m_bar.TweenValue(85, 0.5f);
        GameTime(StepDelay, PoolBullets);
    }

    private void PoolBullets()
    {
        var pools = PoolManager.Instance;
        foreach (var k in BattlePreloadList.Bullets) pools.CacheBullets(k, 1);
        _ui?.m_bar.TweenValue(90, 0.5f);
        GameTime(StepDelay, PoolEnemies);
    }

    private void PoolEnemies()
    {
        var pools = PoolManager.Instance;
        foreach (var k in BattlePreloadList.Enemies) pools.CacheZombies(k, 1);
        _ui?.m_bar.TweenValue(95, 0.5f);
        GameTime(StepDelay, PoolTheRest);
    }

    private void PoolTheRest()
    {
        var pools = PoolManager.Instance;
        pools.CacheBattleText1(20);
        foreach (var (k, n) in BattlePreloadList.Effects) pools.CacheEffects(k, n);
        pools.CacheHpBar(15);
        pools.CacheBattleText1(5);
        pools.CacheBattleText2(5);
        pools.CacheBattleText3(5);
        foreach (var k in BattlePreloadList.PooledItems) pools.CacheItems(k, 1);
        _ui?.m_bar.TweenValue(100, 0.5f);
        // Stored only now that the fresh or restored values are in place, and before the battle
        // can change them.
        GameManager.Instance.ToSaveDungeonInfo();
        GameTime(0.5f, OpenBattle);
    }

    private void OpenBattle()
    {
        // The scene may have been disposed during the last delay; then no battle is opened.
        if (_disposed) return;
        _ui?.Dispose();
        _ui = null;
        Dispose(true);
        SceneSwitcher.Instance.Open(SceneName.BattleScene);
        var player = DataManager.Instance.m_dataPlayer;
        int chapter = player?.m_curDungeon ?? 1;
        // isPass is a string, "true" only below m_maxDungeon: chapter 3 with 5 gives "true",
        // chapter 5 with 5 "false".
        PlatformManager.Instance.platForm.LogEvent("BattleStart", new Dictionary<string, object>
        {
            ["chapter"] = chapter,
            ["isPass"] = chapter < (player?.m_maxDungeon ?? 1) ? "true" : "false",
        });
    }

    private void GameTime(float delay, Action step) => World.Current.Timers.Once(delay, step, this);

    private void StopListening()
    {
        // Runs at the end of the load and again from FinishNow; the flag makes the second call do
        // nothing.
        if (!_listening || !World.HasCurrent) return;
        _listening = false;
        var messages = World.Current.Messages;
        if (_onOne != null) messages.RemoveListener(OnePreloaded, _onOne);
        if (_onComplete != null) messages.RemoveListener(PreloadComplete, _onComplete);
    }

    public override void FinishNow()
    {
        StopListening();
        _ui = null;
    }
}
