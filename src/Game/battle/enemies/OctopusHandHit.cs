using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Player;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Marks a collider of an octopus hand: the player's hit test counts its touch as a boss contact.</summary>
public sealed class OctopusHandHit : Behaviour, IOctopusHandHit
{
}
