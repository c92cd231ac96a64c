using System.Numerics;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// Something a chain-lightning hop can strike. Zombies are chain targets; a boss becomes one only when it is
/// collected into a chain's list, so a chain elsewhere on the field never reaches it.
/// </summary>
public interface IChainTarget
{
    /// <summary>Live and on the field (god mode counts as alive).</summary>
    bool ChainAlive { get; }

    Vector3 position { get; }

    void OnLightningHit(Vector3 startPos);
}
