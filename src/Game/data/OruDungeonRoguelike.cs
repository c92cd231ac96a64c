/*
 * Holds the run-power pool and its weights as JSON array text, parsing each into an int list on
 * first read and again only when its text is replaced.
 */
using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Run-power pool row "dungeonRoguelike_1".</summary>
public sealed class OruDungeonRoguelike
{
    public int mustShow;
    public string roguelikePool = "";
    public string roguelikePoolProp = "";

    private ParsedText<int[]> _pool, _weights;

    [JsonIgnore] public IReadOnlyList<int> Pool => _pool.Get(roguelikePool, ConfigArrays.IntListOrEmpty);
    [JsonIgnore] public IReadOnlyList<int> PoolWeights => _weights.Get(roguelikePoolProp, ConfigArrays.IntListOrEmpty);
}
