/*
 * Creates nodes of each kind by filling a Node with its box and the JSON keys that kind uses,
 * leaving looks to the caller or to Kit. The result is still open: extension methods such as
 * Outline and Node's own setters chain onto it, and a later call with the same key replaces the
 * default given here. A node becomes part of an item only when passed to Item.Add.
 */
using System.Text.Json.Nodes;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>Plain child nodes of every kind, without style.</summary>
public static class N
{
    public static Node Text(string name, float x, float y, float w, float h, string text = "", float size = 24,
        string color = "#ffffff", string align = "center", string valign = "middle")
    {
        // A single line that shrinks to fit its box; Body leaves out "singleLine" so that its text
        // can wrap.
        var n = new Node(name, "text").Box(x, y, w, h)
            .Set("text", text).Set("fontSize", size).Set("color", color).Set("align", align).Set("valign", valign)
            .Set("autoSize", "shrink").Set("singleLine", true);
        return n;
    }

    /// <summary>Multi-line body text that keeps its box: it wraps, and a text too long for the box shrinks.</summary>
    public static Node Body(string name, float x, float y, float w, float h, string text = "", float size = 24, string color = "#ffffff",
        string align = "center") =>
        new Node(name, "text").Box(x, y, w, h).Set("text", text).Set("fontSize", size).Set("color", color)
            .Set("align", align).Set("valign", "middle").Set("autoSize", "shrink").Set("lineSpacing", 4);

    public static Node Outline(this Node n, float size = 2, string color = "#10204a") => n.Set("outline", size).Set("outlineColor", color);
    /// <summary>
    /// The shadow falls straight down, as the x offset is fixed at 0. The last two digits of the
    /// default colour are its alpha: hex 90 is 144 of 255, about 56%.
    /// </summary>
    public static Node Shadow(this Node n, float dy = 2, string color = "#00000090") => n.Set("shadowOffset", new JsonArray(0, dy)).Set("shadowColor", color);
    /// <summary>
    /// Needed on text that carries tags, such as the [color=…] pair that Kit.Heading puts around
    /// its words.
    /// </summary>
    public static Node Ubb(this Node n) => n.Set("ubb", true);

    public static Node Graph(string name, float x, float y, float w, float h, string fill, string shape = "rect", float radius = 0)
    {
        var n = new Node(name, "graph").Box(x, y, w, h).Set("shape", shape).Set("fillColor", fill);
        // A radius of zero or less writes no key, leaving plain corners.
        if (radius > 0) n.Set("cornerRadius", radius);
        return n;
    }

    /// <summary>An invisible graph that catches touches over its box.</summary>
    public static Node Blocker(string name, float x, float y, float w, float h) =>
        new Node(name, "graph").Box(x, y, w, h).Set("shape", "empty");

    public static Node Image(string name, string src, float x, float y, float w, float h) =>
        new Node(name, "image").Set("src", src).Box(x, y, w, h);

    /// <summary>
    /// The url may be empty: Kit.FillButton adds a hidden loader of size 0 so that a button without
    /// a picture still has an "icon" child.
    /// </summary>
    public static Node Loader(string name, string url, float x, float y, float w, float h, string fill = "scale") =>
        new Node(name, "loader").Box(x, y, w, h).Set("url", url).Set("fill", fill).Set("align", "center").Set("valign", "middle");

    /// <summary>A nested component of an item of this package (by id) or another (by URL).</summary>
    public static Node Comp(string name, string src, float x, float y, string kind = "component") =>
        new Node(name, kind).Set("src", src).At(x, y);

    public static Node Comp(string name, Item src, float x, float y, string kind) => Comp(name, src, x, y);

    /// <summary>
    /// Kind and size come from the item itself, so a 220 × 80 button item gives a "button" node of
    /// 220 × 80. The overload taking an id sets no size, so its callers chain Size.
    /// </summary>
    public static Node Comp(string name, Item src, float x, float y) =>
        new Node(name, (string)src.J["kind"]!).Set("src", src.Id).At(x, y).Size(src.Width, src.Height);

    /// <summary>
    /// The default lineItemCount of 0 is written out like any other value, as are both gaps,
    /// whichever layout is chosen.
    /// </summary>
    public static Node List(string name, string defaultItem, float x, float y, float w, float h, string layout = "column",
        float lineGap = 8, float columnGap = 8, int lineItemCount = 0) =>
        new Node(name, "list").Box(x, y, w, h).Set("defaultItem", defaultItem).Set("layout", layout)
            .Set("lineGap", lineGap).Set("columnGap", columnGap).Set("lineItemCount", lineItemCount);

    /// <summary>
    /// The group holds no children of its own; nodes refer to it by name through Node.InGroup.
    /// </summary>
    public static Node Group(string name, float x, float y, float w, float h) => new Node(name, "group").Box(x, y, w, h);

    /// <summary>
    /// Unlike Text, autoSize is "none", so the font keeps its size however long the typed text
    /// gets.
    /// </summary>
    public static Node Input(string name, float x, float y, float w, float h, string prompt, float size = 24) =>
        new Node(name, "input").Box(x, y, w, h).Set("prompt", prompt).Set("fontSize", size).Set("color", "#ffffff")
            .Set("align", "center").Set("valign", "middle").Set("autoSize", "none").Set("singleLine", true);
}
