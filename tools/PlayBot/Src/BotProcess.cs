using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using battle;
using game_loading;

namespace Kelvor.PlayBot;

/// <summary>
/// A whole game process on the headless host, set up as the start-up does (record, configuration, texts,
/// chapters, the long-lived hosts and the first advert), with a memory store. Battles open through the battle
/// loading scene; the bot touches only the screen.
/// </summary>
public sealed class BotProcess : IDisposable
{
    private readonly HeadlessHost _host;

    public BotProcess(int seed)
    {
        World = World.Create(seed);
        GameScenes.ResetProcessForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        BulletManager.ResetForTests();
        BattleServices.ResetForTests();
        ZombieManager.ResetForTests();
        StageSpawner.ResetForTests();
        MapItemManager.ResetForTests();
        Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
        var services = PlatformServices.CreateInMemory();
        Store = (MemoryKeyValueStore)services.Storage;
        PlatformManager.Reset(services);
        PlatformManager.Instance.Init(PlatformType.Android);
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        UiPackage.AddPackage("gui/game_loading");
        UiPackage.AddPackage("gui/common");
        UiPackage.AddPackage("gui/home");
        game_loadingBinder.BindAll();
        home.homeBinder.BindAll();
        battleBinder.BindAll();
        var dm = DataManager.Instance;
        if (!dm.ApplyConfig(GameConfigLoader.LoadResource())) throw new InvalidOperationException("the configuration did not load");
        dm.parseStoragePlayer();
        Main.LinkProcessHosts(World);
        GameScenes.Register(World);
        GameManager.Instance.ReLoadTxt();
        GameManager.Instance.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData!, GameCfg.maxDungeonId);
        _host = new HeadlessHost(World);
        _host.Run(1);
        BindNativeManager.Instance.mb?.GetComponent<RewardedAdManager>()?.ToCreateRewardAd();
    }

    public World World { get; }
    public MemoryKeyValueStore Store { get; }
    public DataPlayer Player => DataManager.Instance.m_dataPlayer!;

    public BattleScene? Battle
    {
        get
        {
            foreach (var go in World.Scenes.ActiveScene.Roots)
                if (go.GetComponent<BattleScene>() is { } b) return b;
            return null;
        }
    }

    public void Step(int frames = 1) => _host.Run(frames);

    /// <summary>Opens the battle of the record's current chapter; false when it did not open.</summary>
    public bool StartBattle()
    {
        World.Scenes.LoadSceneImmediate(SceneName.BattleLoadingScene.ToString());
        // templates load on worker threads: frames go on while they arrive; what the battle draws starts after
        Func<bool> ready = () => Battle?.Hud != null && BFManager.Instance.BattleField != null;
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!ready() && DateTime.UtcNow < until)
        {
            _host.Run(50, ready);
            if (!ready()) Thread.Sleep(2);
        }
        return ready();
    }

    /// <summary>The finger at a point of the window, in the UI's units (1334 × 750).</summary>
    public void Touch(bool down, float x, float y) =>
        World.Input.Script(down, new Vector2(x, y) * UiRoot.Of(World).ContentScale);

    public void Tap(UiObject o) => UiRoot.Of(World).Tap(o.LocalToRoot(new Vector2(o.Width / 2f, o.Height / 2f)));

    public void Tap(UiObject o, Vector2 local) => UiRoot.Of(World).Tap(o.LocalToRoot(local));

    public T? Top<T>() where T : Behaviour => (UiRoot.Of(World).TopWindow as ZirkaWin)?.GameObject.GetComponent<T>();

    public void Dispose()
    {
        BattleServices.ResetForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        PlatformManager.Reset();
        GameScenes.ResetProcessForTests();
        Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
    }
}
