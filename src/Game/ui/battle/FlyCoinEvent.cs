namespace Kelvor.Game.UI.Battle;

/// <summary>Message names of the coin fly relay.</summary>
public static class FlyCoinEvent
{
    public const string Completed = "FlyCoinEventCompleted";
    public const string AllCompleted = "FlyCoinEventAllCompleted";
}
