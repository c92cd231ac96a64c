using System.Text.Json.Nodes;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>A transition of an item: keyframes, labels and its play options.</summary>
public sealed class Transition
{
    public readonly JsonObject J = new();
    private readonly JsonArray _items = new();

    public Transition(string name)
    {
        J["name"] = name;
        J["items"] = _items;
    }

    public string Name => (string)J["name"]!;

    /// <summary>Plays when the component is built; -1 times repeats forever.</summary>
    public Transition Auto(int times = 1, float delay = 0)
    {
        J["autoPlay"] = true;
        J["autoPlayTimes"] = times;
        if (delay > 0) J["autoPlayDelay"] = delay;
        return this;
    }

    /// <summary>Counts real time, so it runs while the game is paused.</summary>
    public Transition RealTime() { J["ignoreTimeScale"] = true; return this; }

    public Transition Tween(float time, string? target, string property, JsonNode from, JsonNode to, float duration, string ease = "OutQuad", string? label = null)
    {
        var k = new JsonObject { ["time"] = time };
        if (target != null) k["target"] = target;
        k["property"] = property;
        k["from"] = from;
        k["to"] = to;
        k["duration"] = duration;
        k["ease"] = ease;
        if (label != null) k["label"] = label;
        _items.Add(k);
        return this;
    }

    public Transition SetAt(float time, string? target, string property, JsonNode value, string? label = null)
    {
        var k = new JsonObject { ["time"] = time };
        if (target != null) k["target"] = target;
        k["property"] = property;
        k["value"] = value;
        if (label != null) k["label"] = label;
        _items.Add(k);
        return this;
    }

    /// <summary>A label only, for a hook at <paramref name="time"/>.</summary>
    public Transition Label(float time, string label)
    {
        _items.Add(new JsonObject { ["time"] = time, ["property"] = "none", ["label"] = label });
        return this;
    }

    public static JsonArray V(float a, float b) => new(a, b);
}
