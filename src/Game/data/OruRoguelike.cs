namespace Kelvor.Game.Data;

/// <summary>Run-power row "rougelike_N" (N is the <see cref="RogueLikeType"/>).</summary>
public sealed class OruRoguelike
{
    public string name = "";
    public int rate;
    public float value;
    public float duration;
    public float activeRate;
    public float cd;
    public float lvlValue;
    public float cutSpeed;
    public int quality;
}
