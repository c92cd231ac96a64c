using Kelvor.Engine.Core;

namespace Kelvor.Engine.Animation;

/// <summary>Advances every live animator once per frame, after behaviours, timers and tweens.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private readonly World _world;

    private AnimationSystem(World world) => _world = world;

    public static AnimationSystem Of(World world) => world.GetOrAddService(static world =>
    {
        var s = new AnimationSystem(world);
        world.AddSystem(SystemOrder.Animation, s.Tick);
        return s;
    });

    private int _cursor = -1;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a)
    {
        int at = _animators.IndexOf(a);
        if (at < 0) return;
        _animators.RemoveAt(at);
        // one removed at or before the running tick's place: the rest moved down, so the tick steps back with them
        if (at <= _cursor) _cursor--;
    }

    private void Tick()
    {
        var clock = _world.Clock;
        // an event handler may add or remove animators (its own too)
        for (_cursor = 0; _cursor < _animators.Count; _cursor++)
        {
            var a = _animators[_cursor];
            if (!a.IsActiveAndEnabled) continue;
            a.Advance(a.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        _cursor = -1;
    }
}
