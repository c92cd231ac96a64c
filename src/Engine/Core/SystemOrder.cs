namespace Kelvor.Engine.Core;

/// <summary>
/// The fixed order of a frame. The engine's own steps (input, messages, behaviours, timers, tweens, late update)
/// sit at their values; every system added with <see cref="World.AddSystem(SystemOrder, Action)"/> runs at its
/// value, and systems of one value run in the order they were added. The order never depends on which
/// services a scene happens to use first.
/// </summary>
public enum SystemOrder
{
    /// <summary>Engine: the clock advances, input is sampled and work posted from other threads runs.</summary>
    Input = 100,
    /// <summary>Engine: delayed messages that are due are delivered.</summary>
    Messages = 200,
    /// <summary>UI touch routing: presses and clicks are seen before behaviours update.</summary>
    UiInput = 300,
    /// <summary>Game systems that feed the update (network replies).</summary>
    EarlyUpdate = 350,
    /// <summary>Engine: every behaviour's Update.</summary>
    Behaviours = 400,
    /// <summary>Engine: game-time timers.</summary>
    Timers = 500,
    /// <summary>Engine: tweens.</summary>
    Tweens = 600,
    /// <summary>Animators sample their clips after the behaviours that set their states.</summary>
    Animation = 700,
    /// <summary>Particle emitters and lines move.</summary>
    Particles = 800,
    /// <summary>UI transitions and other UI animations.</summary>
    UiTransitions = 900,
    /// <summary>Other game systems after the update (real-time delays).</summary>
    PostUpdate = 950,
    /// <summary>Engine: every behaviour's LateUpdate.</summary>
    LateUpdate = 1000,
    /// <summary>Trigger contacts, once every mover (also in late update) has moved.</summary>
    Contacts = 1100,
    /// <summary>Trails sample the final positions.</summary>
    Trails = 1200,
    /// <summary>Audio follows its listeners and sources last.</summary>
    Audio = 1300,
    /// <summary>Anything else after the frame's movement.</summary>
    PostLateUpdate = 1400,
}
