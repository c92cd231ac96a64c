using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Identify box row "box_N", by the quality of the identify slot.</summary>
public sealed class OruBox
{
    public string name = "";
    public string prop = "";
    public int price;
    public int duration;
    public int goldSpeedUp;
    public int adSpeedUp;

    private ParsedText<ConfigPair[]> _props;

    /// <summary>[quality, weight] pairs of the draw.</summary>
    [JsonIgnore]
    public IReadOnlyList<ConfigPair> Props => _props.Get(prop, ConfigArrays.PairsOrEmpty);
}
