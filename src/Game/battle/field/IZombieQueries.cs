using System.Numerics;

namespace Kelvor.Game.Battle.Field;

/// <summary>What the field asks of the zombie registry.</summary>
public interface IZombieQueries
{
    int ZombieCount { get; }

    /// <summary>The zombie at an index of the registry, or null.</summary>
    BFObject3D? ZombieAt(int index);

    /// <summary>Collects the chain-lightning targets around a point and returns the chain's key.</summary>
    int CreateNewLightningZombieList(Vector3 pos);
}
