using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// Draws one run-power card for a choice window against the cards it already holds: a forced stage card
/// first, then the stage pool or the general pool by weight. Changes nothing but the forced-card flag.
/// </summary>
public sealed class RunPowerDraw
{
    public ChooseWinItem? _choose1, _choose2, _choose3;
    public int _oldChoose1, _oldChoose2, _oldChoose3;
    public bool _mustShowRoguelike;
    public bool mIsLvlUp;
    public bool mIsOpenDungeon;

    private readonly List<(int id, int weight)> _candidates = new(30);

    public static OruGameData? Data => DataManager.HasInstance ? DataManager.Instance.m_gameData : null;

    private static Dictionary<RogueLikeType, int> Levels => Kelvor.Game.Shell.GameManager.Instance.mRougeLikeLvl;

    private static bool Owned(int id) => Levels.ContainsKey((RogueLikeType)id);

    private static int Level(int id) => Levels.TryGetValue((RogueLikeType)id, out int l) ? l : 0;

    /// <summary>One card; none when even the redraw finds nothing to offer.</summary>
    public ChooseWinItem? RandomItem(bool checkOldType, bool mustPurple) => Draw(checkOldType, mustPurple, true);

    private ChooseWinItem? Draw(bool checkOldType, bool mustPurple, bool mayRedraw)
    {
        var data = Data;
        var stage = Kelvor.Game.Shell.GameManager.Instance.curStage?.dungeonInfo.basicDungeon;
        int poolId = stage?.roguelikeType ?? 0;
        var stagePool = poolId >= 1 && !mIsLvlUp ? data?.getDungeonRougelike(poolId) : null;
        if (stagePool != null && !_mustShowRoguelike && stagePool.mustShow != 1)
        {
            _mustShowRoguelike = true;
            return new ChooseWinItem(stagePool.mustShow, 0);
        }
        _candidates.Clear();
        int total = 0;
        if (poolId >= 1 && !mIsLvlUp)
        {
            var ids = stagePool?.Pool;
            var weights = stagePool?.PoolWeights;
            if (ids != null && weights != null)
                for (int i = 0; i < ids.Count; i++)
                {
                    int id = ids[i];
                    if (id == 1 || (data?.getRoguelike(id)?.rate ?? 0) < 1 || IsCurrent(id)) continue;
                    int w = i < weights.Count ? weights[i] : 0;
                    _candidates.Add((id, w));
                    total += w;
                }
        }
        else
        {
            for (int id = 2; id <= 30; id++)
            {
                var row = data?.getRoguelike(id);
                if (row == null || row.rate < 1) continue;
                if (Blocked(id) || (checkOldType && (id == _oldChoose1 || id == _oldChoose2 || id == _oldChoose3))) continue;
                if (mustPurple && row.quality < 2) continue;
                if (mIsOpenDungeon && row.quality > 1) continue;
                if (IsCurrent(id)) continue;
                _candidates.Add((id, row.rate));
                total += row.rate;
            }
        }
        if (total <= 0)
            // one redraw without the old-card rule; a second empty pool gives no card rather than looping
            return mayRedraw ? Draw(false, mustPurple, false) : null;
        int r = World.Current.Random.Next(total);
        int s = 0;
        foreach (var (id, w) in _candidates)
        {
            if (r >= s && r < s + w) return new ChooseWinItem(id, w);
            s += w;
        }
        return null;
    }

    private bool IsCurrent(int id) => _choose1?.mType == id || _choose2?.mType == id || _choose3?.mType == id;

    private bool CurrentIn(int lo, int hi) =>
        In(_choose1, lo, hi) || In(_choose2, lo, hi) || In(_choose3, lo, hi);

    private static bool In(ChooseWinItem? c, int lo, int hi) => c != null && c.mType >= lo && c.mType <= hi;

    /// <summary>A drone power (upgrade, second drone) while the run has no drone: it would do nothing.</summary>
    public static bool WantsADrone(int id) => id is 29 or 30 && !OwnsADrone();

    private static bool OwnsADrone() => Owned(24) || Owned(25) || Owned(26) || Owned(27) || Owned(28);

    private bool Blocked(int id)
    {
        switch (id)
        {
            // piercing, the clone and the shield are taken once
            case 5: case 12: case 20: return Owned(id);
            // the heal and the small boosts come only from a stage's own pool
            case 6: case 14: case 15: case 16: case 17: return true;
            // Front Shot stops at level 5, Diagonal Shot at level 3
            case 18: return Owned(id) && Level(id) > 4;
            case 19: return Owned(id) && Level(id) > 2;
            // each throwing power and drone is taken once, one card of the group per window; no new drone once
            // the drones are upgraded or doubled
            case 21: case 22: case 23: return Owned(id) || CurrentIn(21, 23);
            case 24: case 25: case 26: case 27: case 28: return Owned(id) || Owned(29) || Owned(30) || CurrentIn(24, 28);
            case 29: case 30: return Owned(id) || !OwnsADrone();
            default: return false;
        }
    }
}
