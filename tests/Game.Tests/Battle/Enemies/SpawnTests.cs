/*
 * Tests how StageSpawner turns a stage's group lists into live zombies over game time. A test
 * fills the group list, calls the fixture's Start and then starts the spawn loop or opens a group,
 * after which stepping frames lets the loop run. Z and Groups build the input, and TicksUntil
 * turns frames into spawn ticks, so that expectations can be given in ticks. The spawner and
 * BFManager are singletons; the spawner is reset by each new ZombieFixture.
 */
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>The spawn loop: group clock, due zombies, ids, hit points, group delays and summons.</summary>
public class SpawnTests
{
    /// <summary>
    /// A zombie due at the given second of its group's clock. Its hit points are scaled by hpParam
    /// when it is created.
    /// </summary>
    private static ZombieInfo Z(float at, float hpParam = 1f, int hp = 10) => new()
    {
        refreshAt = at, hpParam = hpParam, basicZombie = new OruBasicZombie { hp = hp, speed = 1f, modIdx = 1 },
    };

    /// <summary>
    /// Replaces the stage's whole group list, one group per argument, so index 0 is the first
    /// group.
    /// </summary>
    private static void Groups(ZombieFixture z, params List<ZombieInfo>[] groups)
    {
        z.F.Stage.dungeonInfo.groupList = groups.Select(g => new GroupInfo { zombieList = g }).ToList();
    }

    /// <summary>
    /// Steps six frames, 0.1 s or one spawn tick, at a time until at least count zombies are
    /// registered. The result counts from this call and starts at 1; -1 means they never came
    /// within maxTicks.
    /// </summary>
    private static int TicksUntil(ZombieFixture z, int count, int maxTicks = 100)
    {
        for (int t = 1; t <= maxTicks; t++)
        {
            z.Step(6);
            if (z.Reg.ZombiesNum() >= count) return t;
        }
        return -1;
    }

    [Fact]
    public void Due_zombies_come_on_the_tick_their_time_is_reached_on_the_float_clock()
    {
        using var z = new ZombieFixture();
        // the clock adds 0.1 in single precision: it is still below 2.5 after 25 ticks
        Groups(z, new List<ZombieInfo> { Z(2.5f), Z(0f), Z(0f) });
        z.Start();
        StageSpawner.Instance.StartRefreshZombie();
        Assert.Equal(1, TicksUntil(z, 2));
        Assert.Equal(2, z.Reg.ZombiesNum()); // two with the same time on the same tick
        Assert.Equal(z.Reg.Zombies[0].vo!.id + 1, z.Reg.Zombies[1].vo!.id); // ids differ by their index
        // The first call already used one tick, so tick 26 of the clock is tick 25 of this call.
        Assert.Equal(26 - 1, TicksUntil(z, 3));
        Assert.Equal(3, StageSpawner.Instance.mCurGroupZombieNum);
    }

    /// <summary>
    /// 10 × 1.5 × 1.05 = 15.75 is cut to 15, not rounded to 16. Both zombies are made with index 0,
    /// so the second would repeat the first one's id and moves on by one.
    /// </summary>
    [Fact]
    public void Hit_points_truncate_and_a_repeated_id_takes_the_next_free_one()
    {
        using var z = new ZombieFixture();
        z.Level.hardParam = 1.05f;
        z.Start();
        var a = StageSpawner.Instance.CreateZombie(Z(0f, 1.5f), 0)!;
        var b = StageSpawner.Instance.CreateZombie(Z(0f, 1.5f), 0)!;
        Assert.Equal(15, a.vo!.maxHp);
        Assert.Equal(a.vo.id + 1, b.vo!.id);
    }

    /// <summary>
    /// A delay of exactly 0.1 doesn't pause, and the second group's zombie comes on the very next
    /// tick. With 0.11 the loop waits first, and the zombie comes on the third.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.11f, 3)]
    public void A_group_delay_above_a_tenth_pauses_the_loop(float delay, int firstTick)
    {
        using var z = new ZombieFixture();
        Groups(z, new List<ZombieInfo> { Z(0f) }, new List<ZombieInfo> { Z(0f) });
        z.Start();
        var s = StageSpawner.Instance;
        s.StartRefreshZombie();
        Assert.Equal(1, TicksUntil(z, 1));
        s.mDungeonGroupHead = 1;
        s.InitZombieGroup(delay);
        Assert.Equal(firstTick, TicksUntil(z, 2));
    }

    [Fact]
    public void A_delayed_restart_is_dropped_by_a_stop_and_by_clearing_so_no_second_loop_runs()
    {
        using var z = new ZombieFixture();
        Groups(z, new List<ZombieInfo> { Z(0f) }, new List<ZombieInfo> { Z(0f), Z(5f) });
        z.Start();
        var s = StageSpawner.Instance;
        s.mDungeonGroupHead = 1;
        s.InitZombieGroup(0.5f);
        // The restart is still pending for 0.5 s here; a second of frames passes below to show
        // that it never fires.
        BFManager.Instance.Stop();
        z.Step(60);
        Assert.False(s.Spawning);
        BFManager.Instance.Start();
        s.InitZombieGroup(0.5f);
        BFManager.Instance.Clear();
        s.StartRefreshZombie();
        z.Step(60);
        Assert.True(s.Spawning);
    }

    [Fact]
    public void Past_the_last_group_nothing_comes_and_summons_cycle_through_their_groups()
    {
        using var z = new ZombieFixture();
        z.Start();
        var s = StageSpawner.Instance;
        // The stage has no group at index 5, so opening it must leave the loop stopped.
        s.mDungeonGroupHead = 5;
        s.InitZombieGroup(0f);
        Assert.False(s.Spawning);

        s.mBossGroup = new DungeonInfoVO { groupList = { new GroupInfo { zombieList = { Z(0f) } }, new GroupInfo { zombieList = { Z(0f), Z(0.2f) } } } };
        // Each summon moves the head on before it picks a group, so starting from -1 the first
        // call uses group 0.
        s.mBossGroupHead = -1;
        int calls = 0;
        s.BossStartCallZombie(() => calls++);
        z.Step(12);
        Assert.Equal(1, z.Reg.ZombiesNum());
        Assert.Equal(1, calls);
        Assert.False(s.Spawning);
        s.BossStartCallZombie(() => calls++);
        z.Step(30);
        // One zombie from the first summon plus two from the second. The 30 frames cover the one
        // that is due at 0.2 s.
        Assert.Equal(3, z.Reg.ZombiesNum());
        Assert.Equal(2, calls);

        s.mBossGroup = new DungeonInfoVO();
        s.BossStartCallZombie(() => calls++);
        z.Step(12);
        Assert.Equal(3, calls); // an empty summon file makes nothing and ends
    }

    /// <summary>
    /// The group holds a zombie due at once, so a count of zero after half a second shows that
    /// bossId turned the normal spawning off.
    /// </summary>
    [Fact]
    public void A_boss_stage_asks_the_boss_maker_and_spawns_no_zombies()
    {
        using var z = new ZombieFixture();
        z.Level.bossId = 3;
        Groups(z, new List<ZombieInfo> { Z(0f) });
        var maker = new CountingMaker();
        StageSpawner.Instance.BossFactory = maker;
        z.Start();
        StageSpawner.Instance.StartRefreshZombie();
        z.Step(30);
        Assert.Equal(3, maker.Asked);
        Assert.Equal(0, z.Reg.ZombiesNum());
    }

    /// <summary>
    /// Remembers the id it was last asked for, not how often, and makes no boss.
    /// </summary>
    private sealed class CountingMaker : IBossFactory
    {
        public int Asked;
        public IBossTarget? CreateBoss(int bossId, StageVO stage, Kelvor.Engine.Core.GameObject? battleField)
        {
            Asked = bossId;
            return null;
        }
    }
}
