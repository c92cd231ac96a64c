using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kelvor.Game.Platform;

/// <summary>
/// The game's compact JSON writer for the record and the server envelope: no spaces, object members in the
/// order they were added, 64-bit integers in full, quotes inside strings escaped as \" (the texts that carry
/// JSON inside JSON must read back unchanged on the other side). A value of its own shape writes itself.
/// </summary>
public static class CompactJson
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    public static string Serialize(object? value) => Encoding.UTF8.GetString(SerializeToUtf8(value));

    public static byte[] SerializeToUtf8(object? value)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options)) Write(w, value);
        return buffer.ToArray();
    }

    public static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture)); break;
            case ICompactJsonValue own: own.WriteJson(w); break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                w.WriteStartObject();
                foreach (var kv in map)
                {
                    w.WritePropertyName(kv.Key);
                    Write(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                break;
            default:
                throw new NotSupportedException("no JSON form for " + value.GetType().Name);
        }
    }
}
