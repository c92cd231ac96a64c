/*
 * Checks that asking for a world service a second time returns the existing instance and costs no
 * memory. The first calls to Of stand outside the measured block, since making a service may
 * allocate, and their results are kept for the identity checks.
 */
using Kelvor.Engine.Animation;
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Core;

public class ServiceLookupTests
{
    // per-frame code looks these up (beams, HP bars, hit tests): a lookup must not allocate
    [Fact]
    public void Looking_up_a_made_world_service_allocates_nothing_and_gives_the_same_one()
    {
        var world = World.Create(1);
        var physics = PhysicsWorld.Of(world);
        var ui = UiRoot.Of(world);
        var anim = AnimationSystem.Of(world);
        var fx = EffectsSystem.Of(world);
        var audio = AudioSystem.Of(world);
        // Results are dropped inside the block, so only the lookups are measured. Code that
        // allocates must not be added here.
        long bytes = SteadyAllocation.Least(3, 1000, _ =>
        {
            PhysicsWorld.Of(world);
            UiRoot.Of(world);
            AnimationSystem.Of(world);
            EffectsSystem.Of(world);
            AudioSystem.Of(world);
        });
        Assert.Equal(0, bytes);
        Assert.Same(physics, PhysicsWorld.Of(world));
        Assert.Same(ui, UiRoot.Of(world));
        Assert.Same(anim, AnimationSystem.Of(world));
        Assert.Same(fx, EffectsSystem.Of(world));
        Assert.Same(audio, AudioSystem.Of(world));
    }
}
