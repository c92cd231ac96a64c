namespace Kelvor.Engine.Animation;

/// <summary>The keyed channels of one node of a clip; any channel may be absent.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path) => Path = path;

    /// <summary>Child path from the animator's object; "" is that object.</summary>
    public string Path { get; }
    public Keyframes? Position { get; init; }
    /// <summary>Euler degrees, interpolated as angles so that a key of 360 spins a full turn.</summary>
    public Keyframes? Rotation { get; init; }
    public Keyframes? Scale { get; init; }
    /// <summary>Colour multiplier of the node's mesh.</summary>
    public Keyframes? Color { get; init; }
    public Keyframes? Active { get; init; }
}
