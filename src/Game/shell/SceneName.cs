namespace Kelvor.Game.Shell;

/// <summary>The game's scenes; a scene is opened by the member's name.</summary>
public enum SceneName
{
    HomeScene = 0,
    GameLoadingScene = 1,
    BattleScene = 2,
    HomeLoadingScene = 3,
    BattleLoadingScene = 4,
}
