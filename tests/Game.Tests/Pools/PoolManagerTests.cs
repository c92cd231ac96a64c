/*
 * Exercises PoolManager through its object pools (map, zombie, effect, item, bullet) and its UI
 * pools (hp bars and battle texts). The constructor installs a factory that numbers each object it
 * makes, so a name such as Z#2 tells a reused object from a new one. The object pool theories take
 * a kind string and go through Pick, Recycle, Cache and Clear, which route it to the matching pool
 * methods. Scene loads run through the world, which is created before the pools. UI tests set the
 * HpBars factory themselves.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Pools;

public sealed class PoolManagerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// factory makes its first GameObject.
    /// </summary>
    private readonly World _world = World.Create(13);
    private readonly PoolManager _pools;
    /// <summary>
    /// Shared by all names and kinds within one test, so the number after # is the order of making:
    /// one Z and then one E give Z#1 and E#2. A refused "Missing" does not use up a number.
    /// </summary>
    private int _made;

    public PoolManagerTests()
    {
        _pools = PoolManager.ResetForTests(name =>
        {
            // Stands for a template that cannot be found; the pools have to pass the null on and
            // park nothing.
            if (name == "Missing") return null;
            var o = new GameObject(name + "#" + ++_made);
            o.AddComponent<Activations>();
            return o;
        });
    }

    /// <summary>
    /// Each kind listed here needs an arm in the four switches below, because a string they do not
    /// know falls through to the bullet pool.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "map", "zombie", "effect", "item", "bullet" };

    private GameObject? Pick(string kind, string name) => kind switch
    {
        "map" => _pools.PickMap(name), "zombie" => _pools.PickZombie(name), "effect" => _pools.PickEffect(name),
        "item" => _pools.PickItem(name), _ => _pools.PickBullet(name),
    };

    private void Recycle(string kind, string name, GameObject o)
    {
        switch (kind)
        {
            case "map": _pools.RecycleMap(name, o); break;
            case "zombie": _pools.RecycleZombie(name, o); break;
            case "effect": _pools.RecycleEffect(name, o); break;
            case "item": _pools.RecycleItem(name, o); break;
            default: _pools.RecycleBullet(name, o); break;
        }
    }

    private void Cache(string kind, string name, int n)
    {
        switch (kind)
        {
            case "map": _pools.CacheMaps(name, n); break;
            case "zombie": _pools.CacheZombies(name, n); break;
            case "effect": _pools.CacheEffects(name, n); break;
            case "item": _pools.CacheItems(name, n); break;
            default: _pools.CacheBullets(name, n); break;
        }
    }

    private void Clear(string kind)
    {
        switch (kind)
        {
            case "map": _pools.ClearMapPool(); break;
            case "zombie": _pools.ClearZombiePool(); break;
            case "effect": _pools.ClearEffectPool(); break;
            case "item": _pools.ClearItemPool(); break;
            default: _pools.ClearBulletPool(); break;
        }
    }

    /// <summary>
    /// Two objects are made, Z#1 (fresh) and Z#2 (a). Since a is recycled first, a must come out
    /// first, which a last-in-first-out pool would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Oldest_parked_comes_out_first_and_an_empty_key_makes_a_new_one(string kind)
    {
        var fresh = Pick(kind, "Z")!; // never filled: a new instance
        Assert.Equal("Z#1", fresh.Name);
        Assert.True(fresh.ActiveInHierarchy);
        var a = Pick(kind, "Z")!;
        var holder = new GameObject("battlefield");
        // Gives a parent to lose: recycling must detach the object, switch it off and move it to
        // the persistent scene.
        a.SetParent(holder);
        Recycle(kind, "Z", a);
        Recycle(kind, "Z", fresh);
        Assert.Null(a.Parent);
        Assert.False(a.ActiveSelf);
        Assert.True(a.Scene.IsPersistent);
        Assert.Same(a, Pick(kind, "Z"));
        Assert.Same(fresh, Pick(kind, "Z"));
        Assert.True(a.ActiveInHierarchy);
        // One enable when it was made and one when it was picked again; recycling itself must not
        // add another.
        Assert.Equal(2, a.GetComponent<Activations>()!.Enables);
    }

    /// <summary>
    /// Z#1 is in use, the first Cache makes Z#2 to Z#4 and the second Z#5 and Z#6. Cache therefore
    /// adds the full number each time rather than topping up to it, and after Clear the next object
    /// made is Z#7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Cache_adds_what_it_is_told_and_clear_destroys_only_parked_objects(string kind)
    {
        var inUse = Pick(kind, "Z")!;
        Cache(kind, "Z", 3);
        Cache(kind, "Z", 2);
        var first = Pick(kind, "Z")!;
        Assert.Equal("Z#2", first.Name);
        Recycle(kind, "Z", first);
        Clear(kind);
        Assert.True(first.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.Equal("Z#7", Pick(kind, "Z")!.Name); // 1 in use + 5 cached made before
    }

    /// <summary>
    /// Z#1 is picked and recycled behind Z#2, so the order after the scene load is Z#2, then Z#1.
    /// </summary>
    [Fact]
    public void Parked_objects_survive_a_scene_load_and_one_destroyed_while_parked_is_skipped()
    {
        _pools.CacheZombies("Z", 2);
        var a = _pools.PickZombie("Z")!;
        var scene = new GameObject("sceneRoot");
        a.SetParent(scene);
        _pools.RecycleZombie("Z", a);
        // Object a was parented under a scene object before it was recycled, so it survives only
        // if recycling took it out of that scene.
        _world.Scenes.LoadSceneImmediate("Battle");
        Assert.False(a.IsDestroyed);
        var b = _pools.PickZombie("Z")!;
        Assert.Equal("Z#2", b.Name);
        b.Destroy();
        _pools.RecycleZombie("Z", b); // a destroyed object is not parked
        Assert.Same(a, _pools.PickZombie("Z"));
        _pools.RecycleZombie("Z", a);
        // Destroyed while already parked, so the check has to happen at pick time: the dead entry
        // is passed over and a third object is made.
        a.Destroy();
        Assert.Equal("Z#3", _pools.PickZombie("Z")!.Name);
    }

    /// <summary>
    /// If the second recycle parked the object again, two picks would hand the same instance to two
    /// users; the second pick proves there was one entry.
    /// </summary>
    [Fact]
    public void Recycling_twice_parks_once_and_a_missing_template_gives_nothing()
    {
        var a = _pools.PickEffect("E")!;
        _pools.RecycleEffect("E", a);
        _pools.RecycleEffect("E", a);
        Assert.Same(a, _pools.PickEffect("E"));
        Assert.NotSame(a, _pools.PickEffect("E"));
        Assert.Null(_pools.PickItem("Missing"));
        _pools.CacheItems("Missing", 4);
        Assert.Equal(0, _pools.Items.Count("Missing"));
    }

    /// <summary>
    /// With a null key there is no queue to put the bullet in, yet it is still detached and
    /// switched off, and the next pick makes another.
    /// </summary>
    [Fact]
    public void Bullet_recycled_without_a_key_is_parked_but_not_kept()
    {
        var b = _pools.PickBullet("B")!;
        b.SetParent(new GameObject("root"));
        _pools.RecycleBullet(null, b);
        Assert.Null(b.Parent);
        Assert.False(b.ActiveSelf);
        Assert.NotSame(b, _pools.PickBullet("B"));
        // untracked, it goes with its scene instead of lingering inactive for the rest of the process
        _world.Scenes.LoadSceneImmediate("Home");
        Assert.True(b.IsDestroyed);
    }

    /// <summary>
    /// The count is compared with num first, and then the whole num is added, not the difference:
    /// 14 is below 15 and becomes 29, while 15 is not and stays 15.
    /// </summary>
    [Theory]
    [InlineData(14, 15, 29)]
    [InlineData(15, 15, 15)]
    [InlineData(0, 5, 5)]
    public void Ui_cache_adds_num_when_short_of_it(int before, int num, int after)
    {
        _pools.HpBars.Factory = () => new UiComponent();
        for (int i = 0; i < before; i++) _pools.RecycleHpBar(new UiComponent());
        _pools.CacheHpBar(num);
        Assert.Equal(after, _pools.HpBars.Count);
    }

    [Fact]
    public void Ui_pools_reuse_oldest_first_move_bars_off_screen_and_clear_disposes_safely()
    {
        _pools.HpBars.Factory = () => new UiComponent { Name = "made" };
        var layer = new UiComponent { Name = "hud" };
        var b1 = new UiComponent { Name = "b1", X = 40 };
        var b2 = new UiComponent { Name = "b2" };
        layer.AddChild(b1);
        _pools.RecycleHpBar(b1);
        _pools.RecycleHpBar(b2);
        Assert.Equal(-999f, b1.X);
        Assert.Same(layer, b1.Parent); // parked bars stay in the tree, off screen
        Assert.Same(b1, _pools.PickHpBar());
        b2.Dispose(); // its owner went first
        // The disposed b2 was next in line; the pick skips it, finds the pool empty and falls back
        // to the factory.
        Assert.Equal("made", _pools.PickHpBar()!.Name);

        var b3 = new UiComponent { Name = "b3" };
        layer.AddChild(b3);
        _pools.RecycleHpBar(b3);
        b3.RemoveFromParent();
        layer.AddChild(b3); // users move parked components around; the pool does not care
        layer.Dispose(); // the package's layer is gone: b3 is disposed with it
        // b3 is parked and already disposed through its layer, so the first call meets a dead
        // component and the second an empty pool. Neither may throw.
        _pools.ClearHpBarPool();
        _pools.ClearHpBarPool();
        Assert.True(b3.IsDisposed);
        Assert.Equal(0, _pools.HpBars.Count);

        var text = new UiComponent { X = 12 };
        _pools.RecycleBattleText2(text);
        Assert.Equal(12, text.X); // texts stay where they were
        Assert.Same(text, _pools.PickBattleText2());
        _pools.RecycleBattleText2(text);
        _pools.ClearBattleText2Pool();
        Assert.True(text.IsDisposed);
    }

    /// <summary>
    /// Counts OnEnable calls, which shows whether a pick really switched the object on again
    /// instead of returning it already active.
    /// </summary>
    private sealed class Activations : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }
}
