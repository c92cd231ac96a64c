/*
 * Runs headless battles up to one critical moment, causes an event there and checks the phase and
 * the player's state that follow. The moments are the app going to the background, a gem tap as
 * the revive offer ends, a blast message and the arrival of a boss. A saved run with a power skips
 * the opening choice, which is why most tests write one to the store and set mIsUseSaveDungeon
 * before StartBattle. Waits go through RunUntil with a frame limit, and the singletons are read
 * once the battle has started.
 */
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Battles headless, watched through their phase: a boss stage to its result, the app going away.</summary>
[Collection("BattleFlow")]
public sealed class BattlePhaseFlowTests
{
    [Theory]
    // a run with powers plays at once; a run without them opens the opening choice first
    [InlineData(true, BattlePhase.Paused, true)]
    [InlineData(false, BattlePhase.Choosing, false)]
    public void The_app_going_away_pauses_a_running_stage_but_not_a_choice(bool powers, BattlePhase after, bool pauseWindow)
    {
        using var r = new FlowRun(9);
        r.Player.m_guideStep = -1;
        if (powers)
        {
            GameManager.Instance.mIsUseSaveDungeon = true;
            r.Store.SetNow(SaveDungeonInfo.StorageKey,
                "{\"dungeonId\":2,\"curDungeon\":1,\"dungeonLvl\":1,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[{\"idx\":3,\"lvl\":1}],\"prizeEquip\":[]}");
        }
        r.StartBattle();
        // Waits for the Normal dungeon state as well as the Playing phase, so the background event
        // falls into a running stage and not into its start.
        if (powers) r.RunUntil(() => r.Battle!.Phase == BattlePhase.Playing && Kelvor.Game.Battle.Field.BFManager.Instance.mDungeonStat == Kelvor.Game.Battle.Field.DungeonStat.Normal, 300, "the stage");
        else r.RunUntil(() => r.OpenChoice() != null, 900, "the opening choice");
        r.World.RaiseBackground(true);
        r.Step(20);
        Assert.Equal(after, r.Battle!.Phase);
        var top = Kelvor.Engine.UI.UiRoot.Of(r.World).TopWindow;
        // With no window open the null-conditional chain gives null, which counts as no pause
        // window, just as another window on top does.
        Assert.Equal(pauseWindow, top?.GameObject.GetComponent<PauseWin>() != null);
    }

    /// <summary>
    /// At 60 frames a second 0.2 s is 12 frames: 6 lies well before the end of the offer, while 11
    /// to 14 lie around it, where the tap and the end of the count can meet.
    /// </summary>
    [Theory]
    // frames after the count reached 0: the end of the offer goes out about 0.2 s later
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_gem_tap_at_the_end_of_the_revive_offer_either_revives_for_gems_or_loses_keeping_them(int frames)
    {
        using var r = new FlowRun(10);
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_gold = 100;
        GameManager.Instance.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            "{\"dungeonId\":2,\"curDungeon\":1,\"dungeonLvl\":1,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[{\"idx\":3,\"lvl\":1}],\"prizeEquip\":[]}");
        r.StartBattle();
        r.RunUntil(() => r.Battle!.Phase == BattlePhase.Playing, 300, "the stage");
        var player = (Kelvor.Game.Battle.Player.Player3D)Kelvor.Game.Battle.Field.BFManager.Instance.player!;
        player.BeHit(1000000);
        RelivePanel? Panel() => Kelvor.Engine.UI.UiRoot.Of(r.World).TopWindow?.GameObject.GetComponent<RelivePanel>();
        r.RunUntil(() => Panel() != null, 120, "the revive offer");
        // Keeps hold of this panel, because the lookup through the top window stops finding it
        // once the offer closes.
        var panel = Panel()!;
        r.RunUntil(() => panel.View?.m_num.Text == "0", 60 * 7, "the end of the count");
        r.Step(frames);
        // The view can be gone by now; then there is no button to tap, and the checks below follow
        // the phase the battle reached.
        var gem = panel.View?.m_reliveGoldBtn;
        if (gem != null) r.TapOn(gem);
        r.RunUntil(() => r.Battle!.Phase is BattlePhase.Result or BattlePhase.Playing, 600, "the answer");
        // Another 60 frames after the first answer give a late second one time to show in the
        // phase, the gems or the result window.
        r.Step(60);
        if (r.Battle!.Phase == BattlePhase.Playing)
        {
            // The revive costs 40 of the 100 gems; being charged twice would leave 20.
            Assert.Equal(60, p.m_gold);
            Assert.True(player.vo!.hp > 0);
            Assert.Null(r.Battle.ResultWin);
        }
        else
        {
            Assert.Equal(100, p.m_gold);
            Assert.False(r.Battle.ResultWin!.mIsWin);
        }
    }

    [Fact]
    public void The_grenades_white_screen_hits_the_zombies_on_the_road()
    {
        using var r = new FlowRun(12);
        r.Player.m_guideStep = -1;
        GameManager.Instance.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            "{\"dungeonId\":2,\"curDungeon\":1,\"dungeonLvl\":1,\"prizeMoney\":0,\"prizeExp\":0,\"roguelikeInfo\":[{\"idx\":3,\"lvl\":1}],\"prizeEquip\":[]}");
        r.StartBattle();
        var zombies = Kelvor.Game.Battle.Enemies.ZombieManager.Instance;
        // no finger down: nothing but the blast hurts them
        r.RunUntil(() => zombies.ZombiesNum() >= 2, 900, "zombies on the road");
        r.Step(60);
        // Counts the zombies still in the manager's list whose hp is below their maximum; entries
        // that are no Zombie3D or have no vo are passed over.
        int Hurt()
        {
            int n = 0;
            for (int i = 0; i < zombies.ZombiesNum(); i++)
                if (zombies.ZombieAt(i) is Kelvor.Game.Battle.Enemies.Zombie3D { vo: { } vo } && vo.hp < vo.maxHp) n++;
            return n;
        }
        var bf = Kelvor.Game.Battle.Field.BFManager.Instance;
        int kills = bf.mCurPassNum;
        // Nobody is hurt before the blast, so any damage found afterwards comes from the message
        // sent next.
        Assert.Equal(0, Hurt());
        r.World.Messages.Send("PlayWhiteScreen");
        r.Step(30);
        // A blast that kills may leave no hurt zombie to count, so a rise of mCurPassNum is
        // accepted as well.
        Assert.True(Hurt() > 0 || bf.mCurPassNum > kills, $"no zombie hurt by the blast ({zombies.ZombiesNum()} on the road)");
    }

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
            if (r.Battle is { } b && (seen.Count == 0 || seen[^1] != b.Phase)) seen.Add(b.Phase);
        }
        // Recorded before the first step, so that Intro is in the list even if that step already
        // leaves it.
        Note();
        r.Hold();
        // The limit of 1800 frames turns a boss that never comes into a failed assertion listing
        // the phases seen, instead of an endless loop.
        for (int f = 0; f < 1800 && !gm.mBossComing; f++) { r.Step(); Note(); }
        Assert.True(gm.mBossComing, "the boss did not come: " + string.Join(" ", seen));
        Assert.Equal(BattlePhase.BossComing, r.Battle!.Phase);
        Assert.Equal(1f, r.Battle.BossBar!.Bar!.Alpha);
        // Play calls the condition before it acts in a frame, so the phases after the boss's
        // arrival go into the same list, in order.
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
