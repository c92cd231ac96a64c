namespace Kelvor.Game.Battle.Player;

/// <summary>Marks the collider of an octopus hand; touching it hurts the player while the boss lives.</summary>
public interface IOctopusHandHit
{
}
