namespace Kelvor.Game.Data;

/// <summary>Sign-in day row "signCfg_N".</summary>
public sealed class OruSignCfg
{
    /// <summary>A <see cref="SignResType"/>.</summary>
    public int resId;
    /// <summary>The amount, the player model or the box kind.</summary>
    public int resParam;
}
