namespace Kelvor.Game.Data;

/// <summary>Pick-up kinds; the value is the pick-up record id.</summary>
public enum BuffType
{
    None = 0,
    HurtDouble = 1,
    HitPopMoney = 2,
    Grenade = 3,
    GodModel = 4,
    Max = 5,
    HP = 6,
}
