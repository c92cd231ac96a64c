using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>Opens a scene of <see cref="SceneName"/> by its member's name, replacing the current one.</summary>
public sealed class SceneSwitcher
{
    private static SceneSwitcher? _instance;
    public static SceneSwitcher Instance => _instance ??= new SceneSwitcher();

    public static void ResetForTests() => _instance = null;

    /// <summary>Loads the scene; <paramref name="cache"/> has no effect. Inside a frame the load happens at its end.</summary>
    public void Open(SceneName sceneName, bool cache = false)
    {
        _ = cache;
        PopupManager.Instance.DisposeHiddenWindows();
        World.Current.Scenes.LoadScene(sceneName.ToString());
    }
}
