namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>A rectangle in item coordinates: where a window's body lies, for placing its content.</summary>
public readonly record struct Frame(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public float CenterX => X + W / 2;
    public float CenterY => Y + H / 2;
}
