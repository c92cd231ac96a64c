namespace Kelvor.Game.Data;

/// <summary>Identify items of one quality dropped in a saved run (the member keeps its stored spelling).</summary>
public sealed class SavePrizeEquip
{
    public int equipQualilty;
    public int equipNum;
}
