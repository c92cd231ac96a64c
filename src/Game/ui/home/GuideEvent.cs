/*
 * Gives guide code one shared spelling for its message names: HomeSceneGuide sends Click and
 * removes its listeners under FinishStep, so sender and listener must take the value from here.
 */
namespace Kelvor.Game.UI.Home;

/// <summary>Message names of the guide; each value equals its name.</summary>
public static class GuideEvent
{
    public static readonly string Start = "Start";
    public static readonly string FinishStep = "FinishStep";
    public static readonly string NextStep = "NextStep";
    public static readonly string Click = "Click";
    public static readonly string Finish = "Finish";
    public static readonly string TargetFound = "TargetFound";
    public static readonly string PauseGame = "PauseGame";
    public static readonly string ResumeGame = "ResumeGame";
}
