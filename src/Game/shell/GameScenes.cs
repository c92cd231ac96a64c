using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Shell;

/// <summary>The scenes of the game: what each holds when it opens, and the process-wide reset for tests.</summary>
public static class GameScenes
{
    public const string FirstScene = "Main";

    /// <summary>Registers every scene with the world and opens the first one.</summary>
    public static void Boot(World world)
    {
        Register(world);
        world.Scenes.LoadSceneImmediate(FirstScene);
    }

    public static void Register(World world)
    {
        world.Scenes.Register(FirstScene, _ =>
        {
            var go = new GameObject("Main");
            go.AddComponent<CloseLog>();
            go.AddComponent<Main>();
        });
        world.Scenes.Register(SceneName.GameLoadingScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("GameLoadingScene").AddComponent<GameLoadingScene>();
        });
        world.Scenes.Register(SceneName.HomeLoadingScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("HomeLoadingScene").AddComponent<HomeLoadingScene>();
        });
        world.Scenes.Register(SceneName.BattleLoadingScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("BattleLoadingScene").AddComponent<Kelvor.Game.UI.Battle.BattleLoadingScene>();
        });
        world.Scenes.Register(SceneName.BattleScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("BattleScene").AddComponent<Kelvor.Game.UI.Battle.BattleScene>();
        });
        world.Scenes.Register(SceneName.HomeScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("NewHomeScene").AddComponent<NewHomeScene>();
        });
    }

    private static void AddCamera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = new ColorF(0.09f, 0.12f, 0.2f);
        cam.Transform.Position = new Vector3(0, 1, -5);
    }

    /// <summary>Forgets every process-wide manager, so a test can start the game from nothing.</summary>
    public static void ResetProcessForTests()
    {
        GameManager.ResetForTests();
        DataManager.ResetInstance();
        Asset3DManager.ResetForTests();
        PoolManager.ResetForTests();
        Kelvor.Game.UI.Battle.BattleUiServices.ResetForTests();
        NetWorkManager.ResetInstance();
        BindNativeManager.Reset();
        PopupManager.ResetForTests();
        SceneSwitcher.ResetForTests();
        TimerManager.ResetForTests();
        UiPackage.RemoveAllPackages();
        UiFonts.Reset();
        NewHomeBottom.mCanTouch = true;
        GameLoadingScene.BarTargets.Clear();
    }
}
