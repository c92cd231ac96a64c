namespace Kelvor.Game.Battle.Field;

public static class EffectEvent
{
    /// <summary>Sent with the effect as sender and its name as filter.</summary>
    public const string Complete = "EffectEventComplete";
}
