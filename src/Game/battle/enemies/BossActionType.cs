namespace Kelvor.Game.Battle.Enemies;

/// <summary>The steps of a boss's action list; the value is what the boss records name.</summary>
public enum BossActionType
{
    None = 1,
    LeftRightMove = 2,
    RushForward = 3,
    StopCenter = 4,
    RandomMove = 5,
    TruckRush = 6,
    RoundToShoot = 7,
    RobotRLShoot = 8,
    RobotRocket = 9,
    RobotRLRound = 10,
    RobotLightningBall = 11,
    TruckStoneAtk = 12,
    TruckZombieAtk = 13,
    TruckZombieDropAtk = 14,
    OctopusAttack1 = 15,
    OctopusAttack2 = 16,
    OctopusAttack3 = 17,
    OctopusAttack4 = 18,
}
