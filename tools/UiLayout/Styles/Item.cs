/*
 * Collects the JSON of one package item, which starts as a header with an empty child array and
 * grows through chained calls. Controllers, nodes and transitions are appended in call order, and
 * the controller and transition arrays enter the JSON only when first needed. Kit sizes its styles
 * from Width and Height, and reads page names back through PagesOf, so a controller has to be
 * added before the nodes that depend on its pages are built.
 */
using System.Text.Json.Nodes;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>One item of a package under construction: its controllers, children and transitions.</summary>
public sealed class Item
{
    public readonly JsonObject J = new();
    private readonly JsonArray _children = new();
    private JsonArray? _controllers;
    private JsonArray? _transitions;
    private int _anon;

    public Item(string id, string name, string kind, float w, float h, bool exported)
    {
        Id = id;
        Name = name;
        J["id"] = id;
        J["name"] = name;
        J["kind"] = kind;
        J["width"] = w;
        J["height"] = h;
        // The key is written only when true, so an item that is not exported has no "exported"
        // entry.
        if (exported) J["exported"] = true;
        J["children"] = _children;
        // Width and Height are copies taken here; a later Set("width", …) changes the JSON but not
        // these values.
        Width = w;
        Height = h;
    }

    public string Id { get; }
    public string Name { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>A fresh editor-style name ("n0", "n1" …) for a child that is not a class member.</summary>
    public string Anon() => "n" + (_anon++).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces any earlier value under the key. A JSON node can have only one parent, so a value
    /// already placed elsewhere throws.
    /// </summary>
    public Item Set(string key, JsonNode? value) { J[key] = value; return this; }
    public Item Opaque() => Set("opaque", true);
    public Item Clip() => Set("overflow", "hidden");

    public Item Controller(string name, string[] pages, int selected = 0, params (string page, string transition)[] plays)
    {
        _controllers ??= new JsonArray();
        J["controllers"] = _controllers;
        var p = new JsonArray();
        foreach (var s in pages) p.Add(s);
        var c = new JsonObject { ["name"] = name, ["pages"] = p, ["selected"] = selected };
        if (plays.Length > 0)
        {
            // Maps a page to a transition name: ("open", "show") gives {"open": "show"}. The names
            // are not checked against the pages or the item's transitions, and a repeated page
            // keeps its last entry.
            var t = new JsonObject();
            foreach (var (page, tr) in plays) t[page] = tr;
            c["transitions"] = t;
        }
        _controllers.Add(c);
        return this;
    }

    /// <summary>A controller with pages "0" … "n-1".</summary>
    public Item Controller(string name, int pageCount, int selected = 0)
    {
        var pages = new string[pageCount];
        // A count of 3 gives "0", "1", "2"; these strings are what VisibleOn and gears must name.
        for (int i = 0; i < pageCount; i++) pages[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Controller(name, pages, selected);
    }

    /// <summary>The page names of one of this item's controllers.</summary>
    public string[] PagesOf(string controller)
    {
        // The first controller of that name wins, and the result is a new array, so changing it
        // leaves the item alone.
        if (_controllers != null)
            foreach (var c in _controllers)
                if ((string?)c!["name"] == controller)
                    return c["pages"]!.AsArray().Select(n => (string)n!).ToArray();
        throw new InvalidOperationException($"{Name} has no controller '{controller}'");
    }

    public Item Add(params Node[] nodes)
    {
        // The node's own JSON object is attached, not a copy, so later setters on the node still
        // show here. Adding the same node twice throws.
        foreach (var n in nodes) _children.Add(n.J);
        return this;
    }

    public Item Add(IEnumerable<Node> nodes)
    {
        // A lazy sequence such as Kit.QualityFrames runs during this loop, so its Anon names are
        // drawn one by one as the children are appended.
        foreach (var n in nodes) _children.Add(n.J);
        return this;
    }

    public Item Add(Transition t)
    {
        _transitions ??= new JsonArray();
        J["transitions"] = _transitions;
        _transitions.Add(t.J);
        return this;
    }

    /// <summary>Button options (for items of kind button).</summary>
    public Item ButtonMode(string mode = "common", float downScale = 0.92f, string? sound = null)
    {
        var b = new JsonObject { ["mode"] = mode, ["downScale"] = downScale };
        if (sound != null) b["sound"] = sound;
        J["button"] = b;
        return this;
    }

    public Item Bar(float min, float max, float value, string titleType = "none")
    {
        J["progressBar"] = new JsonObject { ["min"] = min, ["max"] = max, ["value"] = value, ["titleType"] = titleType };
        return this;
    }
}
