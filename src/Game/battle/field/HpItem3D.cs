/*
 * Builds the health pick-up, which works at once through the player and starts no buff. Collect
 * has no mIsFinish test, so it still heals after the finish.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Health: removed, heals a tenth of the maximum.</summary>
public sealed class HpItem3D : ToolItem3D
{
    public const string HolderName = "Hp";

    public static HpItem3D Create(GameObject? item, GameObject? root, Vector3 pos) =>
        Armed(Build<HpItem3D>(HolderName, item, root, OnRoad(pos.X), AngleOf(pos), true));

    public override void Collect(IBattlePlayer? player)
    {
        Remove(this);
        PlayerCalls.Of(player)?.ToolsRecoverHp();
    }
}
