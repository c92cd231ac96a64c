namespace Kelvor.Game.Data;

/// <summary>Talent row "playerProp_N" (N is the <see cref="PlayerPropType"/>).</summary>
public sealed class OruPlayerProp
{
    public string name = "";
    public float basicV;
    public float lvlBasic;
    public float lvlUp;
    public int unlock;
    public int quality;

    /// <summary>Value at talent level L: basicV, plus lvlBasic + lvlUp × (L − 1) from level 1.</summary>
    public float ValueAt(int level) => level >= 1 ? basicV + (lvlBasic + lvlUp * (level - 1)) : basicV;
}
