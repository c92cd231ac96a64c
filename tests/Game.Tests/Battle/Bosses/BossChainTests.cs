using System.Numerics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>
/// Chain lightning on a boss stage, with each real boss: the registry alone runs the hops, and the boss is
/// struck only when it stood within the chain's range when the chain started.
/// </summary>
public class BossChainTests
{
    public static IEnumerable<object[]> Cases()
    {
        foreach (var kind in new[] { BossType.Robot, BossType.Truck, BossType.Scientist, BossType.LowScientist, BossType.Octopus })
        {
            // boss in range, zombies near the start, hops → boss hits, zombie hits
            yield return new object[] { kind, false, 2, 3, 0, 3 };
            yield return new object[] { kind, false, 1, 5, 0, 5 };
            // the list is the zombies in registry order, then the boss
            yield return new object[] { kind, true, 1, 4, 2, 2 };
            yield return new object[] { kind, true, 0, 3, 3, 0 };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_chain_strikes_the_boss_only_from_within_its_range_and_makes_only_its_hops(
        BossType kind, bool bossInRange, int zombies, int hops, int bossHits, int zombieHits)
    {
        using var b = new BossFixture();
        b.Data.rougelike.Set((int)RogueLikeType.BulletLightning, new OruRoguelike { value = 1f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletLightning] = 1;
        b.Start(kind, 100000, kind is BossType.Scientist or BossType.LowScientist ? "[4]" : null);
        b.PastEntrance();
        var boss = b.Boss;
        // the chain starts at the boss, or 5 units further up the road, far out of its reach
        var start = bossInRange ? boss.position : new Vector3(0f, 100f, boss.position.Z + 5f);
        var list = new List<Zombie3D>();
        for (int i = 0; i < zombies; i++) list.Add(b.Z.Add(hp: 1000, x: start.X + 0.2f * (i + 1), z: start.Z, id: 100 + i));
        int hp = boss.Vo!.hp;
        int key = b.Z.Reg.CreateNewLightningZombieList(start);
        b.World.Messages.Send(CharEvent.LightningBullet, new object[] { 0, hops, start, key });
        b.Seconds(0.15f * hops + 1f);
        Assert.Equal(bossHits, (hp - boss.Vo.hp) / 10);
        Assert.Equal(zombieHits, list.Sum(z => (1000 - z.vo!.hp) / 10));
        Assert.Equal(0, b.Z.Reg.ChainCount);
    }

    [Fact]
    public void A_hop_the_registry_never_started_does_not_reach_the_boss()
    {
        using var b = new BossFixture();
        b.Data.rougelike.Set((int)RogueLikeType.BulletLightning, new OruRoguelike { value = 1f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletLightning] = 1;
        b.Start(BossType.Octopus, 100000);
        b.PastEntrance();
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        b.World.Messages.Send(CharEvent.LightningBullet, new object[] { 0, 3, boss.position, 12345 });
        b.Seconds(1f);
        Assert.Equal(hp, boss.Vo.hp);
        Assert.Same(boss, b.Z.Reg.ChainBoss);
        boss.Dispose(true);
        b.Step();
        Assert.Null(b.Z.Reg.ChainBoss);
    }
}
