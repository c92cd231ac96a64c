using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>
/// Casts against the enemies of the current world's physics: the "Zombie" layer, and the boss layer, which
/// the battle keeps apart for contacts but which beams must reach (boss and robot-part ticks hang on them).
/// </summary>
public sealed class PhysicsBeamRayCaster : IBeamRayCaster
{
    public static readonly PhysicsBeamRayCaster Instance = new();

    private World? _world;
    private PhysicsWorld? _physics;

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        var world = World.Current;
        if (!ReferenceEquals(world, _world) || _physics == null)
        {
            _world = world;
            _physics = PhysicsWorld.Of(world);
        }
        bool gotZombie = _physics.Raycast(origin, direction, BattleLayers.Zombie, out hit, maxDistance);
        float reach = gotZombie ? hit.Distance : maxDistance;
        if (_physics.Raycast(origin, direction, BattleLayers.Boss, out var bossHit, reach))
        {
            hit = bossHit;
            return true;
        }
        return gotZombie;
    }
}
