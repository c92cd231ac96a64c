/*
 * Pairs template keys with resource paths for the numbered zombies, a big variant and two effects,
 * and registers the behaviour types those templates refer to by name. It loads nothing itself.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The zombies' 3D templates by key, and the behaviours the zombie and pick-up templates name.</summary>
public static class EnemyTemplates
{
    public const int ZombieModels = 15;

    /// <summary>Every zombie template: (key, resource path).</summary>
    public static IEnumerable<(string key, string path)> All()
    {
        // The bound is included, so the keys run from Zombie1 to Zombie15.
        for (int i = 1; i <= ZombieModels; i++) yield return ("Zombie" + i, "3d/AllZombies/Zombie" + i);
        yield return ("ZombieBig12", "3d/AllZombies/ZombieBig12");
        yield return ("Refresh", "3d/AllEffects/Refresh");
        yield return ("LightningLine", "3d/AllEffects/LightningLine");
    }

    public static void RegisterBehaviours()
    {
        Add<ZombieHitTest>();
        Add<ZombieFxFollow>();
        Add<StoneHitTest>();
        Add<ToolsHitTest>();
        Add<ToolsTargetHitTest>();
        Add<PopMoneyHitTest>();
        Add<EquipHitTest>();
    }

    private static void Add<T>() where T : Behaviour, new()
    {
        // Registration is keyed by the bare type name, and the check makes a second call to
        // RegisterBehaviours harmless.
        if (!BehaviourRegistry.IsRegistered(typeof(T).Name)) BehaviourRegistry.Register<T>();
    }
}
