namespace Kelvor.Game.Data;

/// <summary>Message names of the data manager (the member name is the message name).</summary>
public enum DataManagerEvent
{
    RefreshMoney = 0,
    RefeshCurWeapon = 1,
    RefeshAfterLogin = 2,
    GetInvitePrize = 3,
    RefeshCurWeaponImg = 4,
    SwitchSubWeapon = 5,
    SubWeaponNoPre = 6,
    SubWeaponNoNext = 7,
    SubWeaponPreNext = 8,
    RefreshGold = 9,
    RefreshEnergy = 10,
    RefreshEquipStone = 11,
}
