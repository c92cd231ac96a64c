/*
 * Measures how much damage the pulse drone deals to each boss and compares bosses 2 to 5 with boss
 * 1. PulseDamage starts a fresh saved run for each boss, waits for its first action, then adds up
 * the BossSubItemHit messages over 360 frames.
 */
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleFlow;

namespace Kelvor.Game.Tests.Battle;

/// <summary>The player's pulse drone in headless boss fights of the shipped configuration: its beams find every boss.</summary>
[Collection("BattleFlow")]
public sealed class BossPulseTests
{
    private static readonly OruGameData Config = GameConfigLoader.LoadResource().m_gameData!;

    /// <summary>Damage the pulse drone's beams deal a boss in six seconds of its fight, the first boss level of its kind.</summary>
    private static int PulseDamage(int bossId)
    {
        int level = 0;
        for (int i = 1; i <= 500 && Config.getBasicDungeon(i) is { } l; i++)
            if (l.bossId == bossId) { level = i; break; }
        using var r = new FlowRun();
        r.Player.m_guideStep = -1;
        r.Player.m_curDungeon = r.Player.m_maxDungeon = 1;
        GameManager.Instance.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{level},\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":0,\"prizeExp\":0," +
            $"\"roguelikeInfo\":[{{\"idx\":{(int)RogueLikeType.SubweaponPulse},\"lvl\":1}}],\"prizeEquip\":[]}}");
        r.StartBattle();
        r.Hold();
        // Both conditions matter: the boss must have an action and the entrance must be over, so
        // each boss is measured from the same point.
        r.RunUntil(() => BFManager.Instance._boss3D is Kelvor.Game.Battle.Enemies.Boss3D { CurrentAction: not 0 } && !BFManager.Instance.mIsBossEnter,
            60 * 20, "the boss's first action");
        var boss = (Kelvor.Game.Battle.Enemies.Boss3D)BFManager.Instance._boss3D!;
        // Far more hp than six seconds of beams should remove, so that death does not cut the
        // measurement short.
        boss.Vo!.hp = boss.Vo.maxHp = 100_000_000;
        int dealt = 0;
        Action<Kelvor.Engine.Messaging.Message> tick = m => { if (m.Data is int d) dealt += d; };
        r.World.Messages.AddListener("BossSubItemHit", tick);
        for (int f = 0; f < 60 * 6; f++)
        {
            if (BFManager.Instance.player is Kelvor.Game.Battle.Player.Player3D pl && pl.vo is { } vo) vo.hp = vo.maxHp;
            r.Step();
        }
        r.World.Messages.RemoveListener("BossSubItemHit", tick);
        return dealt;
    }

    [Fact]
    public void The_pulse_drone_burns_every_boss_about_as_hard_as_the_robot()
    {
        int robot = PulseDamage(1);
        Assert.True(robot > 0, "the pulse beams never reached the robot");
        var report = new List<string>();
        for (int id = 2; id <= 5; id++)
        {
            int d = PulseDamage(id);
            // Doubling avoids integer division and keeps both limits inside: against 100 for the
            // robot, 50 and 200 pass, 49 and 201 are reported. Failures are gathered so that one
            // run shows each boss that is off.
            if (d * 2 < robot || d > robot * 2) report.Add($"boss {id}: {d} against the robot's {robot}");
        }
        Assert.Empty(report);
    }
}
