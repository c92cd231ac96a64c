namespace Kelvor.Game.Data;

/// <summary>Bullet powers of a run (icons 101..104); keys of the run's bullet-power levels.</summary>
public enum BulletPowerType
{
    BulletPower1 = 1,
    BulletPower2 = 2,
    BulletPower3 = 3,
    BulletPower4 = 4,
}
