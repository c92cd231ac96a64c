namespace Kelvor.Engine.Core;

/// <summary>Where a system's per-frame work runs inside <see cref="World.Step"/>.</summary>
public enum FramePhase
{
    /// <summary>After input and main-thread work, before behaviours update (UI touch routing).</summary>
    EarlyUpdate,
    /// <summary>After behaviours, timers and tweens (animators, particles, UI transitions).</summary>
    PostUpdate,
    /// <summary>After late update, once every mover has moved (contacts).</summary>
    PostLateUpdate,
}
