using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// One battle from its start to its end. It sets the collider matrix, and when the battle scene unloads it runs
/// the battlefield's finish routine before any object of the scene is destroyed (the managers read positions
/// of their objects while they clear), then ends every timer of the battle.
/// </summary>
public static class BattleSession
{
    private static Action? _finish;
    private static World? _world;
    private static readonly Action<Scene> OnUnloading = _ => End();

    public static bool Running => _world != null;

    public static void Begin(World world, Action finish)
    {
        End();
        _world = world;
        _finish = finish;
        BattleLayers.Apply(world);
        world.Scenes.SceneUnloading += OnUnloading;
    }

    /// <summary>Runs the finish routine once and ends the battle's timers; safe to call again.</summary>
    public static void End()
    {
        var w = _world;
        var finish = _finish;
        _world = null;
        _finish = null;
        if (w == null) return;
        w.Scenes.SceneUnloading -= OnUnloading;
        try { finish?.Invoke(); }
        catch (Exception e) { Log.Error("battle finish threw", e); }
        BattleTimers.CancelBattle();
    }
}
