using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Shell;

/// <summary>
/// Pools of scene objects by template key (map sections, zombies and bosses, effects, items, bullets) and
/// of battle UI components (enemy HP bars, damage texts of three styles). Pools have no size limit, reuse
/// the oldest parked object first and survive scene loads until the home loading scene clears them.
/// </summary>
public sealed class PoolManager
{
    /// <summary>Where a recycled HP bar waits, off screen.</summary>
    public const float HpBarParkX = -999f;

    private static PoolManager? _instance;

    private readonly KeyedObjectPool _mapPool;
    private readonly KeyedObjectPool _zombiePool;
    private readonly KeyedObjectPool _effectPool;
    private readonly KeyedObjectPool _itemPool;
    private readonly UiComponentPool<UiObject> _hpBarPool = new("hpBarPool");
    private readonly UiComponentPool<UiObject> _battleText1Pool = new("battleText1Pool");
    private readonly UiComponentPool<UiObject> _battleText2Pool = new("battleText2Pool");
    private readonly UiComponentPool<UiObject> _battleText3Pool = new("battleText3Pool");
    private readonly KeyedObjectPool _bulletPool;

    private PoolManager(Func<string, GameObject?>? make)
    {
        make ??= static name => Asset3DManager.Instance.Instantiate(name);
        _mapPool = new KeyedObjectPool(make);
        _zombiePool = new KeyedObjectPool(make);
        _effectPool = new KeyedObjectPool(make);
        _itemPool = new KeyedObjectPool(make);
        _bulletPool = new KeyedObjectPool(make);
        foreach (var p in new[] { _hpBarPool, _battleText1Pool, _battleText2Pool, _battleText3Pool })
            p.Disposer = static c => c.Dispose(); // safe twice, and after the package is gone
        _hpBarPool.OnRecycle = static bar => bar.X = HpBarParkX;
    }

    public static PoolManager Instance => _instance ??= new PoolManager(null);

    /// <summary>A fresh manager (tests), optionally making objects with <paramref name="make"/> instead of the preloader.</summary>
    public static PoolManager ResetForTests(Func<string, GameObject?>? make = null) => _instance = new PoolManager(make);

    public KeyedObjectPool Maps => _mapPool;
    public KeyedObjectPool Zombies => _zombiePool;
    public KeyedObjectPool Effects => _effectPool;
    public KeyedObjectPool Items => _itemPool;
    public KeyedObjectPool Bullets => _bulletPool;

    /// <summary>The UI pools; the battle UI sets their factories (the generated component classes).</summary>
    public UiComponentPool<UiObject> HpBars => _hpBarPool;
    public UiComponentPool<UiObject> BattleTexts1 => _battleText1Pool;
    public UiComponentPool<UiObject> BattleTexts2 => _battleText2Pool;
    public UiComponentPool<UiObject> BattleTexts3 => _battleText3Pool;

    public void CacheMaps(string name, int num) => _mapPool.Cache(name, num);
    public void CacheZombies(string name, int num) => _zombiePool.Cache(name, num);
    public void CacheEffects(string name, int num) => _effectPool.Cache(name, num);
    public void CacheItems(string name, int num) => _itemPool.Cache(name, num);
    public void CacheBullets(string name, int num) => _bulletPool.Cache(name, num);

    public GameObject? PickMap(string name) => _mapPool.Pick(name);
    public GameObject? PickZombie(string name) => _zombiePool.Pick(name);
    public GameObject? PickEffect(string name) => _effectPool.Pick(name);
    public GameObject? PickItem(string name) => _itemPool.Pick(name);
    public GameObject? PickBullet(string name) => _bulletPool.Pick(name);

    public void RecycleMap(string name, GameObject? obj) => _mapPool.Recycle(name, obj);
    public void RecycleZombie(string name, GameObject? obj) => _zombiePool.Recycle(name, obj);
    public void RecycleEffect(string name, GameObject? obj) => _effectPool.Recycle(name, obj);
    public void RecycleItem(string name, GameObject? obj) => _itemPool.Recycle(name, obj);

    /// <summary>
    /// With a null name the bullet is only detached and deactivated, not kept: nothing tracks it, so it goes
    /// with its scene rather than lingering for the rest of the process.
    /// </summary>
    public void RecycleBullet(string? name, GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (name == null)
        {
            obj.SetParent(null);
            obj.SetActive(false);
        }
        else _bulletPool.Recycle(name, obj);
    }

    public void ClearMapPool() => _mapPool.Clear();
    public void ClearZombiePool() => _zombiePool.Clear();
    public void ClearEffectPool() => _effectPool.Clear();
    public void ClearItemPool() => _itemPool.Clear();
    public void ClearBulletPool() => _bulletPool.Clear();

    public void CacheHpBar(int num) => _hpBarPool.Cache(num);
    public void CacheBattleText1(int num) => _battleText1Pool.Cache(num);
    public void CacheBattleText2(int num) => _battleText2Pool.Cache(num);
    public void CacheBattleText3(int num) => _battleText3Pool.Cache(num);

    public UiObject? PickHpBar() => _hpBarPool.Pick();
    public UiObject? PickBattleText1() => _battleText1Pool.Pick();
    public UiObject? PickBattleText2() => _battleText2Pool.Pick();
    public UiObject? PickBattleText3() => _battleText3Pool.Pick();

    public void RecycleHpBar(UiObject? bar) => _hpBarPool.Recycle(bar);
    public void RecycleBattleText1(UiObject? text) => _battleText1Pool.Recycle(text);
    public void RecycleBattleText2(UiObject? text) => _battleText2Pool.Recycle(text);
    public void RecycleBattleText3(UiObject? text) => _battleText3Pool.Recycle(text);

    public void ClearHpBarPool() => _hpBarPool.Clear();
    public void ClearBattleText1Pool() => _battleText1Pool.Clear();
    public void ClearBattleText2Pool() => _battleText2Pool.Clear();
    public void ClearBattleText3Pool() => _battleText3Pool.Clear();
}
