/*
 * Wraps the JSON object of one child and fills it through chained setters, each writing straight
 * into J. Plain setters replace the value under their key, while Rel, Page and the gear methods
 * add to what earlier calls left. Item.Add attaches this same object to its parent, so the
 * position, size and gears set here need no separate build step.
 */
using System.Text.Json.Nodes;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>One child of a package item, built fluently; every setter returns the node.</summary>
public sealed class Node
{
    public readonly JsonObject J = new();

    public Node(string name, string kind)
    {
        J["name"] = name;
        J["kind"] = kind;
    }

    public string Name => (string)J["name"]!;
    /// <summary>
    /// A missing key reads as 0, so a node from N.Comp with only an id has W and H of 0 until Size
    /// is called.
    /// </summary>
    public float X => J["x"] is { } x ? (float)x : 0;
    public float Y => J["y"] is { } y ? (float)y : 0;
    public float W => J["width"] is { } w ? (float)w : 0;
    public float H => J["height"] is { } h ? (float)h : 0;

    /// <summary>
    /// A null value is stored as a JSON null; it does not remove the key.
    /// </summary>
    public Node Set(string key, JsonNode? value) { J[key] = value; return this; }
    public Node At(float x, float y) { J["x"] = x; J["y"] = y; return this; }
    public Node Size(float w, float h) { J["width"] = w; J["height"] = h; return this; }
    public Node Box(float x, float y, float w, float h) => At(x, y).Size(w, h);

    /// <summary>How the node follows its parent's size: width, height, size, right, bottom, centerX, centerY.</summary>
    public Node Rel(params string[] relations)
    {
        // Calls add up: Rel("width") followed by Rel("bottom") gives both, and repeated names are
        // kept. Kit.Center therefore adds to a node's relations instead of replacing them.
        var a = J["relations"] as JsonArray ?? new JsonArray();
        foreach (var r in relations) a.Add(r);
        J["relations"] = a;
        return this;
    }

    public Node Hidden() => Set("visible", false);
    public Node NoTouch() => Set("touchable", false);
    public Node Alpha(float a) => Set("alpha", a);
    public Node Pivot(float px, float py, bool anchor = false)
    {
        J["pivot"] = new JsonArray(px, py);
        // Passing false writes nothing, so it does not undo an anchor set by an earlier call.
        if (anchor) J["anchor"] = true;
        return this;
    }
    public Node Scale(float sx, float sy) { J["scale"] = new JsonArray(sx, sy); return this; }
    public Node Rotation(float deg) => Set("rotation", deg);
    public Node Sorting(int order) => Set("sortingOrder", order);
    public Node InGroup(string group) => Set("group", group);

    /// <summary>Presets a controller page of a nested component.</summary>
    public Node Page(string controller, string page)
    {
        // One page is kept per controller: a second call for the same controller replaces its
        // page, while other controllers keep theirs.
        var p = J["pages"] as JsonObject ?? new JsonObject();
        p[controller] = page;
        J["pages"] = p;
        return this;
    }

    private Node AddGear(JsonObject g)
    {
        // Gears gather in one array in call order, and a second gear for the same property is
        // appended, not merged.
        var a = J["gears"] as JsonArray ?? new JsonArray();
        a.Add(g);
        J["gears"] = a;
        return this;
    }

    /// <summary>Shown only on the listed pages of a controller of the parent.</summary>
    public Node VisibleOn(string controller, params string[] pages)
    {
        var arr = new JsonArray();
        foreach (var p in pages) arr.Add(p);
        return AddGear(new JsonObject { ["controller"] = controller, ["property"] = "visible", ["pages"] = arr });
    }

    /// <summary>A gear of any property; values by page name.</summary>
    public Node Gear(string controller, string property, params (string page, JsonNode value)[] values)
    {
        var v = new JsonObject();
        // A repeated page keeps its last value. Each value needs its own JSON node, since one that
        // already has a parent throws.
        foreach (var (page, value) in values) v[page] = value;
        return AddGear(new JsonObject { ["controller"] = controller, ["property"] = property, ["values"] = v });
    }
}
