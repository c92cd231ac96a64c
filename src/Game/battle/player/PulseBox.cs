using System.Numerics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Player;

/// <summary>The box ahead of the player inside which the beams start damage timers.</summary>
public static class PulseBox
{
    public static bool Contains(Vector3 p, float playerZ) =>
        p.X >= GameCfg.popMoneyMinX && p.X <= GameCfg.popMoneyMaxX && p.Z >= playerZ + 0.5f && p.Y >= 96f && p.Y <= 100f;
}
