using System.Numerics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>What the automatic fire shoots with (the player).</summary>
public interface IShooter
{
    WeaponVO? curWeapon { get; }

    void Shoot(BossPosType bossPosType, Vector3 pos, float changeAngleY, float offsetAngelX, float offsetStartAngleX,
        Vector3 snipeShootPos, bool bossUsePos, Vector3 bossPos);
}
