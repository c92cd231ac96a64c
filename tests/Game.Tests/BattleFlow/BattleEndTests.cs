/*
 * Starts a boss stage from a saved run, plays it headless and checks the order of battle phases
 * and the boss bar's opacity. The saved run has to be in the store, with mIsUseSaveDungeon set,
 * before the battle starts. Frames are first stepped one by one until the boss comes;
 * BattleRunTests.Play then fights on, with the same phase recorder called from its stop condition.
 */
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>A boss stage played to its result, headless: the phases it goes through and what the result window covers.</summary>
[Collection("BattleFlow")]
public sealed class BattleEndTests
{
    [Fact]
    public void A_boss_stage_goes_from_play_to_the_boss_to_the_result_and_the_boss_bar_goes_with_the_boss()
    {
        using var r = new FlowRun(8);
        var gm = GameManager.Instance;
        r.Player.m_guideStep = -1;
        gm.mIsUseSaveDungeon = true;
        int boss = gm.mDungeonInfoMap[1].maxLvl;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{boss},\"curDungeon\":1,\"dungeonLvl\":4,\"prizeMoney\":0,\"prizeExp\":0," +
            "\"roguelikeInfo\":[{\"idx\":2,\"lvl\":2}],\"prizeEquip\":[]}");
        r.StartBattle();
        var seen = new List<BattlePhase>();
        void Note()
        {
            // Adds a phase when it differs from the last one recorded, so 200 frames of Playing
            // give one entry. A phase entered and left between two calls is not seen.
            if (r.Battle is { } b && (seen.Count == 0 || seen[^1] != b.Phase)) seen.Add(b.Phase);
        }
        Note();
        r.Hold();
        for (int f = 0; f < 1800 && !gm.mBossComing; f++) { r.Step(); Note(); }
        Assert.True(gm.mBossComing, "the boss did not come: " + string.Join(" ", seen));
        Assert.Equal(BattlePhase.BossComing, r.Battle!.Phase);
        Assert.Equal(1f, r.Battle.BossBar!.Bar!.Alpha);
        BattleRunTests.Play(r, () => { Note(); return r.Battle?.ResultWin?.View?.Touchable == true; }, 1800);
        Assert.NotNull(r.Battle!.ResultWin);
        Assert.True(r.Battle.ResultWin!.mIsWin);
        Assert.Equal(
            new[] { BattlePhase.Intro, BattlePhase.Playing, BattlePhase.BossComing, BattlePhase.StageClear, BattlePhase.Finishing, BattlePhase.Result },
            seen);
        // the boss is gone: its bar does not stand over the result window's title
        Assert.Equal(0f, r.Battle.BossBar!.Bar!.Alpha);
        Assert.False(gm.mBossComing);
    }
}
