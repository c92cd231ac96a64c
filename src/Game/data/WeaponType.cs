namespace Kelvor.Game.Data;

/// <summary>Gun kinds: 1..8 are the player's guns, the rest belong to enemies.</summary>
public enum WeaponType
{
    None = 0,
    ShotGun = 1,
    SubmachineGun = 2,
    FireGun = 3,
    LaserGun = 4,
    GrenadeGun = 5,
    PlasmaGun = 6,
    PulseGun = 7,
    RocketGun = 8,
    Mortar = 9,
    Flame = 10,
    Pretend = 11,
    SoundWave = 12,
    EnergyArea = 13,
}
