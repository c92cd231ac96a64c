using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using game_loading;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>The way into a battle on the headless host: stage choice, run state, preload, pools, save, scene.</summary>
public sealed class BattleLoadingTests : IDisposable, IClassFixture<AssetsWithoutTemplates>
{
    private readonly World _w;
    private readonly MemoryKeyValueStore _store;
    private readonly MemoryAnalytics _analytics;
    private readonly List<string> _warnings = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly List<double> _barTargets = new();
    private readonly List<string> _pooledAtTarget = new();
    private readonly List<int> _queuedAtTarget = new();
    private readonly HeadlessHost _host;

    public BattleLoadingTests(AssetsWithoutTemplates assets)
    {
        _w = World.Create(4);
        GameScenes.ResetProcessForTests();
        Kelvor.Engine.Resources.ResourceLoader.SetRoot(assets.Root);
        var services = PlatformServices.CreateInMemory();
        _store = (MemoryKeyValueStore)services.Storage;
        _analytics = (MemoryAnalytics)services.Analytics;
        PlatformManager.Reset(services);
        PlatformManager.Instance.Init(PlatformType.Android);
        // every key makes an object, so the pools show what each step filled
        PoolManager.ResetForTests(name => new GameObject(name));
        UiPackage.AddPackage("gui/game_loading");
        UiPackage.AddPackage("gui/home");
        game_loadingBinder.BindAll();
        home.homeBinder.BindAll();
        battle.battleBinder.BindAll();
        var dm = DataManager.Instance;
        Assert.True(dm.ApplyConfig(GameConfigLoader.LoadResource()));
        dm.parseStoragePlayer();
        GameManager.Instance.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData!, GameCfg.maxDungeonId);
        Asset3DManagerHook.CreateHost();
        _sink = (l, m) => { if (l == LogLevel.Warning) lock (_warnings) _warnings.Add(m); };
        Log.AddSink(_sink);
        GameScenes.Register(_w);
        _w.AddSystem(FramePhase.PostUpdate, Sample);
        _host = new HeadlessHost(_w);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        PlatformManager.Reset();
        GameScenes.ResetProcessForTests();
        Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
    }

    private void Sample()
    {
        var root = UiRoot.Of(_w);
        for (int i = 0; i < root.NumChildren; i++)
        {
            if (root.GetChildAt(i) is not UI_GameLoadingScene s) continue;
            double v = s.m_bar.Value;
            if (_barTargets.Count > 0 && _barTargets[^1] == v) continue;
            _barTargets.Add(v);
            var p = PoolManager.Instance;
            _queuedAtTarget.Add(Asset3DManager.Instance.QueueCount);
            _pooledAtTarget.Add($"{v}:{p.Maps.KeyCount}/{p.Bullets.KeyCount}/{p.Zombies.KeyCount}/{p.Effects.KeyCount}/{p.Items.KeyCount}/{p.HpBars.Count}");
        }
    }

    private int RunToBattle()
    {
        _w.Scenes.LoadSceneImmediate(SceneName.BattleLoadingScene.ToString());
        return _host.Run(3000, () => _w.Scenes.ActiveScene.Name == SceneName.BattleScene.ToString());
    }

    [Fact]
    public void A_fresh_run_preloads_fills_the_pools_in_four_steps_stores_the_run_and_opens_the_battle()
    {
        var player = DataManager.Instance.m_dataPlayer!;
        player.m_curDungeon = 2;
        player.m_maxDungeon = 3;
        var gm = GameManager.Instance;
        gm.mRougeLikeLvl[RogueLikeType.Shield] = 2; // left over from an earlier battle
        RunToBattle();
        Assert.Equal(SceneName.BattleScene.ToString(), _w.Scenes.ActiveScene.Name);
        Assert.Null(UiPackage.GetByName("home"));
        Assert.NotNull(UiPackage.GetByName("battle"));

        int first = gm.mDungeonInfoMap[2].minLvl;
        Assert.Equal(first, gm.curStage!.dungeonInfo.basicDungeonIdx);
        Assert.Empty(gm.mRougeLikeLvl);
        Assert.Equal((1, 0, GameCfg.maxGrenadeProgess, 2), (gm.mCurDungeonLvl, gm.mCurDungeonLvlProgress, gm.mCurGrenadeProgress, gm.curMapId));
        Assert.Equal(gm.mPlayerHpMax, gm.mPlayerHp);
        Assert.NotEmpty(gm.mCurDungeonLvlUpCfg);

        // the bar: 0, 20, one step per template up to 80, then 85, 90, 95 and 100 as the pools fill
        Assert.Equal(new double[] { 0, 20 }, _barTargets.Take(2));
        // (the last template's step and the completion arrive in one frame, so 80 itself may not be seen)
        Assert.Equal(new double[] { 85, 90, 95, 100 }, _barTargets.TakeLast(4));
        Assert.InRange(_barTargets[^5], 79, 80);
        Assert.True(_barTargets.Count > 20, "a step per template");
        Assert.Equal(_barTargets.OrderBy(v => v), _barTargets);
        // maps / bullets / enemies / effects / items / HP bars as each step moved the bar
        Assert.Equal(new[] { "85:1/0/0/0/0/0", "90:1/53/0/0/0/0", "95:1/53/20/0/0/0", "100:1/53/20/23/15/15" }, _pooledAtTarget.TakeLast(4));
        var pools = PoolManager.Instance;
        Assert.Equal(3, pools.Maps.Count("Map2"));
        Assert.Equal(10, pools.Effects.Count("DungeonZomieDie"));
        Assert.Equal(1, pools.Effects.Count("Venom"));
        Assert.False(pools.Items.HasKey("Venom"));
        Assert.Equal(1, pools.Items.Count("End"));
        Assert.False(pools.Zombies.HasKey("Boss5"));
        Assert.Equal((20, 5, 5), (pools.BattleTexts1.Count, pools.BattleTexts2.Count, pools.BattleTexts3.Count));

        var saved = SaveDungeonInfo.Parse(_store.Get(SaveDungeonInfo.StorageKey, ""))!;
        Assert.Equal((first, 2, 1), (saved.dungeonId, saved.curDungeon, saved.dungeonLvl));
        var start = Assert.Single(_analytics.Events, e => e.Name == "BattleStart");
        Assert.Equal(2, start.Properties!["chapter"]);
        Assert.Equal("true", start.Properties["isPass"]);
        // the templates later parts of the game make are named in one line, not one each
        Assert.Single(_warnings, l => l.Contains("3D templates have no file", StringComparison.Ordinal));
        Assert.DoesNotContain(_warnings, l => l.Contains("3D template not found", StringComparison.Ordinal));
        Assert.Equal(141, Asset3DManager.Instance.AllAssets.Count);
    }

    [Fact]
    public void A_stored_run_is_continued_with_its_stage_level_powers_coins_and_drops()
    {
        var gm = GameManager.Instance;
        gm.mIsUseSaveDungeon = true;
        int stage = gm.mDungeonInfoMap[5].minLvl + 3;
        _store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{stage},\"curDungeon\":5,\"dungeonLvl\":4,\"prizeMoney\":350,\"prizeExp\":42," +
            "\"roguelikeInfo\":[{\"idx\":3,\"lvl\":2},{\"idx\":20,\"lvl\":1}],\"prizeEquip\":[{\"equipQualilty\":2,\"equipNum\":3}]}");
        RunToBattle();
        Assert.False(gm.mIsUseSaveDungeon);
        Assert.Equal(stage, gm.curStage!.dungeonInfo.basicDungeonIdx);
        Assert.Equal(5, DataManager.Instance.m_dataPlayer!.m_curDungeon);
        Assert.Equal(1, gm.curMapId); // chapter 5 plays map 1
        Assert.Equal(3, PoolManager.Instance.Maps.Count("Map1"));
        Assert.Equal((4, 350, 42), (gm.mCurDungeonLvl, gm.mDungeonAddMoney, gm.mDungeonAddExp));
        Assert.Equal(2, gm.mRougeLikeLvl[RogueLikeType.WeaponHzPower]);
        Assert.Equal(1, gm.mRougeLikeLvl[RogueLikeType.Shield]);
        Assert.Equal(3, gm.mDropIdentify[QualityType.Blue]);
        Assert.Equal(0, gm.mCurDungeonLvlProgress);
        var saved = SaveDungeonInfo.Parse(_store.Get(SaveDungeonInfo.StorageKey, ""))!;
        Assert.Equal((stage, 5, 4, 2), (saved.dungeonId, saved.curDungeon, saved.dungeonLvl, saved.roguelikeInfo.Count));
    }

    [Theory]
    [InlineData(false, "{\"dungeonId\":7,\"curDungeon\":1}")] // not asked to continue
    [InlineData(true, "")] // nothing stored
    public void Without_a_run_to_continue_the_chapter_starts_afresh(bool useSaved, string stored)
    {
        var gm = GameManager.Instance;
        gm.mIsUseSaveDungeon = useSaved;
        _store.SetNow(SaveDungeonInfo.StorageKey, stored);
        RunToBattle();
        Assert.False(gm.mIsUseSaveDungeon);
        Assert.Equal(gm.mDungeonInfoMap[1].minLvl, gm.curStage!.dungeonInfo.basicDungeonIdx);
        Assert.Empty(gm.mRougeLikeLvl);
        Assert.Equal("false", Assert.Single(_analytics.Events, e => e.Name == "BattleStart").Properties!["isPass"]);
    }

    [Fact]
    public void A_second_battle_loads_nothing_new_and_its_bar_goes_from_20_to_85()
    {
        RunToBattle();
        _w.Scenes.LoadSceneImmediate(SceneName.HomeLoadingScene.ToString());
        _host.Run(120, () => _w.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString());
        _barTargets.Clear();
        _pooledAtTarget.Clear();
        int ones = 0;
        _w.Messages.AddListener("ONE_PRELOADED", _ => ones++);
        _warnings.Clear();
        RunToBattle();
        Assert.Equal(SceneName.BattleScene.ToString(), _w.Scenes.ActiveScene.Name);
        Assert.Equal(0, ones);
        Assert.Equal(new double[] { 0, 20, 85, 90, 95, 100 }, _barTargets);
        Assert.DoesNotContain(_warnings, l => l.Contains("3D templates", StringComparison.Ordinal));
    }

    /// <summary>
    /// The battle's templates load at home, after home is drawn, so a START finds them loaded, or joins the
    /// batch still running: frames at home before START (the batch takes about 285 here), and the chapter the
    /// player picked meanwhile (another map, 0 = the same).
    /// </summary>
    [Theory]
    [InlineData(400, 0)] // all loaded before START: the first battle opens like a later one
    [InlineData(400, 2)] // the picked chapter's map is the one template left
    [InlineData(30, 0)] // START early: the scene joins the batch
    [InlineData(200, 2)]
    [InlineData(233, 0)] // the scene joins as the home batch stores its last templates
    [InlineData(237, 2)] // the home batch's end is on its way while the new map is still queued
    public void The_battle_templates_load_at_home_and_a_start_joins_the_batch_still_running(int framesAtHome, int pickedChapter)
    {
        int stored = 0;
        _w.Messages.AddListener("ONE_PRELOADED", _ => stored++);
        _w.Scenes.LoadSceneImmediate(SceneName.HomeScene.ToString());
        _host.Run(framesAtHome);
        bool loadedAtHome = !Asset3DManager.Instance.IsLoading;
        if (pickedChapter > 0) DataManager.Instance.m_dataPlayer!.m_curDungeon = pickedChapter;
        _barTargets.Clear();
        _queuedAtTarget.Clear();
        _w.Messages.Send(nameof(Kelvor.Game.UI.Home.HomeEvent.StartBattle));
        _host.Run(3000, () => _w.Scenes.ActiveScene.Name == SceneName.BattleScene.ToString());

        Assert.Equal(SceneName.BattleScene.ToString(), _w.Scenes.ActiveScene.Name);
        // every template stored once, each one a single step of one batch or the other
        int keys = pickedChapter > 0 ? 142 : 141;
        Assert.Equal(keys, Asset3DManager.Instance.AllAssets.Count);
        Assert.Equal(keys, stored);
        Assert.Equal(new double[] { 0, 20 }, _barTargets.Take(2));
        Assert.Equal(new double[] { 85, 90, 95, 100 }, _barTargets.TakeLast(4));
        Assert.Equal(_barTargets.OrderBy(v => v), _barTargets);
        // the pools fill only once nothing is queued
        Assert.All(_queuedAtTarget.TakeLast(4), q => Assert.Equal(0, q));
        if (loadedAtHome && pickedChapter == 0) Assert.Equal(new double[] { 0, 20, 85, 90, 95, 100 }, _barTargets);
    }
}
