using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Battle after battle in one process: nothing of a finished battle may stay reachable from home.</summary>
[Collection("BattleFlow")]
public sealed class BattleMemoryTests
{
    [Fact]
    public void Ten_battles_in_a_row_leave_the_memory_at_home_where_the_first_left_it()
    {
        using var r = new FlowRun();
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        var gm = GameManager.Instance;
        int first = gm.mDungeonInfoMap[1].minLvl;
        var atHome = new List<long>();
        for (int battle = 0; battle < 10; battle++)
        {
            r.StartBattle();
            // two stages won, the third under way
            BattleRunTests.Play(r, () => gm.curStage!.dungeonInfo.basicDungeonIdx == first + 2, 60 * 200);
            // lost: the revive offer runs out, then the result window leads home
            // hits until one kills (a card's shield takes the first ones)
            var player = (Player3D)BFManager.Instance.player!;
            for (int i = 0; i < 10 && player.BeHit(1000000) != Player3D.HitOutcome.Died; i++) { }
            r.RunUntil(() => r.Battle?.IsReliveOpen == true, 120, $"the revive offer of battle {battle + 1} (level {gm.curStage!.dungeonInfo.basicDungeonIdx}, hp {player.vo?.hp}, stat {BFManager.Instance.mDungeonStat})");
            r.RunUntil(() => r.Battle?.ResultWin?.View?.Touchable == true, 60 * 40, "the loss");
            r.TapOn(r.Battle!.ResultWin!.View!.m_quit);
            r.RunUntil(() => r.SceneName == SceneName.HomeScene.ToString(), 600, "the home scene");
            r.Step(30);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            atHome.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        long growth = atHome[^1] - atHome[0];
        Assert.True(growth < 10L << 20, $"the heap at home grew by {growth >> 10} KB over nine battles ({string.Join(", ", atHome.Select(b => b >> 20))} MB)");
    }
}
