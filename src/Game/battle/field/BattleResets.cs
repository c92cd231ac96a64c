using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Forgets the battle's process-wide singletons, so a new world in the same process (a test, the headless
/// player's next battle) does not inherit managers bound to an earlier one.
/// </summary>
public static class BattleResets
{
    public static void ResetProcessForTests()
    {
        GameScenes.ResetProcessForTests();
        BFManager.ResetForTests();
        ShootManager.ResetForTests();
        BulletManager.ResetForTests();
        BattleServices.ResetForTests();
        ZombieManager.ResetForTests();
        StageSpawner.ResetForTests();
        MapItemManager.ResetForTests();
    }
}
