/*
 * Lets a template give a bare number where a float[] is expected, also inside lists of arrays,
 * because TemplateLoader registers it for its serializer. Array length is not checked here; the
 * loader does that per value.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvor.Engine.Scene3D;

/// <summary>Reads a list of numbers, or one bare number as a list of one ("scale": 2 is [2]).</summary>
internal sealed class FloatArrayConverter : JsonConverter<float[]>
{
    public override float[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return new[] { reader.GetSingle() };
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a number or a list of numbers");
        var list = new List<float>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // A null or string among the numbers throws, which makes TemplateLoader.Parse give up
            // the whole template, not just this value.
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("expected a number");
            list.Add(reader.GetSingle());
        }
        return list.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, float[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var v in value) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
