/*
 * Plays battles by touch from start to finish and checks what they pay, save and change in the
 * player's data. Play is the driver, used by other test classes too: it steps frame by frame,
 * answers the windows that open and counts choices and stages. Player values to compare with are
 * read before StartBattle, since the battle changes them. A continued run needs its saved text and
 * mIsUseSaveDungeon in place before that call. GameManager and BFManager are process-wide
 * instances, and the shared xUnit collection keeps these tests from running at the same time as
 * others in it.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Whole battles on the headless host, started the way the level page starts them and played by touch.</summary>
[Collection("BattleFlow")]
public sealed class BattleRunTests
{
    /// <summary>Holds the finger down, takes card 1 of every choice, helps the gun; stops when <paramref name="done"/> holds.</summary>
    internal static (int choices, int stages) Play(FlowRun r, Func<bool> done, int frames)
    {
        // The current stage is read at once, so the battle must have been started before Play is
        // called.
        int choices = 0, stages = 0, last = GameManager.Instance.curStage!.dungeonInfo.basicDungeonIdx;
        bool held = false;
        for (int f = 0; f < frames && !done(); f++)
        {
            var b = r.Battle;
            if (b == null) break;
            // The finger goes down once and stays down; the held flag prevents a new press in
            // every frame where the gun happens not to fire.
            if (!held && b.IsShooting == false && !b.IsPaused)
            {
                r.Hold();
                held = true;
            }
            if (r.OpenChoice() is { } win)
            {
                r.TapOn(win.View!.m_choose1);
                choices++;
                // The tap on the card used the finger, so it must be pressed again once the choice
                // has closed and the battle is no longer paused.
                held = false;
            }
            else if (r.OpenMoreLevel() is { CanClose: true } more) r.TapOn(more.View!.m_clickClose, new System.Numerics.Vector2(40f, 40f));
            // On frames 0, 20, 40 and so on, a blast and a huge hit on a living boss speed up the
            // stage, so that it ends within the frame limit. Outside the Normal state nothing is
            // hit.
            if (f % 20 == 0 && BFManager.Instance.mDungeonStat == DungeonStat.Normal)
            {
                r.Blast();
                if (BFManager.Instance._boss3D is { IsAlive: true } boss) boss.BeHit(1000000, false, null, "");
            }
            r.Step();
            // Compared after the step, so a stage counts when its level number changes; the final
            // stage of a battle, with no level after it, adds nothing.
            int now = GameManager.Instance.curStage!.dungeonInfo.basicDungeonIdx;
            if (now != last) { stages++; last = now; }
        }
        return (choices, stages);
    }

    [Fact]
    public void A_chapter_plays_stage_by_stage_with_cards_and_its_boss_stage_pays_out()
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        r.Player.m_guideStep = -1;
        r.Player.m_curDungeon = r.Player.m_maxDungeon = 1;
        var chapter = gm.mDungeonInfoMap[1];
        r.StartBattle();
        Assert.Equal(chapter.minLvl, gm.curStage!.dungeonInfo.basicDungeonIdx);

        // stages 1 to 5: the opening choice, level-ups and the prize box of stage 5
        var (choices, stages) = Play(r, () => gm.curStage!.dungeonInfo.basicDungeonIdx == chapter.minLvl + 5, 60 * 400);
        var bf = BFManager.Instance;
        // Going from minLvl to minLvl + 5 changes the level five times. The long message shows the
        // state of the battle if Play ran out of frames.
        Assert.True(5 == stages, $"stages {stages}, level {gm.curStage!.dungeonInfo.basicDungeonIdx}, scene {r.SceneName}, kills {bf.mCurPassNum}, stat {bf.mDungeonStat}, finish {bf.mIsFinish}, paused {r.Battle?.IsPaused}, shown {r.Battle?.m_isShowChoose}, top {Kelvor.Engine.UI.UiRoot.Of(r.World).TopWindow?.ContentPane?.GetType().Name}, frame {r.World.Clock.FrameCount}, zombies {Kelvor.Game.Battle.Enemies.ZombieManager.Instance.ZombiesNum()}, scale {r.World.Clock.TimeScale}, more {r.OpenMoreLevel()?.CanClose} {r.OpenMoreLevel()?.View != null} {r.OpenMoreLevel()?.Disposed}");
        Assert.True(choices >= 2, "choices " + choices);
        Assert.NotEmpty(gm.mRougeLikeLvl);
        r.Step(10);
        var saved = SaveDungeonInfo.Parse(r.Store.Get(SaveDungeonInfo.StorageKey, ""))!;
        Assert.Equal(chapter.minLvl + 5, saved.dungeonId);
        Assert.Equal(gm.mRougeLikeLvl.Count, saved.roguelikeInfo.Count);
        Assert.True(gm.mDungeonAddMoney > 0 && gm.mDungeonAddExp > 0);
    }

    [Fact]
    public void A_continued_boss_stage_ends_in_the_result_window_which_pays_once_and_leads_home()
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        p.m_curBestProgress = 3;
        long money = p.m_money;
        int exp = p.m_playerExp, lvl = p.m_playerLvl, owned = p.m_ownEquip.Count, stones = p.m_equipStone;
        // A copy of the owned ids, needed because the result adds new items to m_ownEquip itself.
        var before = p.m_ownEquip.Keys.ToHashSet();
        var chapter = gm.mDungeonInfoMap[1];
        int boss = chapter.maxLvl;
        gm.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{boss},\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":500,\"prizeExp\":60," +
            "\"roguelikeInfo\":[{\"idx\":2,\"lvl\":1}],\"prizeEquip\":[{\"equipQualilty\":1,\"equipNum\":2},{\"equipQualilty\":3,\"equipNum\":1}]}");
        r.StartBattle();
        Assert.Equal(boss, gm.curStage!.dungeonInfo.basicDungeonIdx);

        Play(r, () => r.Battle?.ResultWin?.View?.Touchable == true, 60 * 120);
        var result = r.Battle!.ResultWin!;
        Assert.True(result.mIsWin);
        int coins = gm.mDungeonAddMoney;
        // The save already held 500, so the run's total cannot be lower; what the boss stage earns
        // comes on top.
        Assert.True(coins >= 500);
        Assert.Equal(money + coins, p.m_money);
        Assert.True(p.m_playerLvl > lvl || p.m_playerExp > exp);
        // the stored drops and any the boss left on the road
        Assert.True(result.mEquipID.Count >= 3);
        // The save holds 2 + 1 = 3 drops, and the counts by quality must add up to the ids listed
        // in the result window.
        Assert.Equal(gm.mDropIdentify.Values.Sum(), result.mEquipID.Count);
        // each drop is an owned item now, or stones for one owned before
        Assert.All(result.mEquipID, id => Assert.True(p.m_ownEquip.ContainsKey(id)));
        var seen = new HashSet<int>(before);
        int paid = 0, fresh = 0;
        foreach (int id in result.mEquipID)
        {
            // Add fails for an id owned before and for a repeat within this result. With 5 owned
            // and drops 5, 8, 8, the first 8 is fresh, while the 5 and the second 8 are paid in
            // stones.
            if (seen.Add(id)) fresh++;
            else paid += DataManager.Instance.CountEquipSaleStone(id);
        }
        Assert.Equal(owned + fresh, p.m_ownEquip.Count);
        Assert.Equal(stones + paid, p.m_equipStone);
        Assert.Equal(paid, gm.mDungeonEquipStone);
        foreach (var (q, n) in gm.mDropIdentify) Assert.Equal(n, result.mEquipQuality.Count(x => x == (int)q));
        Assert.True(gm.mDropIdentify[QualityType.Green] >= 2 && gm.mDropIdentify[QualityType.Purple] >= 1);
        Assert.Equal("", r.Store.Get(SaveDungeonInfo.StorageKey, "x"));
        // the chapter is won: the next one opens and its progress starts again
        Assert.Equal(2, p.m_maxDungeon);
        Assert.Equal(2, p.m_curDungeon);
        Assert.Equal("0", r.Store.Get(StorageKeyE.PLAYER_CUR_BEST_PROGRESS.Key(), ""));
        Assert.Single(r.Analytics.Events, e => e.Name == "BattleFinish");

        r.TapOn(result.View!.m_quit);
        r.RunUntil(() => r.SceneName == Kelvor.Game.Shell.SceneName.HomeScene.ToString(), 600, "the home scene");
        // Checked again at home: leaving the result window must not pay the coins a second time.
        Assert.Equal(money + coins, p.m_money);
    }

    [Fact]
    public void A_death_offers_one_revive_for_gems_taken_once_and_the_second_death_pays_the_loss()
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        p.m_gold = 100;
        p.m_curBestProgress = 0;
        long money = p.m_money;
        r.StartBattle();
        var chapter = gm.mDungeonInfoMap[1];
        Play(r, () => gm.curStage!.dungeonInfo.basicDungeonIdx == chapter.minLvl + 2, 60 * 200);

        var player = (Player3D)BFManager.Instance.player!;
        // a shield card taken on the way takes the first hits
        Kill(player);
        r.RunUntil(() => (UiRootTop(r)?.GameObject.GetComponent<RelivePanel>()) != null, 120, "the revive offer");
        var panel = UiRootTop(r)!.GameObject.GetComponent<RelivePanel>()!;
        Assert.True(r.Battle!.IsReliveOpen);
        // The clock stands still while the offer is open, yet its count and its buttons must go on
        // working.
        Assert.Equal(0f, r.World.Clock.TimeScale);
        r.TapOn(panel.View!.m_reliveGoldBtn);
        // A second tap straight after the first must not charge again: 100 gems less 40 leaves 60,
        // and two charges would leave 20.
        r.TapOn(panel.View!.m_reliveGoldBtn);
        r.RunUntil(() => !r.Battle!.IsReliveOpen, 120, "the revive");
        Assert.Equal(60, p.m_gold);
        Assert.True(player.vo!.hp > 0);
        // the offer's count ends long after the revive and changes nothing
        r.Step(60 * 7);
        Assert.True(player.vo!.hp > 0);
        Assert.False(r.Battle!.IsFinished);

        // the second death: no offer, the loss
        r.Step(60 * 4); // the revive's invincibility ends
        // Kill asserts the death itself, so invincibility that had not yet run out would fail here
        // and not in the wait below.
        Kill(player);
        r.RunUntil(() => r.Battle?.ResultWin?.View?.Touchable == true, 600, "the loss");
        Assert.Equal(60, p.m_gold);
        var result = r.Battle!.ResultWin!;
        Assert.False(result.mIsWin);
        Assert.Equal(money + gm.mDungeonAddMoney, p.m_money);
        // Play stopped on reaching minLvl + 2, so two stages were cleared, which beats the best
        // progress of 0 set at the start.
        Assert.Equal(2, p.m_curBestProgress);
        Assert.Equal("2", r.Store.Get(StorageKeyE.PLAYER_CUR_BEST_PROGRESS.Key(), ""));
        Assert.Equal(1, p.m_maxDungeon);
        Assert.Equal("", r.Store.Get(SaveDungeonInfo.StorageKey, "x"));
    }

    [Fact]
    public void A_continued_run_gets_its_more_hp_and_its_shield_again()
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        r.Player.m_guideStep = -1;
        gm.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            "{\"dungeonId\":3,\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":0,\"prizeExp\":0," +
            "\"roguelikeInfo\":[{\"idx\":7,\"lvl\":2},{\"idx\":20,\"lvl\":1}],\"prizeEquip\":[]}");
        r.StartBattle();
        int baseMax = gm.mPlayerHpMax;
        r.Step(60);
        var player = (Player3D)BFManager.Instance.player!;
        Assert.True(player.vo!.maxHp > baseMax, $"max HP {player.vo.maxHp} of base {baseMax}");
        // The hp must be filled up to the raised maximum; a player left at the base value would
        // fail here.
        Assert.Equal(player.vo.maxHp, player.vo.hp);
        Assert.True(player.ShieldActive);
    }

    private static void Kill(Player3D player)
    {
        // Hits until one kills, since a shield can take the first ones. Ten tries bound the loop,
        // and the assertion after it catches a player who is still alive.
        for (int i = 0; i < 10 && player.BeHit(1000000) != Player3D.HitOutcome.Died; i++) { }
        Assert.Equal(Kelvor.Game.Battle.Field.CharState.OnDie, player.LiveState);
    }

    /// <summary>
    /// Gives null when no window is open, so the polling lambda uses ?. and the direct read follows
    /// once the panel has been found.
    /// </summary>
    private static Kelvor.Engine.UI.UiWindow? UiRootTop(FlowRun r) => Kelvor.Engine.UI.UiRoot.Of(r.World).TopWindow;
}
