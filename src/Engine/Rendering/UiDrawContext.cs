using System.Numerics;

namespace Kelvor.Engine.Rendering;

/// <summary>What a custom drawer knows of the object's place on screen.</summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(Matrix3x2 localToView, float alpha, bool grayed, int viewWidth, int viewHeight)
    {
        LocalToView = localToView;
        Alpha = alpha;
        Grayed = grayed;
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
    }

    /// <summary>From the object's space to pixels of the game view (y down).</summary>
    public Matrix3x2 LocalToView { get; }
    /// <summary>The object's alpha times its parents'.</summary>
    public float Alpha { get; }
    public bool Grayed { get; }
    public int ViewWidth { get; }
    public int ViewHeight { get; }

    /// <summary>The view-pixel bounding box of a rectangle of the object's space.</summary>
    public (float X, float Y, float W, float H) ViewRect(float x, float y, float w, float h)
    {
        var a = Vector2.Transform(new Vector2(x, y), LocalToView);
        var b = Vector2.Transform(new Vector2(x + w, y), LocalToView);
        var c = Vector2.Transform(new Vector2(x, y + h), LocalToView);
        var d = Vector2.Transform(new Vector2(x + w, y + h), LocalToView);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return (minX, minY, maxX - minX, maxY - minY);
    }
}
