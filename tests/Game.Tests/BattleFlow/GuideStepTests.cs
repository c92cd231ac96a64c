/*
 * Each case resumes a saved run at a chosen level with a chosen guide step, causes one moment in
 * the battle and compares the step afterwards. Cases that expect the step unchanged show that the
 * right moment on the wrong level does nothing.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The in-battle guide steps: which moment moves which step, on which level.</summary>
[Collection("BattleFlow")]
public sealed class GuideStepTests
{
    public enum Moment { ChoiceOpens, CardTaken, StageLeft, DeathRestart, GrenadeThrown }

    /// <summary>
    /// Step 1 moves at levels 1 and 4 alike, while in these cases steps 2, 3 and 4 move only at
    /// levels 1, 2 and 3 in turn; −1 ends the guide.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Moment.ChoiceOpens, 2)]
    [InlineData(1, 4, Moment.ChoiceOpens, 2)]
    [InlineData(2, 1, Moment.CardTaken, 3)]
    [InlineData(2, 2, Moment.CardTaken, 2)]
    [InlineData(3, 2, Moment.StageLeft, 4)]
    [InlineData(3, 2, Moment.DeathRestart, 4)]
    [InlineData(3, 3, Moment.StageLeft, 3)]
    [InlineData(4, 3, Moment.GrenadeThrown, -1)]
    [InlineData(4, 2, Moment.GrenadeThrown, 4)]
    public void A_guide_step_moves_only_at_its_moment_and_level(int step, int level, Moment moment, int expected)
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        var p = r.Player;
        p.m_curDungeon = p.m_maxDungeon = 1;
        // Flag and record come before StartBattle, so that the battle opens at the level under
        // test.
        gm.mIsUseSaveDungeon = true;
        // a run with a power already taken: no opening choice of its own
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{level},\"curDungeon\":1,\"dungeonLvl\":1,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[{{\"idx\":4,\"lvl\":1}}],\"prizeEquip\":[]}}");
        p.m_guideStep = step;
        r.StartBattle();
        r.Step(60);
        var battle = r.Battle!;
        switch (moment)
        {
            case Moment.ChoiceOpens:
                battle.ShowChooseWin(true, false);
                r.Step(2);
                break;
            case Moment.CardTaken:
                var win = battle.ShowChooseWin(false, false)!;
                r.RunUntil(() => r.OpenChoice() != null, 600, "the cards");
                // Still unmoved with the cards open, so the advance has to come from the tap
                // below.
                Assert.Equal(step, p.m_guideStep);
                r.TapOn(win.View!.m_choose2);
                r.Step(2);
                break;
            case Moment.StageLeft:
                BattleRunTests.Play(r, () => gm.curStage!.dungeonInfo.basicDungeonIdx == level + 1, 60 * 120);
                Assert.Equal(level + 1, gm.curStage!.dungeonInfo.basicDungeonIdx);
                break;
            case Moment.DeathRestart:
                ((Player3D)BFManager.Instance.player!).BeHit(1000000);
                // A restart, not a revive: the same level, a living player and no revive window.
                r.Step(30);
                Assert.Equal(level, gm.curStage!.dungeonInfo.basicDungeonIdx);
                Assert.True(((Player3D)BFManager.Instance.player!).vo!.hp > 0);
                Assert.False(battle.IsReliveOpen);
                break;
            case Moment.GrenadeThrown:
                // The charge is filled and the button refreshed first, since it takes touches only
                // at full charge.
                gm.mCurGrenadeProgress = GameCfg.maxGrenadeProgess;
                battle.RefreshGrenadeBtn();
                r.TapOn(battle.Hud!.m_grendaBtn);
                r.Step(2);
                break;
        }
        Assert.Equal(expected, p.m_guideStep);
    }
}
