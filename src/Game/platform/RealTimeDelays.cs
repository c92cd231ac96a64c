using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Time;

namespace Kelvor.Game.Platform;

/// <summary>
/// One-shot waits on the real clock for the platform layer: due in the first frame whose real time has
/// reached registration time + delay, also while the game time is stopped.
/// </summary>
public sealed class RealTimeDelays
{
    private const double Tolerance = 1e-5; // the clock sums float frame deltas
    private readonly Clock _clock;
    private readonly List<RealTimeDelay> _running = new();
    private readonly List<RealTimeDelay> _added = new();

    private RealTimeDelays(World world)
    {
        _clock = world.Clock;
        world.AddSystem(FramePhase.PostUpdate, Tick);
    }

    /// <summary>The delays of the current world.</summary>
    public static RealTimeDelays Current => For(World.Current);

    public static RealTimeDelays For(World world) => world.GetOrAddService(static world => new RealTimeDelays(world));

    public int Count => _running.Count + _added.Count;

    public RealTimeDelay After(double seconds, Action action)
    {
        var d = new RealTimeDelay(_clock.RealTime + Math.Max(0.0, seconds), action);
        _added.Add(d);
        return d;
    }

    private void Tick()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        double now = _clock.RealTime + Tolerance;
        for (int i = 0; i < _running.Count; i++)
        {
            var d = _running[i];
            if (d.IsDone || now < d.Due) continue;
            d.IsDone = true;
            var action = d.Action;
            d.Action = null;
            try { action?.Invoke(); }
            catch (Exception e) { Log.Error("real-time delay threw", e); }
        }
        _running.RemoveAll(static d => d.IsDone);
    }
}
