using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>A player who holds fire and never steers: the zombies reach it, and its stages still end.</summary>
[Collection("BattleFlow")]
public sealed class StillPlayerTests
{
    [Theory]
    [InlineData(1, false, true)] // never touches the screen: every zombie walks its list, some through the player
    [InlineData(1, true, false)] // holds fire without steering: shoots its own lane clear, the others pass by
    [InlineData(5, true, true)]
    public void A_player_who_never_moves_is_touched_and_its_stage_still_ends(int chapter, bool fires, bool touched)
    {
        using var r = new FlowRun(17);
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = chapter;
        var gm = GameManager.Instance;
        r.StartBattle();
        int level = gm.curStage!.dungeonInfo.basicDungeonIdx;
        Assert.Equal(gm.mDungeonInfoMap[chapter].minLvl, level);
        var player = (Player3D)r.Battle!.Field!.Player!;
        float startX = player.worldPosition.X, startZ = player.worldPosition.Z;
        int lowest = player.vo!.hp, frames = 0;
        // four minutes of game time; the stage's zombies walk their lists twice within that
        for (; frames < 60 * 240 && gm.curStage!.dungeonInfo.basicDungeonIdx == level && BFManager.Instance.mDungeonStat == DungeonStat.Normal; frames++)
        {
            if (r.OpenChoice() is { } win)
            {
                r.TapOn(win.View!.m_choose1);
                r.Lift();
            }
            else if (fires) r.Hold();
            r.Step();
            lowest = Math.Min(lowest, player.vo!.hp);
        }
        Assert.True(BFManager.Instance.mDungeonStat != DungeonStat.Normal || gm.curStage!.dungeonInfo.basicDungeonIdx != level,
            $"chapter {chapter}: the stage still runs after {frames} frames, {BFManager.Instance.mCurPassNum} of its zombies done");
        if (touched) Assert.True(lowest < player.vo!.maxHp, $"chapter {chapter}: nothing touched the player in {frames} frames ({gm.mDungeonKillZombie} kills)");
        Assert.Equal(startX, player.worldPosition.X, 3);
        Assert.Equal(startZ, player.worldPosition.Z, 3);
    }
}
