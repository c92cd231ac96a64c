using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvor.ContentGen;

/// <summary>Number rounding and writing helpers: the files hold short decimals, never float noise.</summary>
internal static class Json
{
    public static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static double R(double v, int digits = 3) => Math.Round(v, digits, MidpointRounding.AwayFromZero);

    /// <summary>Adds a number member unless it equals the reader's default for that member.</summary>
    public static void Put(JsonObject o, string name, double value, double defaultValue = 0, int digits = 3)
    {
        var v = R(value, digits);
        if (Math.Abs(v - defaultValue) < 1e-9) return;
        if (v == Math.Floor(v) && Math.Abs(v) < 1e9) o[name] = (long)v;
        else o[name] = v;
    }

    public static void Write(string path, JsonNode node, bool indented)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var text = node.ToJsonString(indented ? Indented : Compact);
        File.WriteAllText(path, text + "\n", new System.Text.UTF8Encoding(false));
    }
}
