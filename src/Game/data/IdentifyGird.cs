using System.Text.Json;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Data;

/// <summary>One filled identify slot: slot number, the package's quality and when it was put in (seconds).</summary>
public sealed class IdentifyGird : ICompactJsonValue
{
    public int idx;
    public int quality;
    public int addBoxAt;

    public IdentifyGird() { }

    public IdentifyGird(int idx, int quality, int addBoxAt)
    {
        this.idx = idx;
        this.quality = quality;
        this.addBoxAt = addBoxAt;
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("idx", idx);
        w.WriteNumber("quality", quality);
        w.WriteNumber("addBoxAt", addBoxAt);
        w.WriteEndObject();
    }
}
