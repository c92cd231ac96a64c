using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Shop box row "cnbox_N": 1 free, 2 low, 3 high, 4 gem.</summary>
public sealed class OruCnBox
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
