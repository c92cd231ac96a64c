using Kelvor.Game.Battle.Field;

namespace Kelvor.Bench;

/// <summary>A bare shooter standing in for the player in the battle benchmarks.</summary>
internal sealed class Gunner : Char3D, IBattlePlayer
{
    public Char3D Char => this;
    public ICloneState? Clone => null;
    public float RunSpeed => 0.5f;
    public void Live() { _liveState = CharState.OnNormal; isPlayer = true; }
    public void PlayerPlasmaGunShootAni() { }
    public void ActiveLaser() { }
    public void UnActiveLaser() { }
    public void StopFireGun() { }
    public void StopFireGunEffect() { }
    public void DynamicPlayerModScale() { }
    public void NeedHideShield() { }
}
