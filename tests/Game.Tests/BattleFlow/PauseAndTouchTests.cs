/*
 * Plays a battle through FlowRun and checks what the pause window's quit and a single scripted
 * finger do to it. Running puts a saved run into storage, starts the battle and steps it 90
 * frames, so both tests begin in a fight that is already going. They then feed taps or finger
 * positions, step the world, and read the result from the battle and its singletons; the steps
 * between matter, because input is acted on as frames run.
 */
using System.Numerics;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The pause window's quit and the one-finger control, in a running battle.</summary>
[Collection("BattleFlow")]
public sealed class PauseAndTouchTests
{
    private static FlowRun Running()
    {
        var r = new FlowRun(31);
        r.Player.m_guideStep = -1;
        GameManager.Instance.mIsUseSaveDungeon = true;
        // Goes in before StartBattle. Its one roguelikeInfo entry matches the one row the quit
        // test expects in the pause window's list.
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            "{\"dungeonId\":2,\"curDungeon\":1,\"dungeonLvl\":1,\"prizeMoney\":120,\"prizeExp\":5,\"roguelikeInfo\":[{\"idx\":3,\"lvl\":1}],\"prizeEquip\":[]}");
        r.StartBattle();
        r.Step(90);
        return r;
    }

    [Fact]
    public void Quitting_from_the_pause_window_logs_the_quit_pays_nothing_and_goes_home()
    {
        using var r = Running();
        var p = r.Player;
        long money = p.m_money;
        var battle = r.Battle!;
        r.TapOn(battle.Hud!.m_top.m_pauseBtn);
        r.Step(2);
        Assert.True(battle.IsPaused);
        Assert.Equal(0f, r.World.Clock.TimeScale);
        var pause = UiRoot.Of(r.World).TopWindow!.GameObject.GetComponent<PauseWin>()!;
        Assert.Equal(1, pause.View!.m_rougelikeInfo.m_list.NumChildren);
        pause.BeforeQuit();
        r.Step(2);
        var yes = UiRoot.Of(r.World).TopWindow!.GameObject.GetComponent<NewBattlePopUpChoose>()!;
        yes.OnSureBtnClick();
        r.RunUntil(() => r.SceneName == Kelvor.Game.Shell.SceneName.HomeScene.ToString(), 600, "the home scene");
        // The saved run carries prizeMoney 120, so an unchanged balance shows the quit paid none
        // of it.
        Assert.Equal(money, p.m_money);
        var quit = Assert.Single(r.Analytics.Events, e => e.Name == "BattleFinish");
        Assert.Equal("quit", quit.Properties!["actType"]);
        Assert.False(quit.Properties.ContainsKey("isWin"));
        Assert.Equal("", r.Store.Get(SaveDungeonInfo.StorageKey, "x"));
    }

    [Fact]
    public void A_held_finger_fires_a_moving_one_drags_and_lifting_it_stops_the_fire()
    {
        using var r = Running();
        var battle = r.Battle!;
        var player = BFManager.Instance.player!.Char;
        Assert.False(battle.IsShooting);
        r.Hold(667f, 560f);
        r.Step(2);
        Assert.True(battle.IsShooting);
        Assert.True(ShootManager.Instance.Shooting);
        float x0 = player.Transform.Position.X;
        for (int i = 1; i <= 20; i++)
        {
            // Moves the finger 6 units right each frame, from 667 to 787 after 20 frames.
            r.World.Input.Script(true, new Vector2(667f + i * 6f, 560f) * UiRoot.Of(r.World).ContentScale);
            r.Step();
        }
        Assert.True(battle.IsTouchMove);
        Assert.True(player.Transform.Position.X > x0, $"x {player.Transform.Position.X} from {x0}");
        // Repeats the loop's last point (667 + 20 * 6 = 787), so the finger stays down without
        // moving.
        r.World.Input.Script(true, new Vector2(787f, 560f) * UiRoot.Of(r.World).ContentScale);
        r.Step(2);
        Assert.False(battle.IsTouchMove); // a still finger only keeps firing
        r.Lift(787f, 560f);
        r.Step(2);
        Assert.False(battle.IsShooting);
        Assert.False(ShootManager.Instance.Shooting);
    }
}
