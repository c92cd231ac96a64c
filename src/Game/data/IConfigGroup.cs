using System.Text.Json;

namespace Kelvor.Game.Data;

/// <summary>One numbered group of configuration rows, as the reader and writer of <see cref="OruGameData"/> see it.</summary>
internal interface IConfigGroup
{
    string Name { get; }
    int Count { get; }
    /// <summary>An id past the count that also has a row (99999 for levels), or 0.</summary>
    int ExtraId { get; }
    bool InRange(int id);
    bool Has(int id);
    void ReadRow(int id, ref Utf8JsonReader reader, JsonSerializerOptions options);
    void WriteRow(int id, Utf8JsonWriter writer, JsonSerializerOptions options);
}
