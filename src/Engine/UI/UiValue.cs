using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A property value of a gear or a transition keyframe: up to four numbers, a flag or a text.</summary>
public struct UiValue
{
    public float A, B, C, D;
    public bool Flag;
    public string? Text;

    public UiValue(float a, float b = 0, float c = 0, float d = 0)
    {
        A = a; B = b; C = c; D = d; Flag = false; Text = null;
    }

    public static UiValue OfColor(ColorF c) => new(c.R, c.G, c.B, c.A);
    public static UiValue OfFlag(bool f) => new() { Flag = f };
    public static UiValue OfText(string? t) => new() { Text = t };

    public readonly ColorF Color => new(A, B, C, D);

    public static UiValue Lerp(in UiValue x, in UiValue y, float t) => new(
        x.A + (y.A - x.A) * t, x.B + (y.B - x.B) * t, x.C + (y.C - x.C) * t, x.D + (y.D - x.D) * t);
}
