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

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>
/// A whole game process on the headless host at the moment the home level page starts a battle: record,
/// configuration, texts and chapters loaded, the battle loading scene opened. Plays with scripted touches.
/// </summary>
public sealed class FlowRun : IDisposable
{
    public FlowRun(int seed = 11, bool window = false)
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
        Analytics = (MemoryAnalytics)services.Analytics;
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
        Assert.True(dm.ApplyConfig(GameConfigLoader.LoadResource()));
        dm.parseStoragePlayer();
        Main.LinkProcessHosts(World);
        GameManager.Instance.ReLoadTxt();
        GameManager.Instance.mDungeonInfoMap = StartupRules.InitDungeonInfo(dm.m_gameData!, GameCfg.maxDungeonId);
        GameScenes.Register(World);
        if (window)
        {
            WindowHost.OpensSoundDevice = false;
            Window = new WindowHost(World, "Kelvor battle flow");
            Window.Open();
        }
        else Host = new HeadlessHost(World);
        // the start-up loading asks for the first advert once the advert host has started
        Run(1);
        Assert.NotNull(BindNativeManager.Instance.mb);
        BindNativeManager.Instance.mb!.GetComponent<RewardedAdManager>()!.ToCreateRewardAd();
    }

    /// <summary>The real window, when the run draws; then frames go through it.</summary>
    public WindowHost? Window { get; }

    public World World { get; }
    private HeadlessHost? Host { get; }

    private int Run(int frames, Func<bool>? until = null) => Window != null ? Window.Run(frames, until) : Host!.Run(frames, until);
    public MemoryKeyValueStore Store { get; }
    public MemoryAnalytics Analytics { get; }
    public DataPlayer Player => DataManager.Instance.m_dataPlayer!;
    public string SceneName => World.Scenes.ActiveScene.Name;
    public BattleScene? Battle => FindBattle();

    private BattleScene? FindBattle()
    {
        foreach (var go in World.Scenes.ActiveScene.Roots)
            if (go.GetComponent<BattleScene>() is { } b) return b;
        return null;
    }

    public void Step(int frames = 1) => Run(frames);

    /// <summary>Runs until <paramref name="until"/> holds; fails after <paramref name="frames"/> frames.</summary>
    public void RunUntil(Func<bool> until, int frames, string what)
    {
        Run(frames, until);
        Assert.True(until(), "timed out waiting for " + what + " in " + SceneName + " after " + World.Clock.FrameCount + " frames");
    }

    public void StartBattle()
    {
        World.Scenes.LoadSceneImmediate(Kelvor.Game.Shell.SceneName.BattleLoadingScene.ToString());
        // the templates load on worker threads: frames go on while they arrive, with a generous bound
        Func<bool> ready = () => Battle?.Hud != null && BFManager.Instance.BattleField != null;
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!ready() && DateTime.UtcNow < until)
        {
            Run(50, ready);
            if (!ready()) Thread.Sleep(2);
        }
        Assert.True(ready(), "the battle scene did not open (" + SceneName + ")");
    }

    /// <summary>Puts a finger down in the middle of the road and keeps it there.</summary>
    public void Hold(float x = 667f, float y = 560f)
    {
        // a window reads the real pointer, which stays up under a virtual display: the press goes to the display
        if (Window != null) Battle?.Hud?.Bubble(UiEvents.TouchBegin, new Vector2(x, y));
        else World.Input.Script(true, ScreenPoint(x, y));
    }

    public void Lift(float x = 667f, float y = 560f) => World.Input.Script(false, ScreenPoint(x, y));

    private Vector2 ScreenPoint(float x, float y) => new Vector2(x, y) * UiRoot.Of(World).ContentScale;

    public void TapOn(UiObject o) => TapOn(o, new Vector2(o.Width / 2f, o.Height / 2f));

    /// <summary>A tap at a point of <paramref name="o"/>, routed as a finger's (it lands on whatever is on top there).</summary>
    public void TapOn(UiObject o, Vector2 local) => UiRoot.Of(World).Tap(o.LocalToRoot(local));

    /// <summary>The open choice window once its cards take touches, or null.</summary>
    public ChooseWin? OpenChoice()
    {
        var top = UiRoot.Of(World).TopWindow as ZirkaWin;
        var w = top?.GameObject.GetComponent<ChooseWin>();
        return w is { CardsReady: true } ? w : null;
    }

    public ChooseResultWin? OpenMoreLevel() =>
        (UiRoot.Of(World).TopWindow as ZirkaWin)?.GameObject.GetComponent<ChooseResultWin>();

    /// <summary>Helps the gun: every live zombie in reach takes a heavy hit now and then.</summary>
    public void Blast() => ZombieManager.Instance.AreaDamage(100000f, new Vector3(0f, 100f, 5f), 40f, false, false);

    /// <summary>Saves the window's picture under artifacts/.</summary>
    public string Shot(string name)
    {
        var path = Path.Combine(Kelvor.Tests.Support.VirtualDisplay.ArtifactsDir, name);
        Window!.RequestScreenshot(path);
        Window.Frame();
        Assert.True(File.Exists(path));
        return path;
    }

    public void Dispose()
    {
        Window?.Dispose();
        BattleServices.ResetForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        PlatformManager.Reset();
        GameScenes.ResetProcessForTests();
        Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
    }
}
