/*
 * Builds the grenade pick-up; collecting it only asks for the strike by message, and whoever
 * listens to "ThrowGrenade" carries it out.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Grenade: removed, the air strike, the map text hidden.</summary>
public sealed class GrenadeItem3D : ToolItem3D
{
    public const string HolderName = "Grenade";

    public static GrenadeItem3D Create(GameObject? item, GameObject? root, Vector3 pos) =>
        Armed(Build<GrenadeItem3D>(HolderName, item, root, pos.X, AngleOf(pos), false));

    public override void Collect(IBattlePlayer? player)
    {
        if (BFManager.Instance.mIsFinish) return;
        Remove(this);
        // Sent with a 0.02 s delay, so it arrives after the rest of Collect has run.
        World.Current.Messages.Send("ThrowGrenade", null, null, 0.02f);
        BFManager.Instance.HideMapOverText();
        Tip("STR_daoju_2", "STR_daoju_6");
        Flash(player, BuffType.Grenade);
    }
}
