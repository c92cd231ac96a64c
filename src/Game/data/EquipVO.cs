namespace Kelvor.Game.Data;

/// <summary>An owned equipment item.</summary>
public sealed class EquipVO
{
    public int id;
    public int lvl;
    public OruEquip? equipData;
    public bool isNew;
}
