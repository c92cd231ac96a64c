/*
 * Turns either JSON form of a behaviour entry into one BehaviourData, and writes back the shorter
 * form when there are no args. TemplateLoader registers it in its serializer options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvor.Engine.Scene3D;

/// <summary>Reads a behaviour entry written as a plain name or as {"name": ..., "args": {...}}.</summary>
internal sealed class BehaviourDataConverter : JsonConverter<BehaviourData>
{
    public override BehaviourData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return new BehaviourData { Name = reader.GetString() };
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("behaviour must be a name or an object");
        using var doc = JsonDocument.ParseValue(ref reader);
        var d = new BehaviourData();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // The element is cloned because doc is disposed on return. Key names match by exact
            // case here, and a name that is not a string leaves Name null, so TemplateLoader drops
            // the entry.
            if (p.NameEquals("name") && p.Value.ValueKind == JsonValueKind.String) d.Name = p.Value.GetString();
            else if (p.NameEquals("args")) d.Args = p.Value.Clone();
        }
        return d;
    }

    public override void Write(Utf8JsonWriter writer, BehaviourData value, JsonSerializerOptions options)
    {
        if (value.Args == null)
        {
            writer.WriteStringValue(value.Name);
            return;
        }
        writer.WriteStartObject();
        writer.WriteString("name", value.Name);
        writer.WritePropertyName("args");
        value.Args.Value.WriteTo(writer);
        writer.WriteEndObject();
    }
}
