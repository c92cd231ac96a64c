/*
 * Keeps one equipment item's bonuses as four pair texts, each parsed on first use and cached apart
 * from the others.
 */
using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Equipment row "equip_N".</summary>
public sealed class OruEquip
{
    public string name = "";
    public int bodyPlace;
    public int pic;
    public int quality;
    public int lvlLimit;
    public string mainProp = "";
    public string subProp = "";
    public string mainPropAdd = "";
    public string subPropAdd = "";
    public string nameIdx = "";

    /// <summary>
    /// Must not be readonly: ParsedText is a struct that Get changes, so a readonly field would
    /// parse on each call.
    /// </summary>
    private ParsedText<ConfigPair[]> _main, _sub, _mainAdd, _subAdd;

    [JsonIgnore] public IReadOnlyList<ConfigPair> MainProps => _main.Get(mainProp, ConfigArrays.PairsOrEmpty);
    [JsonIgnore] public IReadOnlyList<ConfigPair> SubProps => _sub.Get(subProp, ConfigArrays.PairsOrEmpty);
    /// <summary>
    /// PlayerFormulas multiplies the two Adds lists by item level − 1, so level 3 counts them
    /// twice.
    /// </summary>
    [JsonIgnore] public IReadOnlyList<ConfigPair> MainPropAdds => _mainAdd.Get(mainPropAdd, ConfigArrays.PairsOrEmpty);
    [JsonIgnore] public IReadOnlyList<ConfigPair> SubPropAdds => _subAdd.Get(subPropAdd, ConfigArrays.PairsOrEmpty);
}
