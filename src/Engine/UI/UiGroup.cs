using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A named set of siblings: hiding the group hides its members, moving it moves them. Members stay direct
/// children of the component, so they are found by name as any other child.
/// </summary>
public sealed class UiGroup : UiObject
{
    public UiGroup() { }
    public UiGroup(World world) : base(world) { }

    protected override bool CatchesTouches => false;

    internal override void RefreshActive()
    {
        base.RefreshActive();
        ForMembers(static m => m.RefreshActive());
    }

    protected override void OnPositionChanged(float dx, float dy)
    {
        if (_moving) return;
        _moving = true;
        ForMembers(m => m.SetXY(m.X + dx, m.Y + dy));
        _moving = false;
    }

    private bool _moving;

    /// <summary>Sizes and places the group around its members.</summary>
    public void FitMembers()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int n = 0;
        ForMembers(m =>
        {
            n++;
            minX = MathF.Min(minX, m.OriginX);
            minY = MathF.Min(minY, m.OriginY);
            maxX = MathF.Max(maxX, m.OriginX + m.Width);
            maxY = MathF.Max(maxY, m.OriginY + m.Height);
        });
        if (n == 0) return;
        _moving = true;
        SetXY(minX, minY);
        _moving = false;
        SetSize(maxX - minX, maxY - minY);
    }

    private void ForMembers(Action<UiObject> a)
    {
        var p = Parent;
        if (p == null) return;
        for (int i = 0; i < p.NumChildren; i++)
        {
            var c = p.GetChildAt(i);
            if (c.Group == this) a(c);
        }
    }
}
