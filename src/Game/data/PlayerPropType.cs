namespace Kelvor.Game.Data;

/// <summary>Talent and equipment bonus kinds; the value is the talent record id.</summary>
public enum PlayerPropType
{
    Hp = 1,
    Atk = 2,
    CirtRate = 3,
    CirtHarm = 4,
    CutHarm = 5,
    GetMoney = 6,
    GetExp = 7,
    EquipPower = 8,
}
