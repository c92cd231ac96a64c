/*
 * Plays battles in a real window, saves pictures at chosen moments and checks what the windows
 * show in between. Every test makes its own FlowRun and sets the guide step before it starts the
 * battle. The first goes through the opening choice of a fresh run; the other two write a saved
 * run to the store first, to begin with known powers or on the boss level. The boss fight is
 * finished by BattleRunTests.Play.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The battle in a real window, saved under artifacts/ to be looked at as a player would.</summary>
[Collection("BattleFlow")]
public sealed class BattleFlowWindowTests
{
    /// <summary>
    /// xUnit builds the class anew for every test, so the display is ensured before a FlowRun opens
    /// its window.
    /// </summary>
    public BattleFlowWindowTests() => VirtualDisplay.Ensure();

    [WindowFact]
    public void A_stage_and_its_choice_window_are_saved()
    {
        using var r = new FlowRun(5, window: true);
        var gm = GameManager.Instance;
        r.Player.m_guideStep = -1;
        r.StartBattle();
        r.RunUntil(() => r.OpenChoice() != null, 900, "the opening choice");
        var win = r.OpenChoice()!;
        r.Step(30);
        r.Shot("battle-flow-choice.png");
        r.TapOn(win.View!.m_choose1);
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on");
        r.Step(5);
        r.Hold();
        r.RunUntil(() => Kelvor.Game.Battle.Enemies.ZombieManager.Instance.ZombiesNum() >= 2 && r.Battle!.IsShooting, 900, "zombies under fire");
        r.Step(20);
        r.Shot("battle-flow-stage.png");

        // a guided run level-up: the cards are revealed with their names and what they do, the change
        // button is left out and the take-all button stands alone in the middle
        gm.mRoguelikeIsGuide = true;
        var lvl = r.Battle!.ShowChooseWin(true, false)!;
        r.RunUntil(() => lvl.CardsReady, 600, "the level-up cards");
        r.Step(30);
        r.Shot("battle-flow-levelup.png");
        for (int n = 1; n <= 3; n++)
        {
            var card = n switch { 1 => lvl.View!.m_choose1, 2 => lvl.View!.m_choose2, _ => lvl.View!.m_choose3 };
            // The expected name comes from the card that was dealt, so the check holds whichever
            // three powers turn up.
            Assert.Equal(RunPowerCard.Name(lvl.Card(n)!.mType), card.m_txt.Text);
            Assert.False(string.IsNullOrEmpty(card.m_txt.Text));
            Assert.False(string.IsNullOrEmpty(card.m_tips.Text));
        }
        var take = lvl.View!.m_getAllBtn;
        Assert.False(lvl.View.m_changeBtn.Visible);
        // The last argument is a tolerance: the button's centre may lie up to 1 unit away from
        // half the view's width.
        Assert.Equal(lvl.View.Width / 2f, take.X + take.Width / 2f, 1f);

        // the next level-up after the guided ones offers its change for free, the guide hand on it
        r.TapOn(lvl.View.m_choose1);
        // The guided window has to be closed before the next one opens, and the guide flag is
        // cleared between the two, so the second window is the unguided case.
        r.RunUntil(() => !r.Battle!.IsPaused, 300, "the battle going on");
        gm.mRoguelikeIsGuide = false;
        var free = r.Battle!.ShowChooseWin(true, false)!;
        r.RunUntil(() => free.View?.m_guideHand.EffectivelyVisible == true, 600, "the free change's guide hand");
        r.Step(30);
        r.Shot("battle-flow-free-change.png");
        Assert.True(free.mChangeAdFree);
    }

    [WindowFact]
    public void The_pause_window_shows_each_owned_power_by_its_own_picture()
    {
        using var r = new FlowRun(7, window: true);
        r.Player.m_guideStep = -1;
        GameManager.Instance.mIsUseSaveDungeon = true;
        int[] owned = { 2, 14, 3, 5, 8, 9, 10, 12, 18, 20, 22, 25, 29 };
        // Levels run from 1 to 3 by 1 + t % 3: idx 3 gets level 1, idx 10 level 2 and idx 2 level
        // 3.
        var rows = string.Join(",", owned.Select(t => $"{{\"idx\":{t},\"lvl\":{1 + t % 3}}}"));
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            "{\"dungeonId\":2,\"curDungeon\":1,\"dungeonLvl\":5,\"prizeMoney\":120,\"prizeExp\":5,\"roguelikeInfo\":[" + rows + "],\"prizeEquip\":[]}");
        r.StartBattle();
        r.Step(90);
        r.TapOn(r.Battle!.Hud!.m_top.m_pauseBtn);
        r.Step(40);
        r.Shot("battle-flow-pause.png");
        var list = Kelvor.Engine.UI.UiRoot.Of(r.World).TopWindow!.GameObject.GetComponent<PauseWin>()!.View!.m_rougelikeInfo.m_list;
        Assert.Equal(owned.Length, list.NumChildren);
        var shown = new List<string>();
        for (int i = 0; i < list.NumChildren; i++)
        {
            var icon = ((battle.UI_RougelikeItem)list.GetChildAt(i)).m_icon;
            // A url alone proves nothing about the picture; a source width above 0 shows that it
            // has one. Without this check, broken urls would still count as distinct below.
            Assert.True(icon.SourceWidth > 0, $"row {i}: '{icon.Url}' shows nothing");
            shown.Add(icon.Url!);
        }
        // the small attack boost is the attack boost; the drone upgrade shows the thunderball drone it grows
        Assert.Equal(owned.Length - 2, shown.Distinct().Count());
    }

    [WindowFact]
    public void The_boss_and_the_result_window_are_saved()
    {
        using var r = new FlowRun(6, window: true);
        var gm = GameManager.Instance;
        var p = r.Player;
        p.m_guideStep = -1;
        gm.mIsUseSaveDungeon = true;
        // The highest level of chapter 1 goes into the save as dungeonId, which starts the battle
        // on the boss stage without playing the levels before it.
        int boss = gm.mDungeonInfoMap[1].maxLvl;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{boss},\"curDungeon\":1,\"dungeonLvl\":4,\"prizeMoney\":830,\"prizeExp\":120," +
            "\"roguelikeInfo\":[{\"idx\":2,\"lvl\":2},{\"idx\":18,\"lvl\":1}],\"prizeEquip\":[{\"equipQualilty\":2,\"equipNum\":1},{\"equipQualilty\":4,\"equipNum\":1}]}");
        r.StartBattle();
        r.Hold();
        r.RunUntil(() => gm.mBossComing, 1800, "the boss");
        r.Step(40);
        r.Shot("battle-flow-boss.png");
        BattleRunTests.Play(r, () => r.Battle?.ResultWin?.View?.Touchable == true, 1800);
        r.Step(60);
        r.Shot("battle-flow-result.png");
    }
}
