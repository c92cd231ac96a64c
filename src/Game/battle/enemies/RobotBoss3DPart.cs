/*
 * Takes damage for one robot part and keeps its HP share, bar, flash and damage numbers. Bullets
 * arrive through OnTriggerEnter, which hits the boss first and then the part; grenades and weapon
 * ticks arrive as messages and go through TakeShare. All of them end in BeHit, which calls
 * Destroyed when the share runs out. AddHitTimer registers a weapon's key here and with the boss,
 * and the part listens for ticks while it holds keys. InitHp must run before a part with a bar can
 * take damage, as its share is 0 until then.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Time;
using Kelvor.Engine.UI;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Shell;


namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// A damageable part of the robot, on model child k, child 0, child 0 (the boss is four parents up). Every
/// bullet that hits a part also hits the boss; the body and arms have their own share, bar and collider and
/// are destroyed at 0, the head only shows numbers.
/// </summary>
public abstract class RobotBoss3DPart : Behaviour, ITriggerHandler, IBoss3DHitOne
{
    private static readonly ColorF Flash = new(1.6f, 1.6f, 1.6f, 1f);

    protected int _hp;
    protected int _basicHp;
    private IZombieHpBar? _hpBar;
    private bool _enableUpdateHpBar;
    /// <summary>
    /// Ids of the bullets that have already hit this part, so one bullet counts once however often
    /// it enters the collider.
    /// </summary>
    public readonly HashSet<string> bullet3DMap = new(StringComparer.Ordinal);
    public readonly List<string> hitTimerMap = new();
    /// <summary>
    /// How many numbers were shown in the last 0.3 s. Three quick hits pass 0, 1 and 2 to the text
    /// display, and each count is taken back by its own timer.
    /// </summary>
    public int damageDisplayedNum;
    private ScheduledTimer? _t2;
    private ScheduledTimer? _tColor;
    private Collider? _collider;
    protected Boss3D? _boss3D;
    private bool _listeningTicks;
    // looked up once: the lookup makes a delegate each time
    private UiRoot? _uiRoot;
    private readonly List<(string, Action<Message>)> _listeners = new();
    private readonly Action<Message> _onTick;
    private readonly Action<Message> _onUnSub;
    private readonly Action _lowerDamageCount;
    private readonly Action _restoreColor;

    protected RobotBoss3DPart()
    {
        _onTick = m => { if (m.Data is int d) TakeShare(d); };
        _onUnSub = m => { if (m.Data is string key) UnSub(key); };
        _lowerDamageCount = () => damageDisplayedNum--;
        _restoreColor = () => SetColor(ColorF.White);
    }

    /// <summary>The head lives as long as the boss; the others have a bar, a collider and a share of HP.</summary>
    protected abstract bool HasBar { get; }

    /// <summary>Where the bar sits beside the part, in UI units.</summary>
    protected virtual Vector2 BarOffset => new(0f, -50f);

    /// <summary>
    /// A part without a bar reports 1, so it reads as alive whatever _hp holds.
    /// </summary>
    public int Hp => HasBar ? _hp : 1;
    public int GetHp() => Hp;
    public int BasicHp => _basicHp;
    public IZombieHpBar? HpBar => _hpBar;
    public bool Listening => _listeningTicks;

    protected override void Start()
    {
        _boss3D = GameObject.Ancestor(4)?.GetComponent<Boss3D>();
        _collider = GetComponent<Collider>();
        Listen("BossGrenadaHit", _onTick);
        Listen("UnSubWeaponLaser", _onUnSub);
        Listen("UnSubWeaponPulse", _onUnSub);
        if (HasBar) Listen("ExitBattle", _ => _enableUpdateHpBar = false);
    }

    /// <summary>
    /// Looks again on each use while no boss has been found, so a part whose Start found none can
    /// still reach it later.
    /// </summary>
    private Boss3D? Boss => _boss3D ??= GameObject.Ancestor(4)?.GetComponent<Boss3D>();

    /// <summary>
    /// Records the pair so that OnDestroy can remove the very same delegate, lambdas included.
    /// </summary>
    private void Listen(string name, Action<Message> h)
    {
        World.Current.Messages.AddListener(name, h);
        _listeners.Add((name, h));
    }

    public void InitHp(int hp)
    {
        _hp = _basicHp = hp;
        if (!HasBar) return;
        // A repeated call closes the earlier bar first, otherwise it would stay on screen with
        // nothing left to move or close it.
        _hpBar?.Close();
        _hpBar = BattleServices.HpBars.Create(0);
        _hpBar.SetHpNum(hp, hp, true);
        _hpBar.Show();
        _hpBar.SetScale(1.5f);
        _hpBar.SetStat(1);
        _enableUpdateHpBar = true;
    }

    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (BFManager.Instance.mIsFinish) return;
        var boss = Boss;
        if (boss == null) return;
        var bullet = other.GameObject.Parent?.Parent?.GetComponent<Bullet3D>();
        if (bullet == null || !bullet.isPlayer || bullet.vo == null || bullet3DMap.Contains(bullet.mID)) return;
        // A destroyed part must return before boss.BeHit, or its bullets would still hurt the boss
        // through it.
        if (HasBar && _hp <= 0) return;
        var (damage, crit) = BossHitTest.BulletDamage(bullet, boss);
        var key = bullet.vo.modelKey;
        boss.BeHit(damage, crit, false, true, false, bullet.position, key);
        BeHit(damage, crit, Boss3D.IsTextStyle3(key));
        // A pulse gun's bullet is not ended here, so it can touch the part again; the id stored
        // below stops a second hit.
        if (bullet.vo.bulletType != Data.WeaponType.PulseGun) bullet.Hit("", bullet.position);
        bullet3DMap.Add(bullet.mID);
    }

    public void OnTriggerExit(Collider self, Collider other) { }

    private void TakeShare(int damage)
    {
        // -999 is a request, not an amount: it takes a fifth of the full share, rounded down. A
        // share of 1234 loses 246.
        if (damage == -999) damage = (int)MathF.Floor(_basicHp * 0.2f);
        BeHit(damage, false, true);
    }

    public void BeHit(int damage, bool isCritical, bool isTextField3)
    {
        if (HasBar)
        {
            // Returning here also suppresses the number, while the hit that brings the share to 0
            // still shows its own.
            if (_hp <= 0) return;
            _hp -= damage;
            if (_hp <= 0)
            {
                _hp = 0;
                Destroyed();
            }
            else
            {
                _hpBar?.ReduceHp(_hp / (float)_basicHp);
                SetColor(Flash);
                // A new hit restarts the 0.3 s, so an earlier timer cannot end the flash too soon.
                _tColor?.Cancel();
                _tColor = World.Current.Timers.Once(0.3f, _restoreColor, this);
            }
        }
        BattleServices.Texts.ShowBattleFont(damage, NumberPoint, isCritical, damageDisplayedNum, isTextField3);
        damageDisplayedNum++;
        _t2 = World.Current.Timers.Once(0.3f, _lowerDamageCount, this);
    }

    protected abstract Vector3 NumberPoint { get; }

    /// <summary>The boss's reaction to this part going down.</summary>
    protected abstract void NotifyBoss(Boss3D boss);

    /// <summary>Whether the part keeps the keys of its ticks after it is destroyed.</summary>
    protected virtual bool KeepsKeys => false;

    private void Destroyed()
    {
        _enableUpdateHpBar = false;
        _hpBar?.ReduceHp(0f);
        // The closing timer needs its own reference because _hpBar is cleared at once, which stops
        // Update from moving the bar.
        var bar = _hpBar;
        World.Current.Timers.Once(0.1f, () => bar?.Close(), this);
        _hpBar = null;
        var boss = Boss;
        if (boss != null) NotifyBoss(boss);
        // the messages below reach this part too, which edits the list; walk a copy
        var keys = hitTimerMap.ToArray();
        var m = World.Current.Messages;
        for (int i = keys.Length - 1; i >= 0; i--)
        {
            m.Send("UnSubWeaponLaser", keys[i]);
            m.Send("UnSubWeaponPulse", keys[i]);
            RemoveUnSubWeaponLightningBall(keys[i]);
        }
        hitTimerMap.Clear();
        // The loop has edited the list through UnSub and the ball removal; clearing it and putting
        // the copy back restores the keys in their first order, without duplicates.
        if (KeepsKeys) hitTimerMap.AddRange(keys);
        if (_collider != null) _collider.Enabled = false;
    }

    public void AddHitTimer(string key, Kelvor.Game.Battle.Player.BeHitType type, float hz)
    {
        // A key already held is refused, which includes keys that the body kept from earlier
        // weapons.
        if (hitTimerMap.Contains(key) || (HasBar && _hp <= 0)) return;
        ListenTicks(true);
        hitTimerMap.Add(key);
        Boss?.AddHitTimer(key, type, hz);
    }

    private void UnSub(string key)
    {
        // The message reaches listeners that never held this key; they must leave their tick state
        // alone.
        if (!hitTimerMap.Remove(key)) return;
        ListenTicks(hitTimerMap.Count > 0);
    }

    public void RemoveUnSubWeaponLightningBall(string key)
    {
        Boss?.RemoveUnSubWeaponLightningBall(key);
        hitTimerMap.Remove(key);
        ListenTicks(hitTimerMap.Count > 0);
        // the body remembers the ball, so the same ball cannot start a second tick through it
        if (KeepsKeys && !hitTimerMap.Contains(key)) hitTimerMap.Add(key);
    }

    private void ListenTicks(bool on)
    {
        // The flag keeps a single registration however many keys come and go; a second one would
        // apply each tick twice.
        if (on == _listeningTicks) return;
        _listeningTicks = on;
        if (on) World.Current.Messages.AddListener("BossSubItemHit", _onTick);
        else World.Current.Messages.RemoveListener("BossSubItemHit", _onTick);
    }

    protected abstract GameObject?[] ColorTargets { get; }

    private void SetColor(ColorF c)
    {
        foreach (var t in ColorTargets)
            if (t != null && !t.IsDestroyed) MaterialProperties.SetColorRecursive(t, MaterialProperties.ColorProperty, c);
    }

    protected override void Update()
    {
        if (!_enableUpdateHpBar || _hpBar == null || Boss is not { IsAlive: true }) return;
        var parent = GameObject.Parent;
        if (parent == null || ZirkaMath.MainCamera == null) return;
        var s = ZirkaMath.WorldToScreen(parent.Transform.Position);
        var screen = World.Current.Screen;
        var root = _uiRoot ??= UiRoot.Of(World.Current);
        // UI units are screen pixels divided by the content scale, with y turned over. At scale 2
        // and height 1080, the point (800, 300) becomes (400, 390) before the offset. A scale of 0
        // or less counts as 1.
        float k = root.ContentScale <= 0f ? 1f : root.ContentScale;
        var o = BarOffset;
        _hpBar.SetPosition(s.X / k + o.X, (screen.Height - s.Y) / k + o.Y);
    }

    protected override void OnDestroy()
    {
        _t2?.Cancel();
        _tColor?.Cancel();
        _enableUpdateHpBar = false;
        _hpBar?.Close();
        _hpBar = null;
        // The bar is closed above in any case; listeners and timers belong to the world and can be
        // released only while there is one.
        if (!World.HasCurrent) return;
        var m = World.Current.Messages;
        foreach (var (n, h) in _listeners) m.RemoveListener(n, h);
        _listeners.Clear();
        ListenTicks(false);
        // _t2 holds only the latest count timer; the earlier ones are cancelled here through their
        // owner.
        World.Current.Timers.CancelAll(this);
    }
}
