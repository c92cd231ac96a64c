using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Field;

/// <summary>A venom puddle: it stays at its drum angle while the ground moves on and poisons what walks in.</summary>
public sealed class Venom3D : Item3D
{
    public const string HolderName = "Venom";

    public static Venom3D Create(GameObject? item, GameObject? root, Vector3 pos, float angleX) =>
        Build<Venom3D>(HolderName, item, root, pos.X, angleX, true);
}
