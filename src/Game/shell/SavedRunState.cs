using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Shell;

/// <summary>Moves a kept battle run between its stored form and the game-wide state; the stored form knows nothing of the state.</summary>
public static class SavedRunState
{
    public static SaveDungeonInfo FromState(GameManager gm, int curDungeon)
    {
        var s = new SaveDungeonInfo
        {
            dungeonId = gm.curStage?.dungeonInfo.basicDungeonIdx ?? 0,
            curDungeon = curDungeon,
            dungeonLvl = gm.mCurDungeonLvl,
            prizeMoney = gm.mDungeonAddMoney,
            prizeExp = gm.mDungeonAddExp,
        };
        foreach (var kv in gm.mRougeLikeLvl) s.roguelikeInfo.Add(new SaveRoguelikeInfo { idx = (int)kv.Key, lvl = kv.Value });
        foreach (var kv in gm.mDropIdentify) s.prizeEquip.Add(new SavePrizeEquip { equipQualilty = (int)kv.Key, equipNum = kv.Value });
        return s;
    }

    /// <summary>Puts the saved run into the game-wide state after the caller has reset it for a fresh run.</summary>
    public static void ApplyTo(this SaveDungeonInfo save, GameManager gm)
    {
        gm.mCurDungeonLvl = save.dungeonLvl;
        gm.mDungeonAddMoney = save.prizeMoney;
        gm.mDungeonAddExp = save.prizeExp;
        foreach (var r in save.roguelikeInfo)
        {
            if (Enum.IsDefined(typeof(RogueLikeType), r.idx)) gm.mRougeLikeLvl[(RogueLikeType)r.idx] = r.lvl;
            else Log.Warn($"saved run names unknown run power {r.idx}; skipped");
        }
        foreach (var e in save.prizeEquip)
        {
            if (e.equipQualilty >= 1 && e.equipQualilty <= 5) gm.mDropIdentify[(QualityType)e.equipQualilty] = e.equipNum;
            else Log.Warn($"saved run names unknown quality {e.equipQualilty}; skipped");
        }
    }
}
