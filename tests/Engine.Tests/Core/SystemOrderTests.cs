/*
 * Fixes the order in which one World.Step runs its systems, independent of the order in which
 * services were first used. The test first compares the declared list, then hooks a logging action
 * into many of the slots and reads the order back from a single step. A change to the frame order
 * has to be made in both expected lists.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.Core;

public class SystemOrderTests
{
    /// <summary>
    /// Log has to be set in the object initializer, before the component is added, because both
    /// callbacks use it without a null check.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Log = null!;
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    [ExpectErrors("broken system")]
    public void The_frame_runs_in_the_declared_order_whatever_order_the_services_were_first_used_in()
    {
        var w = World.Create(1);
        // first use in roughly the reverse of the frame's order
        AudioSystem.Of(w);
        EffectsSystem.Of(w);
        PhysicsWorld.Of(w);
        UiRoot.Of(w);
        AnimationSystem.Of(w);
        var expected = new[]
        {
            SystemOrder.Input, SystemOrder.Messages, SystemOrder.UiInput, SystemOrder.Behaviours, SystemOrder.Timers,
            SystemOrder.Tweens, SystemOrder.Animation, SystemOrder.Particles, SystemOrder.UiTransitions,
            SystemOrder.LateUpdate, SystemOrder.Contacts, SystemOrder.Trails, SystemOrder.Audio,
        };
        Assert.Equal(expected, w.FrameOrder);

        var log = new List<string>();
        new GameObject("probe").AddComponent(new Probe { Log = log });
        w.AddSystem(SystemOrder.Audio, () => log.Add("audio"));
        w.AddSystem(SystemOrder.Contacts, () => log.Add("contacts"));
        w.AddSystem(FramePhase.PostUpdate, () => log.Add("post update"));
        w.AddSystem(SystemOrder.Animation, () => log.Add("animation"));
        w.AddSystem(FramePhase.EarlyUpdate, () => log.Add("early"));
        // Two actions share one slot and must run in the order they were added.
        w.AddSystem(SystemOrder.Animation, () => log.Add("animation 2"));
        w.Timers.Once(0f, () => log.Add("timer"));
        w.Messages.Send("M", delay: 0.001f);
        // Added after the send, yet it hears the message, since listeners are looked up on
        // delivery.
        w.Messages.AddListener("M", _ => log.Add("message"));
        // Throws between animation and post update, so the later entries show that the rest of the
        // frame still runs.
        w.AddSystem(SystemOrder.Particles, () => throw new InvalidOperationException("broken system"));
        w.Step(0.1f);
        Assert.Equal(new[] { "message", "early", "update", "timer", "animation", "animation 2", "post update", "late", "contacts", "audio" }, log);
    }
}
