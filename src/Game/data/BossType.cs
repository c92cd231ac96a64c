namespace Kelvor.Game.Data;

/// <summary>Boss kinds; the value is the boss record id and a level's bossId.</summary>
public enum BossType
{
    Robot = 1,
    Truck = 2,
    Scientist = 3,
    LowScientist = 4,
    Octopus = 5,
}
