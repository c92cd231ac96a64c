using Kelvor.Engine.Core;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Shell;

/// <summary>
/// Tells the player when the save stops keeping progress during play (a disk that fills, a file taken by another
/// program): a tip once per new problem. A problem already there at start is said by the loading screen.
/// </summary>
public static class SaveProblemWatch
{
    /// <summary>Frames between two looks at the save.</summary>
    public const int Every = 60;

    public static void Install(World world)
    {
        var shown = SaveProblem.None;
        long frame = 0;
        world.AddSystem(FramePhase.PostUpdate, () =>
        {
            if (++frame % Every != 0 || !PlatformManager.Instance.HasServices) return;
            var problem = PlatformManager.Instance.Services.Storage.Problem;
            if (problem == shown) return;
            shown = problem;
            if (problem == SaveProblem.None || world.Scenes.ActiveScene.Name == SceneName.GameLoadingScene.ToString()) return;
            PopupManager.Instance.ShowTips(GameLoadingScene.SaveProblemText(problem)!);
        });
    }
}
