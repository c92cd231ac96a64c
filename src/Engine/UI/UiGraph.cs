/*
 * Keeps the shape, colours, line and corner radius of a figure as plain state, which DrawRect and
 * DrawEllipse set together with the size.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A drawn shape: rectangle (optionally rounded), ellipse, or empty (a touch area).</summary>
public sealed class UiGraph : UiObject
{
    public UiGraph() { }
    public UiGraph(World world) : base(world) { }

    public UiGraphShape Shape { get; set; } = UiGraphShape.Rect;
    public ColorF FillColor { get; set; } = ColorF.White;
    public float LineSize { get; set; }
    public ColorF LineColor { get; set; } = ColorF.Black;
    public float CornerRadius { get; set; }

    /// <summary>
    /// Gears on UiProperty.Color reach the fill through this; LineColor stays untouched.
    /// </summary>
    public override ColorF Color { get => FillColor; set => FillColor = value; }

    public void DrawRect(float width, float height, float lineSize, ColorF lineColor, ColorF fill)
    {
        SetSize(width, height);
        Shape = UiGraphShape.Rect;
        LineSize = lineSize;
        LineColor = lineColor;
        FillColor = fill;
    }

    /// <summary>
    /// Takes no line settings: LineSize and LineColor keep what an earlier DrawRect gave them.
    /// </summary>
    public void DrawEllipse(float width, float height, ColorF fill)
    {
        SetSize(width, height);
        Shape = UiGraphShape.Ellipse;
        FillColor = fill;
    }
}
