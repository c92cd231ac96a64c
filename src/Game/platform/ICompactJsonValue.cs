using System.Text.Json;

namespace Kelvor.Game.Platform;

/// <summary>A value that <see cref="CompactJson"/> writes by asking it: the record's own shapes, unknown down here.</summary>
public interface ICompactJsonValue
{
    void WriteJson(Utf8JsonWriter w);
}
