using System.Numerics;

namespace Kelvor.Game.Battle.Field;

/// <summary>The registry of a field without zombies.</summary>
public sealed class NoZombies : IZombieQueries
{
    public static readonly NoZombies Instance = new();
    public int ZombieCount => 0;
    public BFObject3D? ZombieAt(int index) => null;
    public int CreateNewLightningZombieList(Vector3 pos) => 0;
}
