/*
 * Builds a road pick-up whose collection grants the Max buff, shown with a tip and a flash.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Stronger shots: removed, its buff; the pulse gun's fire period follows at once.</summary>
public sealed class MaxItem3D : ToolItem3D
{
    public const string HolderName = "Max";

    public static MaxItem3D Create(GameObject? item, GameObject? root, Vector3 pos) =>
        Armed(Build<MaxItem3D>(HolderName, item, root, pos.X, AngleOf(pos), false));

    public override void Collect(IBattlePlayer? player)
    {
        // A finished battle leaves the item uncollected. Otherwise a pulse gun's running timer is
        // retimed here, because its loop keeps the old period until told.
        if (BFManager.Instance.mIsFinish) return;
        Remove(this);
        Buff(BuffType.Max);
        if (player?.curWeapon?.type == WeaponType.PulseGun) ShootManager.Instance.UpdateShootSpeed();
        Tip("STR_daoju_4", "STR_daoju_8");
        Flash(player, BuffType.Max);
    }
}
