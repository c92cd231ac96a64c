using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>Casts against the layer "Zombie" of the current world's physics.</summary>
public sealed class PhysicsBeamRayCaster : IBeamRayCaster
{
    public static readonly PhysicsBeamRayCaster Instance = new();

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        PhysicsWorld.Of(World.Current).Raycast(origin, direction, BattleLayers.Zombie, out hit, maxDistance);
}
