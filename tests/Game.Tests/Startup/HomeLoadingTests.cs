using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using game_loading;

namespace Kelvor.Game.Tests.Startup;

public sealed class HomeLoadingTests : IDisposable
{
    public void Dispose()
    {
        PlatformManager.Reset();
        GameScenes.ResetProcessForTests();
    }

    [Fact]
    public void The_way_home_shows_the_bar_to_100_drops_the_run_save_at_once_and_opens_home()
    {
        var world = World.Create(3);
        GameScenes.ResetProcessForTests();
        ResourceLoader.SetRoot(null);
        var services = PlatformServices.CreateInMemory();
        var store = (MemoryKeyValueStore)services.Storage;
        PlatformManager.Reset(services);
        PlatformManager.Instance.Init(PlatformType.Android);
        Assert.NotNull(UiPackage.AddPackage("gui/game_loading"));
        game_loadingBinder.BindAll();
        home.homeBinder.BindAll(); // as the game loading scene did earlier in the process
        store.SetNow(SaveDungeonInfo.StorageKey, "{\"dungeonId\":12,\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":1,\"prizeExp\":1,\"roguelikeInfo\":[],\"prizeEquip\":[]}");
        GameScenes.Register(world);

        double highest = -1;
        world.AddSystem(FramePhase.PostUpdate, () =>
        {
            var root = UiRoot.Of(world);
            for (int i = 0; i < root.NumChildren; i++)
                if (root.GetChildAt(i) is UI_GameLoadingScene s) highest = Math.Max(highest, s.m_bar.DisplayValue);
        });
        world.Scenes.LoadSceneImmediate(SceneName.HomeLoadingScene.ToString());
        var host = new HeadlessHost(world);
        host.Run(3);
        // discarded synchronously when the scene starts, before the bar has moved
        Assert.Contains(store.Writes, w => w.Key == SaveDungeonInfo.StorageKey && w.Value == "" && w.Sync);
        Assert.Equal(SceneName.HomeLoadingScene.ToString(), world.Scenes.ActiveScene.Name);

        int frames = host.Run(120, () => world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString());
        Assert.InRange(frames, 25, 40); // the 0.5 s bar
        Assert.Equal(SceneName.HomeScene.ToString(), world.Scenes.ActiveScene.Name);
        // the tween's last frame hands over to home, so the bar is seen just short of full
        Assert.InRange(highest, 95, 100);
        Assert.Null(SaveDungeonInfo.Load(PlatformManager.Instance.platForm));
        // the loading screen is gone with its scene
        var ui = UiRoot.Of(world);
        for (int i = 0; i < ui.NumChildren; i++) Assert.IsNotType<UI_GameLoadingScene>(ui.GetChildAt(i));
    }
}
