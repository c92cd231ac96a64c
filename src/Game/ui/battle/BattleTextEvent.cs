namespace Kelvor.Game.UI.Battle;

/// <summary>UI event names of the floating damage numbers.</summary>
public static class BattleTextEvent
{
    /// <summary>A number's life is over; the event's data is its <see cref="BattleText"/>.</summary>
    public const string Complete = "BattleTextEventComplete";
}
