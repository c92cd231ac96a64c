/*
 * Builds the damage pick-up; collecting it starts the HurtDouble buff, with no tip or flash from
 * here.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Double damage: removed, its buff.</summary>
public sealed class HurtItem3D : ToolItem3D
{
    public const string HolderName = "Hurt";

    public static HurtItem3D Create(GameObject? item, GameObject? root, Vector3 pos) =>
        Armed(Build<HurtItem3D>(HolderName, item, root, pos.X, AngleOf(pos), false));

    public override void Collect(IBattlePlayer? player)
    {
        // Checked before Remove, so a finished run neither consumes the item nor starts its buff.
        if (BFManager.Instance.mIsFinish) return;
        Remove(this);
        Buff(BuffType.HurtDouble);
    }
}
