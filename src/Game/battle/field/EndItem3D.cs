using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Field;

/// <summary>A marker the battle screen puts on the road at the end of a stage (end point, prize box).</summary>
public sealed class EndItem3D : Item3D
{
    public const string HolderName = "End";

    public static EndItem3D Create(GameObject? item, GameObject? root, Vector3 pos, float angleX) =>
        Build<EndItem3D>(HolderName, item, root, pos.X, angleX, true);
}
