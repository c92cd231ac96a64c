using System.Globalization;
using System.Text;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>A seeded battle played with the same touches replays frame for frame.</summary>
[Collection("BattleFlow")]
public sealed class ReplayTests
{
    /// <summary>
    /// Chapter 1's first stage after the guide with a held finger that sways across the road on a fixed beat;
    /// one line per frame: the player, every zombie and bullet, kills, the camera and the stage state.
    /// </summary>
    private static List<string> PlayOnce(int seed, int frames)
    {
        using var r = new FlowRun(seed);
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        r.StartBattle();
        var gm = GameManager.Instance;
        var bf = BFManager.Instance;
        int level = gm.curStage!.dungeonInfo.basicDungeonIdx;
        var trace = new List<string>();
        var line = new StringBuilder();
        for (int f = 0; f < frames && gm.curStage!.dungeonInfo.basicDungeonIdx == level; f++)
        {
            var b = r.Battle!;
            float x = 667f + 260f * MathF.Sin(f / 90f);
            if (r.OpenChoice() is { } win)
            {
                r.TapOn(win.View!.m_choose1);
                r.Lift(x);
                trace.Add("card at " + f);
            }
            else r.Hold(x);
            r.Step();
            var player = (Player3D)b.Field!.Player!;
            line.Clear();
            // the frame and the clock too: a battle that opened a frame later computes from another clock and drifts
            var clock = r.World.Clock;
            line.Append(CultureInfo.InvariantCulture, $"{f} frame {clock.FrameCount} t {clock.Time:R} hp {player.vo!.hp} at {player.worldPosition:R} kills {bf.mCurPassNum} {bf.mDungeonStat} cam {bf.Camera?.Transform.Position:R} z");
            foreach (var z in ZombieManager.Instance.Zombies) line.Append(CultureInfo.InvariantCulture, $" {z.vo?.hp}@{z.position:R}");
            line.Append(" b");
            foreach (var s in BulletManager.Instance.Bullets) line.Append(CultureInfo.InvariantCulture, $" {s.Transform.Position:R}");
            trace.Add(line.ToString());
        }
        trace.Add($"end level {gm.curStage!.dungeonInfo.basicDungeonIdx} kills {gm.mDungeonKillZombie} coins {gm.mDungeonAddMoney}");
        return trace;
    }

    [Fact]
    public void One_seed_and_the_same_touches_replay_the_same_stage()
    {
        // the templates are read on workers, at another speed each time; the simulated frames wait for them
        var a = PlayOnce(5, 60 * 60);
        var b = PlayOnce(5, 60 * 60);
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            Assert.True(a[i] == b[i], $"first difference at line {i}:\n{a[i]}\n{b[i]}");
        Assert.Equal(a.Count, b.Count);
        Assert.Contains(a, l => l.StartsWith("card at", StringComparison.Ordinal));
    }
}
