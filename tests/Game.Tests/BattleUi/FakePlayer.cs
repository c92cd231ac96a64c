/*
 * Satisfies the player interface for battle screen tests with empty commands and fixed values.
 * NeedHideShield is the one call that leaves a trace, adding one to ShieldsHidden for a test to
 * read.
 */
using System.Numerics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>A player that only counts what the battle screens ask of it.</summary>
internal sealed class FakePlayer : IBattlePlayer
{
    public int ShieldsHidden;
    public WeaponVO? curWeapon { get; set; } = new() { type = WeaponType.ShotGun, interval = 400 };
    /// <summary>
    /// The null! only quiets the compiler: code under test that dereferences Char throws a
    /// NullReferenceException.
    /// </summary>
    public Char3D Char => null!;
    public ICloneState? Clone => null;
    public float RunSpeed => 10f;

    public void Shoot(BossPosType bossPosType, Vector3 pos, float changeAngleY, float offsetAngelX, float offsetStartAngleX,
        Vector3 snipeShootPos, bool bossUsePos, Vector3 bossPos) { }
    public void PlayerPlasmaGunShootAni() { }
    public void ActiveLaser() { }
    public void UnActiveLaser() { }
    public void StopFireGun() { }
    public void StopFireGunEffect() { }
    public void DynamicPlayerModScale() { }
    public void NeedHideShield() => ShieldsHidden++;
}
