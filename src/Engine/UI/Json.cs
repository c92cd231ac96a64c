/*
 * Reads members out of parsed JSON, checking the value kind before each typed read so that absent
 * or mistyped data yields a fallback. Arr and Obj return a default element, whose kind is
 * Undefined, and the other readers accept that as input, so lookups can be chained without null
 * checks.
 */
using System.Text.Json;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>Lenient readers for package files: a missing or mistyped member gives the default.</summary>
internal static class Json
{
    public static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static float Num(JsonElement e, string name, float def) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : def;

    /// <summary>
    /// True for a member of whatever kind, including an explicit JSON null, which the typed readers
    /// would treat as missing.
    /// </summary>
    public static bool Has(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out _);

    public static bool Bool(JsonElement e, string name, bool def) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False)
            ? v.GetBoolean() : def;

    public static float[]? Floats(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return null;
        return Floats(v);
    }

    public static float[]? Floats(JsonElement v)
    {
        // A bare number counts as a one-element array, so 5 and [5] read the same.
        if (v.ValueKind == JsonValueKind.Number) return new[] { v.GetSingle() };
        if (v.ValueKind != JsonValueKind.Array) return null;
        var r = new float[v.GetArrayLength()];
        int i = 0;
        // Non-numbers become 0 instead of being dropped, which keeps later values at their
        // positions: [1, "a", 3] gives 1, 0, 3.
        foreach (var x in v.EnumerateArray()) r[i++] = x.ValueKind == JsonValueKind.Number ? x.GetSingle() : 0f;
        return r;
    }

    /// <summary>
    /// Falls back to def both when the member is not a string and when its text does not parse as a
    /// hex colour.
    /// </summary>
    public static ColorF Color(JsonElement e, string name, ColorF def)
    {
        var s = Str(e, name);
        return s != null && ColorF.TryParseHex(s, out var c) ? c : def;
    }

    public static JsonElement Arr(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v : default;

    public static JsonElement Obj(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : default;

    /// <summary>
    /// Pairs with Arr: the default element it returns for a missing array enumerates as empty here.
    /// </summary>
    public static IEnumerable<JsonElement> Each(JsonElement arr) =>
        arr.ValueKind == JsonValueKind.Array ? arr.EnumerateArray() : Enumerable.Empty<JsonElement>();
}
