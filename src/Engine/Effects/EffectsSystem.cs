/*
 * Keeps per-world lists of effects and advances them from two places in the frame. The first call
 * to Of makes the instance and hooks both in: Tick runs after tweens, LateTick after late updates
 * and contacts. A LineRenderer adds itself in Awake and removes itself in OnDestroy.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Effects;

/// <summary>The particle systems, lines, trails and world texts of a world; moves them once per frame.</summary>
public sealed class EffectsSystem
{
    private readonly World _world;

    private EffectsSystem(World world) => _world = world;

    public static EffectsSystem Of(World world) => world.GetOrAddService(static world =>
    {
        var s = new EffectsSystem(world);
        // Runs only when the service is first made, so later calls to Of don't register twice; if
        // that happens mid-frame, both steps start next frame.
        world.AddSystem(SystemOrder.Particles, s.Tick);
        world.AddSystem(SystemOrder.Trails, s.LateTick);
        return s;
    });

    public List<ParticleEmitter> Emitters { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<WorldText> Texts { get; } = new();

    private void Tick()
    {
        var clock = _world.Clock;
        // Count is read again on each pass, so an emitter appended during the loop is still
        // reached.
        for (int i = 0; i < Emitters.Count; i++)
        {
            var e = Emitters[i];
            if (!e.IsActiveAndEnabled) continue;
            e.Simulate(e.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        for (int i = 0; i < Lines.Count; i++)
            if (Lines[i].IsActiveAndEnabled) Lines[i].Tick(clock.DeltaTime);
    }

    // trails sample after every mover has moved
    private void LateTick()
    {
        float dt = _world.Clock.DeltaTime;
        for (int i = 0; i < Trails.Count; i++)
            if (Trails[i].IsActiveAndEnabled) Trails[i].Tick(dt);
    }
}
