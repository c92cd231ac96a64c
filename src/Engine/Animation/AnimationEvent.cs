namespace Kelvor.Engine.Animation;

/// <summary>A named event at a time of a clip, delivered to the behaviours of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Name, string? Data);
