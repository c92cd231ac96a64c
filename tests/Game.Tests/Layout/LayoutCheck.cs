using System.Globalization;
using System.Numerics;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Tests.Layout;

/// <summary>
/// Walks what is on screen and names each text that leaves its box or its parent, or lies over another element:
/// a sibling text, or a sibling picture, button or component that does not hold the text whole (a background does).
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 2f;

    public readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Holds(Box b) => b.X0 >= X0 - Slack && b.Y0 >= Y0 - Slack && b.X1 <= X1 + Slack && b.Y1 <= Y1 + Slack;
        public bool Crosses(Box b) => MathF.Min(X1, b.X1) - MathF.Max(X0, b.X0) > Slack && MathF.Min(Y1, b.Y1) - MathF.Max(Y0, b.Y0) > Slack;
        public bool Empty => X1 - X0 < 1 || Y1 - Y0 < 1;
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{X0:0},{Y0:0} {X1 - X0:0}x{Y1 - Y0:0}]");
    }

    public static List<string> Faults(UiComponent root, string screen)
    {
        var faults = new List<string>();
        Walk(root, screen, faults);
        return faults;
    }

    private static bool Shown(UiObject o) => o.EffectivelyVisible && o.Alpha > 0.01f && o.ScaleX > 0.01f && o.ScaleY > 0.01f;

    private static void Walk(UiComponent c, string screen, List<string> faults)
    {
        var kids = c.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i];
            if (!Shown(o)) continue;
            if (o is UiTextField t) CheckText(c, t, screen, faults);
            if (o is UiComponent sub) Walk(sub, screen, faults);
        }
    }

    private static string PathOf(UiObject o)
    {
        var parts = new List<string>();
        for (UiObject? p = o; p != null && p is not UiRoot; p = p.Parent) parts.Add(string.IsNullOrEmpty(p.Name) ? p.GetType().Name : p.Name);
        parts.Reverse();
        return string.Join(".", parts);
    }

    /// <summary>The part of a text field its glyphs cover, in root units.</summary>
    public static Box? TextBox(UiTextField t)
    {
        var layout = t.Layout;
        if (layout.Lines.Count == 0) return null;
        float pad = t.OutlineSize;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var l in layout.Lines)
        {
            if (l.Pieces.Count == 0) continue;
            foreach (var p in l.Pieces)
            {
                if (string.IsNullOrWhiteSpace(p.Text)) continue;
                x0 = MathF.Min(x0, p.X);
                x1 = MathF.Max(x1, p.X + p.Width);
                // a line is 1.25 sizes tall; the letters fill about the middle size of it
                float inset = (l.Height - l.Height / 1.25f) / 2f;
                y0 = MathF.Min(y0, l.Y + inset);
                y1 = MathF.Max(y1, l.Y + l.Height - inset);
            }
        }
        if (x0 > x1) return null;
        return ToRoot(t, new Box(x0 + pad, y0 + pad, x1 + pad, y1 + pad));
    }

    private static Box ToRoot(UiObject o, Box local)
    {
        var a = o.LocalToRoot(new Vector2(local.X0, local.Y0));
        var b = o.LocalToRoot(new Vector2(local.X1, local.Y1));
        var c = o.LocalToRoot(new Vector2(local.X0, local.Y1));
        var d = o.LocalToRoot(new Vector2(local.X1, local.Y0));
        return new Box(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    public static Box Bounds(UiObject o) => ToRoot(o, new Box(0, 0, o.Width, o.Height));

    private static void CheckText(UiComponent parent, UiTextField t, string screen, List<string> faults)
    {
        if (string.IsNullOrWhiteSpace(t.ParsedText) || TextBox(t) is not { } text || text.Empty) return;
        string what = $"{screen}: {PathOf(t)} \"{t.ParsedText.Replace("\n", " ", StringComparison.Ordinal)}\" {text}";
        if (t.AutoSize != UiAutoSize.Both)
        {
            var own = Bounds(t);
            if (!own.Holds(text)) faults.Add($"{what} runs out of its box {own}");
        }
        // a list or a clipping component cuts what crosses its edge (a row scrolled wholly out of view is fine)
        for (UiComponent? c = parent; c != null && c is not UiRoot; c = c.Parent)
            if ((c is UiList || c.ClipChildren) && Bounds(c) is var clip && clip.Crosses(text) && !clip.Holds(text))
                faults.Add($"{what} is cut by the edge of {PathOf(c)} {clip}");
        if (parent is not UiRoot && parent is not UiList && Extent(parent) is { } pb && !pb.Holds(text))
            faults.Add($"{what} runs out of its parent {PathOf(parent)} {pb}");
        foreach (var s in parent.Children)
        {
            if (ReferenceEquals(s, t) || !Shown(s)) continue;
            if (s is UiGraph g && g.Shape == UiGraphShape.Empty) continue;
            if (s is UiTextField st)
            {
                // a title's plain shadow copy lies under it on purpose
                if (st.ParsedText == t.ParsedText || string.IsNullOrWhiteSpace(st.ParsedText) || TextBox(st) is not { } other) continue;
                if (other.Crosses(text) && Order(parent, t) > Order(parent, s)) faults.Add($"{what} lies over the text {PathOf(s)} \"{st.ParsedText}\" {other}");
                continue;
            }
            var sb = Bounds(s);
            if (sb.Empty || sb.Holds(text) || !sb.Crosses(text) || Covered(parent, s, t, text)) continue;
            faults.Add($"{what} and {PathOf(s)} {sb} lie over each other");
        }
        // a text in a nested component must keep clear of its neighbours too, up to the full-screen layer it is in
        for (UiObject a = parent; a.Parent is { } up && up is not UiRoot && !FullScreen(a); a = up)
            foreach (var s in up.Children)
            {
                if (ReferenceEquals(s, a) || !Shown(s) || s is UiTextField || (s is UiGraph g && g.Shape == UiGraphShape.Empty)) continue;
                var sb = Bounds(s);
                if (sb.Empty || sb.Holds(text) || !sb.Crosses(text) || Covered(up, s, a, text)) continue;
                faults.Add($"{what} and {PathOf(s)} {sb} lie over each other");
            }
    }

    private static bool FullScreen(UiObject o) => o.Width >= o.Root.Width - 1 && o.Height >= o.Root.Height - 1;

    /// <summary>
    /// What a component covers: its box and its pictures (a bar drawn about its origin reaches past its box);
    /// null for an empty one.
    /// </summary>
    private static Box? Extent(UiComponent c)
    {
        Box? all = c.Width > 0 && c.Height > 0 ? Bounds(c) : null;
        foreach (var o in c.Children)
        {
            if (!Shown(o) || o is UiTextField || (o is UiGraph g && g.Shape == UiGraphShape.Empty)) continue;
            var b = Bounds(o);
            if (b.Empty) continue;
            all = all is { } a ? new Box(MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1)) : b;
        }
        return all;
    }

    /// <summary>A sibling drawn below the text is hidden there by a picture between them that holds the text (a title on its ribbon).</summary>
    private static bool Covered(UiComponent parent, UiObject below, UiObject t, Box text)
    {
        int from = Order(parent, below), to = Order(parent, t);
        for (int i = from + 1; i < to; i++)
        {
            var b = parent.Children[i];
            if (!Shown(b) || b is UiTextField || (b is UiGraph g && g.Shape == UiGraphShape.Empty)) continue;
            if (Bounds(b).Holds(text)) return true;
        }
        return false;
    }

    private static int Order(UiComponent parent, UiObject o)
    {
        var kids = parent.Children;
        for (int i = 0; i < kids.Count; i++) if (ReferenceEquals(kids[i], o)) return i;
        return -1;
    }
}
