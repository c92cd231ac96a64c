using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Which actions each boss kind performs, and the cleaning of a configured list.</summary>
public static class BossActions
{
    public static readonly BossActionType[] Robot = { BossActionType.RobotRLShoot, BossActionType.RobotRocket, BossActionType.RobotRLRound };
    public static readonly BossActionType[] RobotSecond = { BossActionType.RobotLightningBall, BossActionType.RobotRocket, BossActionType.RobotRLRound };

    public static readonly BossActionType[] Truck =
    {
        BossActionType.TruckStoneAtk, BossActionType.TruckZombieAtk, BossActionType.TruckStoneAtk,
        BossActionType.TruckStoneAtk, BossActionType.TruckZombieDropAtk, BossActionType.TruckStoneAtk,
    };

    public static readonly BossActionType[] Octopus = { BossActionType.OctopusAttack1, BossActionType.OctopusAttack2, BossActionType.OctopusAttack3 };

    public static readonly BossActionType[] OctopusSecond =
    {
        BossActionType.OctopusAttack4, BossActionType.OctopusAttack1, BossActionType.OctopusAttack2, BossActionType.OctopusAttack3,
    };

    /// <summary>True when <paramref name="kind"/> knows how to perform <paramref name="a"/>.</summary>
    public static bool IsOwn(BossType kind, int a) => kind switch
    {
        BossType.Robot => a >= 8 && a <= 11,
        BossType.Truck => a >= 12 && a <= 14,
        BossType.Octopus => a >= 15 && a <= 18,
        BossType.Scientist or BossType.LowScientist => a is 2 or 3 or 4 or 5 or 7,
        _ => false,
    };

    /// <summary>
    /// The configured list with every entry the boss cannot perform dropped (and said so): a bad entry would
    /// otherwise stop the loop half-way through a fight.
    /// </summary>
    public static List<BossActionType> Clean(BossType kind, IReadOnlyList<int> raw)
    {
        var list = new List<BossActionType>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            int a = raw[i];
            if (a < 2 || a > 18 || a == (int)BossActionType.TruckRush || !IsOwn(kind, a))
            {
                Log.Error("boss " + kind + ": action " + a + " at place " + i + " of its list is not one it performs; dropped");
                continue;
            }
            list.Add((BossActionType)a);
        }
        return list;
    }
}
