using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Shell;

/// <summary>The start-up's rules on the loaded data: the chapter table, the chapter catch-up and the guide flags.</summary>
public static class StartupRules
{
    /// <summary>
    /// Chapters end at boss levels; the last level closes the final chapter and is made a boss level for the rest
    /// of the process.
    /// </summary>
    public static Dictionary<int, DungeonInfo> InitDungeonInfo(OruGameData data, int maxDungeonId)
    {
        var map = new Dictionary<int, DungeonInfo>();
        int k = 1, s = 1;
        for (int i = 1; i <= maxDungeonId; i++)
        {
            var level = data.getBasicDungeon(i);
            if (level == null) Log.Warn($"chapter table: level {i} has no record");
            if (level != null && level.isBoss == 1)
            {
                map[k] = new DungeonInfo { dungeonLvl = k, minLvl = s, maxLvl = i };
                k++;
                s = i + 1;
            }
            else if (i == maxDungeonId)
            {
                map[k] = new DungeonInfo { dungeonLvl = k, minLvl = s, maxLvl = i };
                if (level != null) level.isBoss = 1;
            }
        }
        return map;
    }

    /// <summary>Opens the next chapter when the highest one is fully cleared (capped at the last chapter).</summary>
    public static void ApplyCatchUp(DataManager dm, Dictionary<int, DungeonInfo> chapters, int maxChapter)
    {
        var p = dm.m_dataPlayer;
        if (p == null || p.m_maxDungeon >= maxChapter) return;
        if (!chapters.TryGetValue(p.m_maxDungeon, out var info)) return;
        if (p.m_curBestProgress < info.maxLvl - info.minLvl + 1) return;
        dm.resetMaxDungeon(Math.Min(maxChapter, p.m_maxDungeon + 1));
        p.m_curDungeon = p.m_maxDungeon;
    }

    /// <summary>Clears the guides a returning player no longer needs.</summary>
    public static void SettleGuides(DataManager dm)
    {
        var p = dm.m_dataPlayer;
        if (p == null) return;
        if (p.mPropGuide != -1 && p.m_playerLvl > 2) dm.SetPropGuide(-1);
        if (p.mShopGuide != -1 && p.m_playerLvl > 3)
        {
            dm.SetShopGuide(-1);
            dm.SetEquipGuide(-1);
        }
        if (p.mEquipGuide != -1 && p.m_ownEquip.Count > 0) dm.SetEquipGuide(-1);
        if (p.mIdentifyGuide != -1)
        {
            foreach (var n in p.m_identifyEquip)
            {
                if (n <= 0) continue;
                dm.SetIdentifyGuide(-1);
                break;
            }
        }
    }
}
