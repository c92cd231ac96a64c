using System.Numerics;

namespace Kelvor.Game.UI.Battle;

/// <summary>One damage number to show (damage, hit point, critical flag, stack index); kept for callers that queue numbers.</summary>
public sealed class BattleTextInfo
{
    public int mDamage;
    public Vector3 mPos3D;
    public bool mCritical;
    public int mIndex;
}
