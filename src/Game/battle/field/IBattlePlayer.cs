using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>What the field asks of the player character (the player's code implements it on its <see cref="Char3D"/>).</summary>
public interface IBattlePlayer : IShooter
{
    /// <summary>The character itself: its root, position, view and drum angle.</summary>
    Char3D Char { get; }

    /// <summary>The clone power's state, or null before the player has one.</summary>
    ICloneState? Clone { get; }

    /// <summary>The run speed of the player's record.</summary>
    float RunSpeed { get; }

    void PlayerPlasmaGunShootAni();
    void ActiveLaser();
    void UnActiveLaser();
    void StopFireGun();
    void StopFireGunEffect();
    void DynamicPlayerModScale();
    void NeedHideShield();
}
