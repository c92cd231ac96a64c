/*
 * Starts battles through FlowRun and checks two links from outside the fight: worn clothes add to
 * the player's max HP, and a watched video brings a fallen player back. Both tests skip the guide
 * and choose chapter 1 before StartBattle, then read the Player3D from the battle's field.
 */
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>A battle started from the flow fixture has what the game's start-up links: worn items and adverts.</summary>
[Collection("BattleFlow")]
public sealed class StartUpLinksTests
{
    [Fact]
    public void Worn_clothes_raise_the_battle_players_max_hp()
    {
        using var r = new FlowRun();
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        // Read before any clothes are put on, as the baseline for the battle player's maxHp.
        int bare = DataManager.Instance.countPlayerHpMax();
        // clothes carry HP as their main stat
        int clothes = Enumerable.Range(1, 100).First(id => DataManager.Instance.m_gameData!.getEquip(id)?.bodyPlace == 2);
        p.m_ownEquip[clothes] = DataManager.Instance.createEquipVO(clothes, 1);
        p.m_equipClothesId = clothes;
        r.StartBattle();
        var player = (Player3D)r.Battle!.Field!.Player!;
        Assert.True(player.vo!.maxHp > bare, $"max HP {player.vo.maxHp} with clothes, {bare} without");
    }

    [Fact]
    public void A_video_revive_brings_the_fallen_player_back()
    {
        using var r = new FlowRun();
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        bool revived = false;
        r.World.Messages.AddListener("Relive", _ => revived = true);
        r.StartBattle();
        // into the fight: the opening card taken, the finger down and firing
        for (int f = 0; f < 60 * 30 && !(r.Battle!.IsShooting && BFManager.Instance.mDungeonStat == DungeonStat.Normal); f++)
        {
            // An open card window has to be answered before the finger can fire, so the first card
            // is tapped and the finger lifted; in the other frames it is held down.
            if (r.OpenChoice() is { } win)
            {
                r.TapOn(win.View!.m_choose1);
                r.Lift();
            }
            else r.Hold();
            r.Step();
        }
        // The loop also ends after 1800 frames, and this tells that case from a battle that is
        // really firing.
        Assert.True(r.Battle!.IsShooting, "the battle never took the finger");
        r.Step(30);
        var player = (Player3D)r.Battle!.Field!.Player!;
        player.BeHit(100000, false, false);
        RelivePanel? panel = null;
        // Gives null while the top window is missing, of another kind or without a RelivePanel, so
        // the wait goes on until the offer is on top.
        r.RunUntil(() => (panel = (UiRoot.Of(r.World).TopWindow as ZirkaWin)?.GameObject.GetComponent<RelivePanel>()) != null,
            60 * 5, "the revive offer");
        r.Step(2);
        r.TapOn(panel!.View!.m_reliveBtn);
        // HP is compared only after the Relive message, since the tap merely starts the video.
        r.RunUntil(() => revived, 60 * 20, "the revive after the video");
        Assert.Equal(player.vo!.maxHp, player.vo.hp);
    }
}
