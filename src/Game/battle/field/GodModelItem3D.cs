/*
 * Builds the god mode pick-up and applies it when collected. Collect does not test mIsFinish, so
 * it also works once that is set.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Invincibility: removed, the player's god mode and its buff.</summary>
public sealed class GodModelItem3D : ToolItem3D
{
    public const string HolderName = "GodModel";

    public static GodModelItem3D Create(GameObject? item, GameObject? root, Vector3 pos) =>
        Armed(Build<GodModelItem3D>(HolderName, item, root, OnRoad(pos.X), AngleOf(pos), false));

    public override void Collect(IBattlePlayer? player)
    {
        Remove(this);
        // Without a usable player this call is skipped, but the buff and the tip still follow.
        PlayerCalls.Of(player)?.GetGodModelItem();
        Buff(BuffType.GodModel);
        Tip("STR_daoju_3", "STR_daoju_7");
        Flash(player, BuffType.GodModel);
    }
}
