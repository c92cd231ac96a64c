namespace Kelvor.Game.Data;

/// <summary>Body slot of an equipment item (its bodyPlace).</summary>
public enum EquipType
{
    Head = 1,
    Clothes = 2,
    Pants = 3,
    Gloves = 4,
    Shoes = 5,
}
