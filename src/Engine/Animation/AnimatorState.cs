namespace Kelvor.Engine.Animation;

/// <summary>A named state: which clip it plays, at what speed, and where it goes when a one-shot clip ends.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f, string? Next = null);
