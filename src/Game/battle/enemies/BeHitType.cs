namespace Kelvor.Game.Battle.Enemies;

/// <summary>Kinds of sub-weapon damage ticks on a zombie.</summary>
public enum BeHitType
{
    SubWeaponLaser = 0,
    SubWeaponPulse = 1,
    SubWeaponLightningBall = 2,
}
