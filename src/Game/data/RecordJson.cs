using System.Text.Json;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Data;

/// <summary>The record's JSON: the game's compact writer (see <see cref="CompactJson"/>); the record's own shapes write themselves.</summary>
public static class RecordJson
{
    public static string Serialize(object? value) => CompactJson.Serialize(value);

    public static byte[] SerializeToUtf8(object? value) => CompactJson.SerializeToUtf8(value);

    public static void Write(Utf8JsonWriter w, object? value) => CompactJson.Write(w, value);
}
