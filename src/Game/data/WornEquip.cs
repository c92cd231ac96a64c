namespace Kelvor.Game.Data;

/// <summary>The equipment ids worn in the five body slots; 0 is an empty slot.</summary>
public struct WornEquip
{
    public int m_equipHeadId;
    public int m_equipClothesId;
    public int m_equipPantsId;
    public int m_equipGlovesId;
    public int m_equipShoesId;
}
