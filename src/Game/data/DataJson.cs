using System.Text.Json;

namespace Kelvor.Game.Data;

/// <summary>
/// The JSON reader of the data files: public fields by exact name, unknown members ignored, construction defaults
/// kept for absent members, and a null where the record has no place for one is an error naming the member.
/// </summary>
public static class DataJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions(indented: false);

    public static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            WriteIndented = indented,
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }
}
