/*
 * Fires the player's weapon on a repeating stage timer. StartAutoShoot fires once and starts the
 * loop, and each period Shoot either fires at once or, for the plasma gun, schedules the shot
 * after its charge. CountShootInterval works out the period, which UpdateShootSpeed and
 * RevertShootSpeed apply to the running loop. The player field must be set before starting, since
 * the loop shoots with it.
 */
using System.Numerics;
using Kelvor.Engine.Time;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>The player's automatic fire: a looping game-time timer whose period follows the weapon and the fire-rate powers.</summary>
public sealed class ShootManager
{
    private static ShootManager? _instance;
    public static ShootManager Instance => _instance ??= new ShootManager();
    public static void ResetForTests() => _instance = null;

    private bool _shooting;
    private BulletManager? _bulletManager;
    private IZombieQueries? _zombieManager;
    private MapItemManager? _mapItemManager;
    public IBattlePlayer? player;
    private ScheduledTimer? _t2;
    private ScheduledTimer? _t4;
    private readonly float _plasmaGunAni = 0.8f;
    /// <summary>
    /// Charging plasma shots older than the one in _t4, kept so that Cancel can still reach them.
    /// </summary>
    private readonly List<ScheduledTimer> _pendingPlasma = new();
    private readonly Action _fire;
    private readonly Action _plasmaShot;

    private ShootManager()
    {
        // Both callbacks read the player field when they run, so a changed or cleared player takes
        // effect without a new timer.
        _fire = () => Shoot(player);
        _plasmaShot = () => player?.Shoot(BossPosType.None, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
    }

    public bool Shooting => _shooting;
    /// <summary>
    /// Null once the timer is done, so that a finished loop is not retimed.
    /// </summary>
    public ScheduledTimer? FireTimer => _t2 is { IsDone: false } ? _t2 : null;

    public void Init()
    {
        _bulletManager = BulletManager.Instance;
        _zombieManager = BFManager.Instance.zombies;
        _mapItemManager = MapItemManager.Instance;
    }

    public void StartAutoShoot(IShooter? shooter)
    {
        _shooting = true;
        // Old timers go first, otherwise two loops would fire side by side. The shot below comes
        // at once, and the loop's first one follows a full period later.
        Cancel();
        Shoot(player);
        _t2 = BattleTimers.StageLoop(CountShootInterval(), _fire);
    }

    public void StopAutoShoot()
    {
        _shooting = false;
        Cancel();
        GameManager.Instance.stopMachineSound();
        var p = player;
        if (p == null) return;
        p.Char.View?.HideMuzzle(WeaponType.PulseGun);
        p.StopFireGun();
        p.StopFireGunEffect();
        p.UnActiveLaser();
    }

    /// <summary>One shot of the automatic fire.</summary>
    public void Shoot(IShooter? shooter)
    {
        var p = player;
        var bf = BFManager.Instance;
        // The loop is not cancelled in these states; its ticks only switch the laser off, and
        // firing resumes by itself when they end.
        if (bf.mIsFinish || GameManager.Instance.mIsPause || bf.mIsBossEnter)
        {
            p?.UnActiveLaser();
            return;
        }
        if (shooter == null) return;
        var weapon = shooter.curWeapon;
        if (weapon != null && weapon.type == WeaponType.PlasmaGun)
        {
            p?.PlayerPlasmaGunShootAni();
            // a shot still charging is left to fire: cancelling it at each new period would silence the plasma
            // gun for good once the period is shorter than the charge
            _pendingPlasma.RemoveAll(static t => t.IsDone);
            if (_t4 != null) _pendingPlasma.Add(_t4);
            // With a period of 0.5 s, the second charge starts at 0.5 s while the first is due at
            // 0.8 s, so the two overlap and both fire.
            _t4 = BattleTimers.StageOnce(_plasmaGunAni, _plasmaShot);
        }
        else shooter.Shoot(BossPosType.None, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
        p?.ActiveLaser();
    }

    /// <summary>The fire period in seconds.</summary>
    public float CountShootInterval()
    {
        // Weapon intervals are in milliseconds. Each power multiplies the period by (1 − value) to
        // the power of its level: 500 ms with value 0.1 at level 2 gives 0.5 × 0.9² = 0.405 s.
        // Missing power data counts as value 0 and changes nothing; no weapon gives 0.
        var weapon = player?.curWeapon;
        float interval = (weapon?.interval ?? 0) / 1000f;
        var lv = GameManager.Instance.mRougeLikeLvl;
        var data = DataManager.HasInstance ? DataManager.Instance.m_gameData : null;
        if (lv.TryGetValue(RogueLikeType.WeaponHzPower, out int l))
            interval *= MathF.Pow(1f - (data?.getRoguelike(RogueLikeType.WeaponHzPower)?.value ?? 0f), l);
        if (lv.TryGetValue(RogueLikeType.LittleWeaponHzPower, out int k))
            interval *= MathF.Pow(1f - (data?.getRoguelike(RogueLikeType.LittleWeaponHzPower)?.value ?? 0f), k);
        return interval;
    }

    public void UpdateShootSpeed()
    {
        var t = FireTimer;
        // Half of the freshly computed period, not of the current one, so repeated calls do not
        // add up: 0.4 s becomes 0.2 s and stays there.
        if (t != null) t.Interval = CountShootInterval() / 2f;
    }

    public void RevertShootSpeed()
    {
        var t = FireTimer;
        if (t != null) t.Interval = CountShootInterval();
    }

    /// <summary>
    /// Ends the loop and the charging shots but, unlike StopAutoShoot, leaves the Shooting flag and
    /// the player's fire effects as they are.
    /// </summary>
    public void Stop()
    {
        Cancel();
        GameManager.Instance.stopMachineSound();
    }

    /// <summary>
    /// Drops references only. With no player set, a tick that still comes fires nothing.
    /// </summary>
    public void Clear()
    {
        _bulletManager = null;
        _zombieManager = null;
        _mapItemManager = null;
        player = null;
    }

    private void Cancel()
    {
        _t2?.Cancel();
        _t4?.Cancel();
        foreach (var t in _pendingPlasma) t.Cancel();
        _pendingPlasma.Clear();
        _t2 = null;
        _t4 = null;
    }
}
