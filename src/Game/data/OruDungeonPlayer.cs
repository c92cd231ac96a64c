namespace Kelvor.Game.Data;

/// <summary>The player's base values of the scalar settings; the game uses the run speed.</summary>
public sealed class OruDungeonPlayer
{
    public float speed;
}
