using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using game_loading;

namespace Kelvor.Game.Shell;

/// <summary>The way home from a battle: swaps the packages back, empties the pools, drops the run save, opens home.</summary>
public sealed class HomeLoadingScene : ZirkaScript
{
    private UI_GameLoadingScene? _ui;

    public override void StartNow()
    {
        // a battle left from its pause window stopped the game time; home's steps run on it
        TimerManager.Instance.Clear();
        UiPackage.RemovePackage("battle");
        if (Kelvor.Engine.Resources.ResourceLoader.Exists("gui/home", ".json"))
        {
            UiPackage.AddPackage("gui/home");
            home.homeBinder.BindAll();
        }
        _ui = UI_GameLoadingScene.CreateInstance();
        if (_ui != null)
        {
            _ui.MakeFullScreen();
            UiRoot.Of(GameObject.World).AddChild(_ui);
        }
        else Log.Error("the loading screen could not be created");
        SoundManager.Instance.StopMusic();
        ClearPool();
        if (_ui == null)
        {
            ToHomeScene();
            return;
        }
        _ui.m_bar.TweenValue(100, 0.5f, ToHomeScene);
    }

    private static void ClearPool()
    {
        var pools = PoolManager.Instance;
        pools.ClearBattleText1Pool();
        pools.ClearBattleText2Pool();
        pools.ClearBattleText3Pool();
        pools.ClearBulletPool();
        pools.ClearEffectPool();
        pools.ClearHpBarPool();
        pools.ClearZombiePool();
        pools.ClearMapPool();
        pools.ClearItemPool();
        PlatformManager.Instance.platForm.SetItemSync(SaveDungeonInfo.StorageKey, "");
    }

    private void ToHomeScene()
    {
        if (_disposed) return;
        _ui?.Dispose();
        _ui = null;
        Dispose(true);
        SceneSwitcher.Instance.Open(SceneName.HomeScene);
    }
}
