namespace Kelvor.Game.UI.Battle;

/// <summary>Message names of the box fly relay.</summary>
public static class FlyBoxEvent
{
    public const string Completed = "FlyBoxEventCompleted";
    public const string AllCompleted = "FlyBoxEventAllCompleted";
}
