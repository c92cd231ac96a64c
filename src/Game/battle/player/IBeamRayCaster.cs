using System.Numerics;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Player;

/// <summary>The ray a beam casts each frame; the physics world's by default, a fixed answer in tests.</summary>
public interface IBeamRayCaster
{
    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);
}
