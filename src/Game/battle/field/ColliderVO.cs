namespace Kelvor.Game.Battle.Field;

/// <summary>Collision record of a drum object.</summary>
public sealed class ColliderVO
{
    /// <summary>Signed drum angle in degrees (−180, 180] after the last walk step.</summary>
    public float eulerX;
}
