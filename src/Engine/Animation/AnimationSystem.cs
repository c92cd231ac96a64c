using Kelvor.Engine.Core;

namespace Kelvor.Engine.Animation;

/// <summary>Advances every live animator once per frame, after behaviours, timers and tweens.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private readonly World _world;

    private AnimationSystem(World world) => _world = world;

    public static AnimationSystem Of(World world) => world.GetOrAddService(() =>
    {
        var s = new AnimationSystem(world);
        world.AddSystem(FramePhase.PostUpdate, s.Tick);
        return s;
    });

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    private void Tick()
    {
        var clock = _world.Clock;
        // index loop: an event handler may add or remove animators
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) continue;
            a.Advance(a.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
    }
}
