/*
 * Turns the flat configuration object into grouped tables and back. Read fills a new OruGameData
 * by splitting each member name into group and id, then lets the matching group parse the value.
 * Names that lead to no usable row have their value skipped, while malformed JSON inside a row
 * stops the load. Write walks the groups in their fixed order, so member order may differ from the
 * file read.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>
/// Reads and writes <see cref="OruGameData"/> as one object with a member per row. Members of no known group
/// are ignored; a known group's id outside its range is skipped and remembered so the loader can warn.
/// </summary>
internal sealed class OruGameDataConverter : JsonConverter<OruGameData>
{
    public override OruGameData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("GameData[0] is not an object");
        var data = new OruGameData();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return data;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("GameData[0]: member name expected");
            string member = reader.GetString()!;
            if (!reader.Read()) break;
            IConfigGroup? group = null;
            if (OruGameData.TrySplitMemberName(member, out var groupName, out int id))
            {
                group = data.FindGroup(groupName);
                if (group != null && !group.InRange(id))
                {
                    data.SkippedMembers.Add(member);
                    group = null;
                }
            }
            if (group == null)
            {
                // Steps over the whole value, nested objects included; otherwise the next Read
                // would land inside it and take its members for rows.
                reader.Skip();
                continue;
            }
            try
            {
                group.ReadRow(id, ref reader, options);
            }
            catch (JsonException e)
            {
                // Rethrown with the member name so that the message points to the faulty row.
                throw new JsonException(string.Create(CultureInfo.InvariantCulture,
                    $"GameData[0].{member}: {e.Message}"), e);
            }
        }
        throw new JsonException("GameData[0] ends early");
    }

    public override void Write(Utf8JsonWriter writer, OruGameData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var group in value.Groups)
        {
            for (int id = 1; id <= group.Count; id++) group.WriteRow(id, writer, options);
            // The extra id lies outside 1..Count (basicDungeon has 465 rows plus 99999), so the
            // loop misses it; 0 means none.
            if (group.ExtraId != 0) group.WriteRow(group.ExtraId, writer, options);
        }
        writer.WriteEndObject();
    }
}
