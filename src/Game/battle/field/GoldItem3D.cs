/*
 * Builds the coin pick-up and, when it is collected, starts the HitPopMoney buff with its tip and
 * flash.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Coin buff: removed, a second coin per kill while it lasts.</summary>
public sealed class GoldItem3D : ToolItem3D
{
    public const string HolderName = "Gold";

    public static GoldItem3D Create(GameObject? item, GameObject? root, Vector3 pos) =>
        Armed(Build<GoldItem3D>(HolderName, item, root, pos.X, AngleOf(pos), true));

    public override void Collect(IBattlePlayer? player)
    {
        // Returns before Remove, so once mIsFinish is set the item is left where it is.
        if (BFManager.Instance.mIsFinish) return;
        Remove(this);
        Buff(BuffType.HitPopMoney);
        Tip("STR_daoju_1", "STR_daoju_5");
        Flash(player, BuffType.HitPopMoney);
    }
}
