namespace Kelvor.Engine.Core;

/// <summary>Size of the game view in pixels and its safe area (the whole view on a desktop).</summary>
public sealed class ScreenInfo
{
    public const int ReferenceWidth = 1334;
    public const int ReferenceHeight = 750;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;

    /// <summary>Safe area as x, y (from the top), width and height in pixels.</summary>
    public (float X, float Y, float Width, float Height) SafeArea => (0, 0, Width, Height);
}
