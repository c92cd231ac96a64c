using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.UI;

/// <summary>
/// One keyframe of a transition: at <see cref="Time"/> the target's property is set to <see cref="To"/>, or, with a
/// duration, tweened there from <see cref="From"/> (or from its value at that moment). A label names the keyframe
/// for hooks.
/// </summary>
public sealed class UiTransitionItem
{
    public float Time { get; set; }
    /// <summary>Child name; empty for the owner itself.</summary>
    public string Target { get; set; } = "";
    public UiProperty Property { get; set; }
    public float Duration { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public bool HasFrom { get; set; }
    public UiValue From { get; set; }
    public UiValue To { get; set; }
    public string? Label { get; set; }

    internal Action? Hook;
    internal bool Started;
    internal bool Finished;
    internal UiValue StartValue;
    internal UiObject? ResolvedTarget;

    public float EndTime => Time + Duration;
}
