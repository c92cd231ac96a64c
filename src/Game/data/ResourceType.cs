namespace Kelvor.Game.Data;

/// <summary>Kinds of resource a window shows or grants; controller pages that show a kind use kind − 1.</summary>
public enum ResourceType
{
    Money = 1,
    Gold = 2,
    Energy = 3,
    Stone = 4,
    Identify = 5,
    Equip = 6,
}
