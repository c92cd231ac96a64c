using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleFlow;

namespace Kelvor.Game.Tests.Battle;

/// <summary>
/// The player's sub-weapons in headless boss fights of the shipped configuration: the pulse beams burn every
/// boss, and the rockets and grenades go off on its body.
/// </summary>
[Collection("BattleFlow")]
public sealed class BossWeaponReachTests
{
    private static readonly OruGameData Config = GameConfigLoader.LoadResource().m_gameData!;

    /// <summary>A continued run at the first boss level of <paramref name="bossId"/> holding one run power, played to the boss's first action.</summary>
    private static (FlowRun r, Kelvor.Game.Battle.Enemies.Boss3D boss) Fight(int bossId, RogueLikeType power)
    {
        int level = 0;
        for (int i = 1; i <= 500 && Config.getBasicDungeon(i) is { } l; i++)
            if (l.bossId == bossId) { level = i; break; }
        var r = new FlowRun();
        r.Player.m_guideStep = -1;
        r.Player.m_curDungeon = r.Player.m_maxDungeon = 1;
        GameManager.Instance.mIsUseSaveDungeon = true;
        r.Store.SetNow(SaveDungeonInfo.StorageKey,
            $"{{\"dungeonId\":{level},\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":0,\"prizeExp\":0," +
            $"\"roguelikeInfo\":[{{\"idx\":{(int)power},\"lvl\":1}}],\"prizeEquip\":[]}}");
        r.StartBattle();
        r.Hold();
        r.RunUntil(() => BFManager.Instance._boss3D is Kelvor.Game.Battle.Enemies.Boss3D { CurrentAction: not 0 } && !BFManager.Instance.mIsBossEnter,
            60 * 20, "the boss's first action");
        var boss = (Kelvor.Game.Battle.Enemies.Boss3D)BFManager.Instance._boss3D!;
        boss.Vo!.hp = boss.Vo.maxHp = 100_000_000;
        return (r, boss);
    }

    private static void KeepAlive()
    {
        if (BFManager.Instance.player is Kelvor.Game.Battle.Player.Player3D pl && pl.vo is { } vo) vo.hp = vo.maxHp;
    }

    /// <summary>Damage the pulse drone's beams deal a boss in six seconds of its fight.</summary>
    private static int PulseDamage(int bossId)
    {
        var (r, _) = Fight(bossId, RogueLikeType.SubweaponPulse);
        using var run = r;
        int dealt = 0;
        Action<Kelvor.Engine.Messaging.Message> tick = m => { if (m.Data is int d) dealt += d; };
        r.World.Messages.AddListener("BossSubItemHit", tick);
        for (int f = 0; f < 60 * 6; f++)
        {
            KeepAlive();
            r.Step();
        }
        r.World.Messages.RemoveListener("BossSubItemHit", tick);
        return dealt;
    }

    public static IEnumerable<object[]> Shots()
    {
        // gears pierce everything and end only with their lifetime, leaving no point struck: their blasts on
        // each boss are checked shot by shot in BossPlacementTests
        foreach (var (power, key) in new[] { (RogueLikeType.SubweaponFollowRocket, "RokectBullet"), (RogueLikeType.SubweaponGrenade, "GrenadeBullet") })
            for (int id = 1; id <= 5; id++)
                yield return new object[] { id, power, key };
    }

    /// <summary>On the running surface (the drum's radius is 100) and at the road marker of the boss's model.</summary>
    private static bool OnBody(System.Numerics.Vector3 p, Kelvor.Game.Battle.Enemies.Boss3D boss)
    {
        var marker = boss.GameObject.GetChild(1).GetChild(0).Transform.Position;
        float r = MathF.Sqrt(p.Y * p.Y + p.Z * p.Z);
        return r >= 99.5f && r <= 102f && MathF.Abs(p.X - marker.X) < 1.2f && MathF.Abs(p.Z - marker.Z) < 1.2f;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_sub_weapon_shot_goes_off_on_the_boss(int bossId, RogueLikeType power, string key)
    {
        var (r, boss) = Fight(bossId, power);
        using var run = r;
        int onBoss = 0;
        var elsewhere = new List<string>();
        // the shots in flight; a shot that strikes something dies with the point it struck (its record is
        // cleared by the time the message arrives, so the shots are known by the objects)
        var ours = new HashSet<Bullet3D>();
        Action<Kelvor.Engine.Messaging.Message> dead = m =>
        {
            if (m.Data is not object[] { Length: >= 2 } d || d[0] is not Bullet3D b || !ours.Remove(b) || d[1] is not System.Numerics.Vector3 p) return;
            if (OnBody(p, boss)) onBoss++;
            else elsewhere.Add($"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
        };
        r.World.Messages.AddListener(BulletEvent.Dead, dead);
        for (int f = 0; f < 60 * 20 && onBoss == 0; f++)
        {
            KeepAlive();
            foreach (var b in BulletManager.Instance.Bullets)
                if (b.isPlayer && b.vo?.modelKey == key && !b.IsToDie) ours.Add(b);
            r.Step();
        }
        r.World.Messages.RemoveListener(BulletEvent.Dead, dead);
        Assert.True(onBoss > 0, $"no {key} went off on boss {bossId} at {boss.position}; they went off at [{string.Join(", ", elsewhere)}]");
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
            if (d * 2 < robot || d > robot * 2) report.Add($"boss {id}: {d} against the robot's {robot}");
        }
        Assert.Empty(report);
    }
}
