namespace Kelvor.Game.Battle.Player;

/// <summary>Which weapon a target's damage timer stands for.</summary>
public enum BeHitType
{
    SubWeaponLaser = 0,
    SubWeaponPulse = 1,
    SubWeaponLightningBall = 2,
}
