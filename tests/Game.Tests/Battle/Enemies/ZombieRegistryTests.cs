/*
 * Checks what the zombie registry does with the zombies added to it: counting quick kills, passing
 * lightning along a chain, hurting an area and answering target queries. The combo level is kept
 * on BFManager as mMapMovePercent while its decay timer belongs to the registry, so the combo
 * tests read both. A chain is first stored under a key, then run by a LightningBullet message that
 * carries that key, and its hops play out over the following frames.
 */
using System.Numerics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>Combo, chain lightning, area damage and the target queries of the registry.</summary>
public class ZombieRegistryTests
{
    /// <summary>
    /// Stands in for a boss in a chain: it counts its hits and stays alive, so a missed hop cannot
    /// be put down to its death.
    /// </summary>
    private sealed class FakeBoss : IChainTarget
    {
        public int Hits;
        public Vector3 position { get; set; }
        public bool ChainAlive => true;
        public void OnLightningHit(Vector3 startPos) => Hits++;
    }

    [Fact]
    public void Kills_within_a_second_raise_the_combo_level_and_each_quiet_second_lowers_it()
    {
        using var z = new ZombieFixture();
        z.Start();
        var bf = BFManager.Instance;
        var a = z.Add(id: 1); var b = z.Add(id: 2); var c = z.Add(id: 3);
        // The kills come 0.5 s and 0.4 s apart, each inside the one-second window. The first opens
        // the window and the next two raise the level, so three kills give 2.
        a.ToDie(false); z.Step(30);
        b.ToDie(false); z.Step(24);
        c.ToDie(false); z.Step(3);
        Assert.Equal(2, bf.mMapMovePercent);
        z.Step(60); // 1 s after the last kill
        Assert.Equal(1, bf.mMapMovePercent);
        z.Step(60);
        Assert.Equal(0, bf.mMapMovePercent);
        Assert.False(z.Reg.ComboTimerRunning);
        Assert.Equal(0, z.Reg.ZombiesNum());
    }

    [Fact]
    public void The_combo_level_stops_at_its_maximum_and_a_second_start_keeps_one_timer()
    {
        using var z = new ZombieFixture();
        z.Start();
        // Kills a third of a second apart keep the window open, so the level climbs until the
        // maximum holds it.
        for (int i = 0; i < 17; i++)
        {
            z.Add(id: 10 + i).ToDie(false);
            z.Step(20);
        }
        Assert.Equal(GameCfg.maxMapSpeedNum, BFManager.Instance.mMapMovePercent);
        z.Reg.StartResetCombo();
        z.Reg.StartResetCombo();
        z.Step(61);
        Assert.Equal(GameCfg.maxMapSpeedNum - 1, BFManager.Instance.mMapMovePercent); // one decay a second, not two
    }

    /// <summary>
    /// Hops wrap round the list: five hops over two targets visit 0, 1, 0, 1, 0, which is three
    /// hits and two. With fewer hops than targets, the last target is left alone.
    /// </summary>
    public static TheoryData<int, int[], int[]> Chains => new()
    {
        // targets, hops → hits per target
        { 2, new[] { 5 }, new[] { 3, 2 } },
        { 3, new[] { 2 }, new[] { 1, 1, 0 } },
        { 1, new[] { 4 }, new[] { 4 } },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_walks_its_list_in_order_and_makes_exactly_its_hops(int targets, int[] hops, int[] hits)
    {
        using var z = new ZombieFixture();
        z.Start();
        var list = new List<Zombie3D>();
        for (int i = 0; i < targets; i++) list.Add(z.Add(hp: 1000, x: 0.1f * i, z: 3f, id: 1 + i));
        // This record and the level below switch lightning on; with them each hop costs 10 hp, the
        // factor used in the check.
        z.Data.rougelike.Set(9, new OruRoguelike { value = 1f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletLightning] = 1;
        var boss = new FakeBoss { position = new Vector3(0f, 100f, 30f) };
        z.Reg.ChainBoss = boss;
        int key = z.Reg.CreateNewLightningZombieList(new Vector3(0f, 100f, 3f));
        z.World.Messages.Send(CharEvent.LightningBullet, new object[] { 0, hops[0], Vector3.Zero, key });
        z.Step(120);
        for (int i = 0; i < targets; i++) Assert.Equal(1000 - 10 * hits[i], list[i].vo!.hp);
        Assert.Equal(0, boss.Hits); // outside the chain
        Assert.Equal(0, z.Reg.ChainCount);
    }

    [Fact]
    public void A_gone_target_uses_up_its_hop_and_a_boss_in_the_chain_takes_its_share()
    {
        using var z = new ZombieFixture();
        z.Start();
        var a = z.Add(hp: 1000, id: 1);
        var b = z.Add(hp: 1000, x: 0.2f, id: 2);
        z.Data.rougelike.Set(9, new OruRoguelike { value = 1f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletLightning] = 1;
        var boss = new FakeBoss { position = new Vector3(0.3f, 100f, 3f) };
        z.Reg.ChainBoss = boss;
        int key = z.Reg.CreateNewLightningZombieList(new Vector3(0f, 100f, 3f));
        // Killed after the list is built and before the message goes out, so the chain still holds
        // it when its hop comes. Earlier, it would not test a gone target.
        b.ToDie(false);
        z.World.Messages.Send(CharEvent.LightningBullet, new object[] { 0, 4, Vector3.Zero, key });
        z.Step(120);
        // list a, b, boss: hop 0 a; hop 1 b gone (removed); hop 2 → index 2 of [a, boss] = a; hop 3 → boss
        Assert.Equal(1000 - 20, a.vo!.hp);
        Assert.Equal(1, boss.Hits);
    }

    [Fact]
    public void Area_damage_is_a_square_and_spares_god_mode()
    {
        using var z = new ZombieFixture();
        z.Start();
        // This corner is about 1.27 from the centre, so a circle of radius 1 would miss it and
        // only a square reaches it. The 10.7 damage takes 10 hp: the fraction is dropped.
        var corner = z.Add(x: 0.9f, z: 0.9f, id: 1);
        var outside = z.Add(x: 1.1f, z: 0f, id: 2);
        var god = z.Add(x: 0f, z: 0f, id: 3);
        god.godMode = true;
        z.Reg.AreaDamage(10.7f, new Vector3(0f, 100f, 0f), 1f, false, false);
        Assert.Equal(90, corner.vo!.hp);
        Assert.Equal(100, outside.vo!.hp);
        Assert.Equal(100, god.vo!.hp);
    }

    [Fact]
    public void Target_queries_keep_to_the_road_ahead_and_skip_entrances_and_the_dead()
    {
        using var z = new ZombieFixture();
        z.Start();
        z.F.Player.Transform.Rotation = System.Numerics.Quaternion.Identity; // the player stands at z 0
        var behind = z.Add(z: 0.3f, id: 1);
        var wide = z.Add(x: 0.8f, z: 4f, id: 2);
        var opening = z.Add(z: 4f, id: 3);
        opening.isDoOpen = true;
        var dead = z.Add(z: 4f, id: 4);
        dead.ToDie(false);
        var good = z.Add(z: 5f, id: 5);
        // A zombie still in its entrance counts for GetLiveZombie and GetLiveZombieList; only
        // GetLiveZombieListPusle leaves it out. The dead one shares its z of 4 and must not appear
        // in its place.
        Assert.Same(opening, z.Reg.GetLiveZombie(true, 2f));
        Assert.Equal(new[] { opening, good }, z.Reg.GetLiveZombieList(true, 1f).ToArray());
        Assert.Equal(new[] { good }, z.Reg.GetLiveZombieListPusle(true, 0.5f).ToArray());
        Assert.Contains(behind, z.Reg.GetLiveZombieList(false, 0f));
        Assert.DoesNotContain(wide, z.Reg.GetLiveZombieList(false, 0f));
    }

    [Fact]
    public void Clear_empties_the_registry_even_with_a_destroyed_zombie()
    {
        using var z = new ZombieFixture();
        z.Start();
        z.Add(id: 1);
        var gone = z.Add(id: 2);
        // Destroyed behind the registry's back, so Clear meets an entry whose object is already
        // gone.
        gone.GameObject.Destroy();
        z.Reg.Clear();
        Assert.Equal(0, z.Reg.ZombiesNum());
    }
}
