namespace Kelvor.Game.Data;

/// <summary>The home tabs in the order of the bottom bar.</summary>
public enum HomeViewType
{
    None = 0,
    GiftBox = 1,
    Equip = 2,
    DungeonLvl = 3,
    PlayerMod = 4,
    PlayerProp = 5,
}
