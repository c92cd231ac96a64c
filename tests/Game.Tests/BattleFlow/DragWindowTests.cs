using Kelvor.Game.Battle.Player;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>Wherever the finger drags the player, the zombies' guns can reach it.</summary>
[Collection("BattleFlow")]
public sealed class DragWindowTests
{
    [Theory]
    [InlineData(667f, 0f)]     // straight up the screen as far as the finger goes
    [InlineData(100f, 0f)]
    [InlineData(1234f, 100f)]
    [InlineData(667f, 749f)]   // down to the bottom edge
    public void The_player_stays_where_zombies_fire_at_it(float toX, float toY)
    {
        using var r = new FlowRun(3);
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        r.StartBattle();
        var gm = GameManager.Instance;
        var player = (Player3D)r.Battle!.Field!.Player!;
        // the finger goes down on the player; once it shoots, it slides there over two seconds and stays
        int sliding = 0;
        for (int f = 0; f < 60 * 30 && sliding < 180; f++)
        {
            if (r.OpenChoice() is { } win)
            {
                r.TapOn(win.View!.m_choose1);
                r.Lift();
                sliding = 0;
                r.Step();
                continue;
            }
            if (r.Battle!.IsShooting) sliding++;
            float t = Math.Min(1f, sliding / 120f);
            r.Hold(667f + (toX - 667f) * t, 560f + (toY - 560f) * t);
            r.Step();
        }
        float a = ZirkaMath.GetInspectorRotationValueMethod(player.GetEulerAngleX());
        // zombies fire while the player is more than 0.1 degrees behind the drum top; it never goes below −2.2
        Assert.InRange(a, -2.2001f, -0.1001f);
        Assert.True(r.Battle!.IsShooting);
    }
}
