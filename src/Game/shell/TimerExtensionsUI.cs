using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

public static class TimerExtensionsUI
{
    /// <summary>A timer owned by <paramref name="owner"/>: it ends silently when the owner is destroyed.</summary>
    public static TimerUI AttachTimerUI(this IDestroyable owner, float duration, Action? onComplete,
        Action<float>? onUpdate = null, bool isLooped = false, bool useRealTime = false) =>
        TimerUI.Register(duration, onComplete, onUpdate, isLooped, useRealTime, owner);
}
