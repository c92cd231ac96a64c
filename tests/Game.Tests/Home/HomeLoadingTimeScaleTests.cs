/*
 * Checks that going home from a paused battle starts game time again. The test pauses through
 * TimerManager, enters the home loading scene and runs a headless host until the home scene is
 * active, then looks at the clock's time scale and at a timer that was set during the pause.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using game_loading;

namespace Kelvor.Game.Tests.Home;

public sealed class HomeLoadingTimeScaleTests : IDisposable
{
    public void Dispose()
    {
        PlatformManager.Reset();
        GameScenes.ResetProcessForTests();
        UiPackage.RemoveAllPackages();
    }

    [Fact]
    public void Leaving_a_paused_battle_reaches_home_with_the_game_time_running_again()
    {
        var world = World.Create(3);
        GameScenes.ResetProcessForTests();
        ResourceLoader.SetRoot(null);
        PlatformManager.Reset(PlatformServices.CreateInMemory());
        PlatformManager.Instance.Init(PlatformType.Android);
        Assert.NotNull(UiPackage.AddPackage("gui/game_loading"));
        game_loadingBinder.BindAll();
        GameScenes.Register(world);
        TimerManager.Instance.Pause();   // the battle's pause window quits with the time stopped
        bool fired = false;
        // Counts game time, so it can fire only after the scale leaves zero.
        world.Timers.Once(0.4f, () => fired = true);

        world.Scenes.LoadSceneImmediate(SceneName.HomeLoadingScene.ToString());
        var host = new HeadlessHost(world);
        // 120 is just a cap against an endless wait; the range below rejects both an instant jump
        // and a stalled load.
        int frames = host.Run(120, () => world.Scenes.ActiveScene.Name == SceneName.HomeScene.ToString());

        Assert.Equal(SceneName.HomeScene.ToString(), world.Scenes.ActiveScene.Name);
        Assert.InRange(frames, 25, 40);
        Assert.Equal(1f, world.Clock.TimeScale);
        // a 0.4 s game-time step (the pop pages' close) runs at home
        host.Run(30);
        Assert.True(fired);
    }
}
