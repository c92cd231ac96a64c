/*
 * Tests what happens when something touches a zombie or the player, and what a zombie's death sets
 * off. Contacts are made by calling OnTriggerEnter directly with the two colliders, so no physics
 * step or bullet flight is needed; HitTestOf, Bullet and ColliderOf fetch or build the parts for
 * that. Deaths are forced with ToDie, and their effects are read from the counters on the shared
 * managers, from messages and from the map items. StoneHitTests uses the same direct contact for a
 * falling stone and the player.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>The zombie hit test, the death's counters and its drops.</summary>
public class ZombieHitAndDropTests
{
    /// <summary>
    /// The zombie's body carries the hit test as well as the collider that is passed as its own
    /// side of a contact.
    /// </summary>
    private static (ZombieHitTest test, Collider self) HitTestOf(Zombie3D z)
    {
        var hit = z.Body!.GameObject;
        return (hit.GetComponent<ZombieHitTest>()!, hit.GetComponent<Collider>()!);
    }

    /// <summary>
    /// Makes a player bullet of 10 damage that stands still and outlives the test, so that only the
    /// contacts a test makes can change it. It can't crit unless cirtRate is given, and across is
    /// the number of zombies it may pierce.
    /// </summary>
    private static Bullet3D Bullet(ZombieFixture z, string model = "PlayerBullet1", float cirtRate = 0f, int across = 5)
    {
        var vo = new BulletVO { modelKey = model, damage = 10f, basicDamage = 10f, cirtRate = cirtRate, cirtDamage = 3f, speed = 0f, lifetime = 9000f, across = across };
        return z.F.Bullets.AddBullet(vo, 0f, 100f, 0f, Vector3.UnitZ, 0f, true, 0f, null)!;
    }

    /// <summary>
    /// Follows the template's layout by child index: the collider sits on the second child of the
    /// second child. A change to the bullet template's order breaks this path.
    /// </summary>
    private static Collider ColliderOf(Bullet3D b) => b.GameObject.GetChild(1).GetChild(1).GetComponent<Collider>()!;

    /// <summary>
    /// The repeated touch on the first zombie costs neither hit points nor a pierce, so across goes
    /// from 5 to 3 for two zombies.
    /// </summary>
    [Fact]
    public void A_bullet_hurts_a_zombie_once_however_often_it_touches_and_a_piercing_one_hurts_each_zombie()
    {
        using var z = new ZombieFixture();
        z.Start();
        var a = z.Add(id: 1);
        var b = z.Add(x: 0.3f, id: 2);
        var bullet = Bullet(z);
        var (ta, sa) = HitTestOf(a);
        var (tb, sb) = HitTestOf(b);
        ta.OnTriggerEnter(sa, ColliderOf(bullet));
        ta.OnTriggerEnter(sa, ColliderOf(bullet));
        tb.OnTriggerEnter(sb, ColliderOf(bullet));
        Assert.Equal(90, a.vo!.hp);
        Assert.Equal(90, b.vo!.hp);
        Assert.Equal(3, bullet._acrossNum); // one pierce spent per zombie
    }

    /// <summary>
    /// With a crit rate of 1 each bullet that is able to crit does so. The others must deal the
    /// plain 10, while the crit case takes its expected value from the bullet's own formula.
    /// </summary>
    [Theory]
    [InlineData("PlayerBullet1", true)]
    [InlineData("RokectBullet", false)]
    [InlineData("GrenadeBullet", false)]
    [InlineData("KnifeBullet", false)]
    [InlineData("LightningWallBullet", false)]
    [InlineData("GearBullet", false)]
    public void Some_bullets_never_crit(string model, bool crits)
    {
        using var z = new ZombieFixture();
        z.Start();
        // With 1000 hit points even a crit leaves the zombie alive, so the loss can be read off in
        // full.
        var zb = z.Add(hp: 1000);
        var bullet = Bullet(z, model, cirtRate: 1f);
        var (t, s) = HitTestOf(zb);
        t.OnTriggerEnter(s, ColliderOf(bullet));
        int expected = crits ? bullet.vo!.CountCritDamage(0f, false) : 10;
        Assert.Equal(1000 - expected, zb.vo!.hp);
    }

    /// <summary>
    /// The clone's share at level 3 is 0.5 + 0.1 × (3 - 1) = 0.7, so 10 becomes 7 even with a sure
    /// crit and the double-damage buff on. An ordinary bullet under the same buff deals 20.
    /// </summary>
    [Fact]
    public void Clone_bullets_deal_their_share_uncritical_and_undoubled_while_other_bullets_double()
    {
        using var z = new ZombieFixture();
        z.Data.rougelike.Set(12, new OruRoguelike { value = 0.5f, lvlValue = 0.1f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.PlayerDouble] = 3;
        z.Start();
        BFManager.Instance.mActiveBuff[BuffType.HurtDouble] = true;
        var zb = z.Add(hp: 1000);
        var (t, s) = HitTestOf(zb);
        var clone = Bullet(z, cirtRate: 1f);
        clone.isClonePlayer = true;
        t.OnTriggerEnter(s, ColliderOf(clone));
        Assert.Equal(1000 - 7, zb.vo!.hp); // floor(10 × 0.7)
        t.OnTriggerEnter(s, ColliderOf(Bullet(z)));
        Assert.Equal(1000 - 7 - 20, zb.vo!.hp);
    }

    /// <summary>
    /// The blast carries the id of the bullet that caused it, and that id is how a zombie knows it
    /// was already hit. Zombie a took the direct 10 and is spared; zombie b takes the blast's 5 on
    /// the first of two touches.
    /// </summary>
    [Fact]
    public void A_blast_of_a_bullet_that_already_hit_spares_its_zombie_and_hurts_another_once()
    {
        using var z = new ZombieFixture();
        z.Start();
        var a = z.Add(hp: 1000, id: 1);
        var b = z.Add(hp: 1000, x: 0.3f, id: 2);
        var bullet = Bullet(z, "RokectBullet");
        var (ta, sa) = HitTestOf(a);
        var (tb, sb) = HitTestOf(b);
        ta.OnTriggerEnter(sa, ColliderOf(bullet));
        var blastGo = new GameObject("blast");
        var blastCol = (Collider)blastGo.AddComponent(new Collider());
        var fx = Effect3D.Create(blastGo, null, Vector3.Zero);
        fx.isZombieHit = true;
        fx.bulletId = bullet.mID;
        ta.OnTriggerEnter(sa, blastCol);
        tb.OnTriggerEnter(sb, blastCol);
        tb.OnTriggerEnter(sb, blastCol);
        Assert.Equal(990, a.vo!.hp);
        Assert.Equal(1000 - 5, b.vo!.hp); // 10 × harm share 0.5
        // After the stage is finished even a fresh bullet does nothing, so b stays at 995.
        BFManager.Instance.mIsFinish = true;
        tb.OnTriggerEnter(sb, ColliderOf(Bullet(z)));
        Assert.Equal(995, b.vo!.hp);
    }

    /// <summary>
    /// The first death raises the pass count, the level progress and the grenade charge. Once a
    /// boss is set, the second death raises the charge only: the pass count stays at 1 while the
    /// charge is up by 2.
    /// </summary>
    [Fact]
    public void A_death_counts_the_kill_and_the_grenade_charge_but_on_a_boss_stage_only_the_charge()
    {
        using var z = new ZombieFixture();
        z.Start();
        var gm = GameManager.Instance;
        int grenade = gm.mCurGrenadeProgress;
        z.Add(id: 1).ToDie(false);
        Assert.Equal(1, BFManager.Instance.mCurPassNum);
        Assert.Equal(1, gm.mCurDungeonLvlProgress);
        BFManager.Instance._boss3D = new NoBoss();
        z.Add(id: 2).ToDie(false);
        Assert.Equal(1, BFManager.Instance.mCurPassNum);
        Assert.Equal(grenade + 2, gm.mCurGrenadeProgress);
    }

    /// <summary>
    /// Does nothing when hit; it only has to be present as the current boss to make the stage a
    /// boss stage.
    /// </summary>
    private sealed class NoBoss : IBossTarget
    {
        public bool IsAlive => true;
        public void AddDuBuff() { }
        public void BeHit(int damage, bool critical, Vector3? pos, string name) { }
        public void AddFireBuff(float duration) { }
        public void AddVenom3D() { }
    }

    /// <summary>
    /// Tools 3 and 6 have weights 1 and 3, so a draw gives the grenade about one time in four and
    /// health otherwise. Each seed must give exactly one of them, and over the twelve seeds both
    /// have to turn up.
    /// </summary>
    [Fact]
    public void The_pick_up_draw_walks_the_weights_in_order_and_sets_the_cool_down()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // A new fixture per seed resets the managers and the random draw, so that each round
            // stands alone.
            using var z = new ZombieFixture(seed);
            z.Data.toolsItem.Set(6, new OruToolsItem { rate = 3f });
            z.Level.toolsRate = 1f;
            z.Level.toolsList = "[3, 6]";
            z.Start();
            GameManager.Instance.mDropCD = 0;
            var grenade = z.F.Listen("ZombieDropGrenade");
            var hp = z.F.Listen("ZombieDropHp");
            // The argument true lets the death roll for a pick-up.
            z.Add(id: 1).ToDie(true);
            // Set to 10 by the drop and lowered by one for this same kill.
            Assert.Equal(9, GameManager.Instance.mDropCD);
            z.Step(10);
            Assert.Equal(1, grenade.Count + hp.Count);
            seen.Add(grenade.Count == 1 ? "grenade" : "hp");
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// With the cool-down at 1 the first kill only lowers it to 0. The second one finds it at 0 and
    /// rolls, so there is a single drop for two deaths.
    /// </summary>
    [Fact]
    public void A_cool_down_blocks_the_roll_and_the_next_kill_is_eligible()
    {
        using var z = new ZombieFixture();
        z.Level.toolsRate = 1f;
        z.Level.toolsList = "[3]";
        z.Start();
        GameManager.Instance.mDropCD = 1;
        var drops = z.F.Listen("ZombieDropGrenade");
        z.Add(id: 1).ToDie(true);
        Assert.Equal(0, GameManager.Instance.mDropCD);
        z.Add(id: 2).ToDie(true);
        z.Step(10);
        Assert.Single(drops);
    }

    /// <summary>
    /// The list [[3,1]] offers quality 3 alone, and the drop rate of 1 makes the drop certain. The
    /// zombie dies at x 0.6, close to the edge at 0.65, and after 20 frames the item must still be
    /// within the road.
    /// </summary>
    [Fact]
    public void An_equipment_drop_stays_on_the_road()
    {
        using var z = new ZombieFixture();
        z.Level.dropRate = 1f;
        z.Level.boxRateList = "[[3,1]]";
        z.Start();
        GameManager.Instance.mDropCD = 0;
        var zb = z.Add(x: 0.6f);
        // Here false is passed, so an equipment drop doesn't depend on the argument that allows
        // pick-ups.
        zb.ToDie(false);
        var item = Assert.Single(MapItemManager.Instance.items.OfType<EquipItem3D>());
        Assert.Equal(3, item.mQuality);
        z.Step(20);
        Assert.InRange(item.position.X, -0.65f, 0.65f);
        Assert.Equal(10 - 1, GameManager.Instance.mDropCD);
    }
}

/// <summary>The truck boss's falling stones.</summary>
public class StoneHitTests
{
    /// <summary>
    /// A boss that ignores hits. The tests need only its harm share of 1.5 and a life flag they can
    /// switch.
    /// </summary>
    private sealed class Boss : Char3D, IPlayerBoss
    {
        public bool Alive = true;
        public bool IsAlive => Alive;
        public Char3D Char => this;
        public int BossId => 2;
        public float harmPercent => 1.5f;
        public int AimPointCount => 0;
        public Transform? AimPoint(int index) => null;
        public void BeHit(int damage, bool critical, bool isSubWeapon, bool isWeapon, bool isTextField3, Vector3 pos, string bulletKey) { }
        public void BeHit(int damage, bool critical, Vector3? pos, string name) { }
        public void HideHitAni() { }
        public void AddDuBuff() { }
        public void AddFireBuff(float duration) { }
        public void AddVenom3D() { }
        public void AddHitTimer(string key, Kelvor.Game.Battle.Player.BeHitType type, float period) { }
        public void RemoveUnSubWeaponLightningBall(string key) { }
    }

    // the player is drawn empty here: its templates are not loaded
    [Theory]
    [Kelvor.Tests.Support.ExpectErrors("player template")]
    [InlineData(true, 100 - 15)]
    [InlineData(false, 100)]
    public void A_stone_hurts_the_player_it_touches_only_while_the_boss_lives(bool bossAlive, int hpAfter)
    {
        using var z = new ZombieFixture();
        z.Start();
        var player = Player3D.Create(z.F.Field, 2, false);
        // The player gets exactly 100 hit points here, which the expected values are based on.
        player.vo = new PlayerVO { maxHp = 100, hp = 100 };
        z.Step(1);
        var boss = (Boss)new GameObject("boss").AddComponent(new Boss());
        boss.Alive = bossAlive;
        // The stone is never handed a boss; it has to find the boss, and whether it lives, through
        // the battle manager.
        BFManager.Instance._boss3D = boss;
        var stone = new GameObject("stone");
        var test = (StoneHitTest)stone.AddComponent(new StoneHitTest());
        // The contact needs a collider on the player's body, so one is added when the body has
        // none.
        var bodyCollider = player.GameObject.GetChild(1).GetChild(1).GetComponent<Collider>() ?? (Collider)player.GameObject.GetChild(1).GetChild(1).AddComponent(new Collider());
        // The stone's own collider goes first and the touched one second, the same order as in the
        // zombie hit test.
        test.OnTriggerEnter((Collider)stone.AddComponent(new Collider()), bodyCollider);
        Assert.Equal(hpAfter, player.vo!.hp); // 1.5 × the level's damage 10
    }
}
