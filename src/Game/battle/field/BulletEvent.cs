namespace Kelvor.Game.Battle.Field;

public static class BulletEvent
{
    /// <summary>Data: object[] { the bullet, the hit position }.</summary>
    public const string Dead = "BulletDead";
}
