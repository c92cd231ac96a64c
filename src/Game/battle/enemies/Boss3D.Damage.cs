/*
 * Turns hits on the boss into BeHit calls: looping sub-weapon timers held by key, fire and poison
 * that re-arm themselves tick by tick, chain lightning hops, and player bullets. The fire and
 * poison ticks check _liveState again when they run, since the boss may have died after the timer
 * was set. Status icons sit under model child 6: 0 for poison, 1 for fire, 2 for lightning.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;


namespace Kelvor.Game.Battle.Enemies;

// damage over time: sub-weapon ticks, fire, poison and chain lightning
public sealed partial class Boss3D
{
    private readonly Dictionary<string, ScheduledTimer> _hitTimerMapper = new(StringComparer.Ordinal);
    private ScheduledTimer? _tFireBuff;
    /// <summary>
    /// Ticks still to count down; the burn ends when this falls below zero, not at zero.
    /// </summary>
    private int _fireBuffNum;
    private ScheduledTimer? _tDuBuff;
    private int _duBuffNum;

    public int HitTimerCount => _hitTimerMapper.Count;
    public bool HasHitTimer(string key) => _hitTimerMapper.ContainsKey(key);

    private GameObject? Status(int j)
    {
        // Yields null when the model lacks child 6 or the icon, so callers use a null-conditional
        // call and the damage runs without an icon.
        var s = ModelChild(6);
        return s != null && s.ChildCount > j ? s.GetChild(j) : null;
    }

    public bool IsFireShown => Status(1)?.ActiveSelf == true;
    public bool IsPoisonShown => Status(0)?.ActiveSelf == true;

    private void HideStatus()
    {
        for (int j = 0; j < 3; j++) Status(j)?.SetActive(false);
    }

    /// <summary>One tick at once and then every <paramref name="hz"/> seconds, one timer per key.</summary>
    public void AddHitTimer(string hitHex, Kelvor.Game.Battle.Player.BeHitType type, float hz)
    {
        // A key already present is ignored, so repeated contact neither adds a tick nor changes
        // the period until StopHitTimer frees the key.
        if (mBeRemove || _liveState == CharState.OnDie || _hitTimerMapper.ContainsKey(hitHex)) return;
        if (type is not (Kelvor.Game.Battle.Player.BeHitType.SubWeaponLaser or Kelvor.Game.Battle.Player.BeHitType.SubWeaponPulse or Kelvor.Game.Battle.Player.BeHitType.SubWeaponLightningBall)) return;
        SubWeaponTick(type);
        // a zero period would tick every frame for ever
        _hitTimerMapper[hitHex] = World.Current.Timers.Loop(MathF.Max(hz, 0.01f), () => SubWeaponTick(type), -1, this);
    }

    public void RemoveUnSubWeaponLightningBall(string keyStr) => StopHitTimer(keyStr);

    private void StopHitTimer(string key)
    {
        if (_hitTimerMapper.Remove(key, out var t)) t.Cancel();
    }

    private void SubWeaponTick(Kelvor.Game.Battle.Player.BeHitType type)
    {
        // Damage is floored twice, first the weapon's and then the product: 10.9 becomes 10, and
        // times 0.55 gives 5. A missing weapon or roguelike entry gives 0.
        float b = MathF.Floor(Zombie3D.PlayerWeapon?.bullet.damage ?? 0f);
        int damage;
        switch (type)
        {
            case Kelvor.Game.Battle.Player.BeHitType.SubWeaponLaser:
                damage = (int)MathF.Floor(R(RogueLikeType.SubweaponLaser) * b);
                BeHit(damage, false, false, false, true, position, "LaserHit");
                SoundManager.Instance.PlaySound(SoundName.SoundBeHit);
                break;
            case Kelvor.Game.Battle.Player.BeHitType.SubWeaponPulse:
                damage = (int)MathF.Floor(R(RogueLikeType.SubweaponPulse) * b);
                BeHit(damage, false, false, false, true, position, "PusleHit");
                break;
            default:
                var bf = BFManager.Instance;
                // Returning here also skips the message below, so nothing is reported while a boss
                // entrance or the fall of a robot part is playing.
                if (bf.mIsBossEnter || bf.mIsHeadBossEnter || _liveState == CharState.OnDie) return;
                damage = (int)MathF.Floor(R(RogueLikeType.SubweaponLightningBall) * b);
                BeHit(damage, false, false, false, true, position, "PlayerBullet6");
                break;
        }
        World.Current.Messages.Send("BossSubItemHit", damage);
    }

    private static float R(RogueLikeType t) => Data?.getRoguelike(t)?.value ?? 0f;

    public void AddFireBuff(float duration)
    {
        // Cancelling first makes a new hit restart the burn instead of running two tick chains
        // side by side.
        _tFireBuff?.Cancel();
        if (_liveState == CharState.OnDie) return;
        // For 0.5 s this gives 3, and as ticks run until the count is -1, four land, at 0.2, 0.4,
        // 0.6 and 0.8 s.
        _fireBuffNum = (int)MathF.Ceiling(duration / 0.2f);
        _tFireBuff = Later(0.2f, FireTick);
        Status(1)?.SetActive(true);
    }

    private void FireTick()
    {
        if (_liveState == CharState.OnDie) return;
        BeHit(Zombie3D.PowerTickDamage(RogueLikeType.BulletFire), false, false, false, false, Vector3.Zero, "");
        _fireBuffNum--;
        // BeHit may have killed the boss, so the state is read again before re-arming.
        if (_fireBuffNum < 0) Status(1)?.SetActive(false);
        else if (_liveState != CharState.OnDie) _tFireBuff = Later(0.2f, FireTick);
    }

    public void AddVenom3D() => World.Current.Messages.Send("ZombieDropVenom", position, null, 0.02f);

    public void AddDuBuff()
    {
        _tDuBuff?.Cancel();
        if (_liveState == CharState.OnDie) return;
        // Poison takes its length from the roguelike data, not from the caller; with no entry it
        // is 0, which still gives one tick.
        float d = Data?.getRoguelike(RogueLikeType.BulletDu)?.duration ?? 0f;
        _duBuffNum = (int)MathF.Ceiling(d / 0.2f);
        _tDuBuff = Later(0.2f, PoisonTick);
        Status(0)?.SetActive(true);
    }

    private void PoisonTick()
    {
        if (_liveState == CharState.OnDie) return;
        BeHit(Zombie3D.PowerTickDamage(RogueLikeType.BulletDu), false, false, false, false, Vector3.Zero, "");
        _duBuffNum--;
        if (_duBuffNum < 0) Status(0)?.SetActive(false);
        else if (_liveState != CharState.OnDie) _tDuBuff = Later(0.2f, PoisonTick);
    }

    public bool ChainAlive => IsAlive;

    /// <summary>One hop of a chain the registry runs; the registry sends the next hop, never the boss.</summary>
    public void OnLightningHit(Vector3 startPos)
    {
        if (_liveState == CharState.OnDie) return;
        BeHit(Zombie3D.PowerTickDamage(RogueLikeType.BulletLightning), false, false, false, false, Vector3.Zero, "");
        if (_liveState != CharState.OnDie)
        {
            var fx = Status(2);
            // Off and then on, so that an icon still active from an earlier hop is enabled anew.
            fx?.SetActive(false);
            fx?.SetActive(true);
        }
        Bolt(startPos, position);
    }

    private void Bolt(Vector3 from, Vector3 to)
    {
        from.Z -= 0.1f;
        to.Z -= 0.1f;
        // Both ends were moved by the same offset, so this is the true length; as the Z scale it
        // stretches the line from the start to the boss.
        float d = Vector3.Distance(from, to);
        var e = Effect3D.Show("LightningLine", GameObject.Parent, from, 200, false, null, false);
        if (e == null) return;
        e.Transform.LocalScale = new Vector3(1f, 1f, d);
        e.Transform.Position = from;
        // With zero length there is no direction to look in.
        if (d > 0f) e.Transform.LookAt(to);
    }
}

public sealed partial class Boss3D
{
    /// <summary>A player bullet through one of the boss's own triggers.</summary>
    public void TakeBullet(Bullet3D bullet)
    {
        var (damage, crit) = BossHitTest.BulletDamage(bullet, this);
        BeHit(damage, crit, false, true, false, bullet.position, bullet.vo!.modelKey);
        // A PulseGun bullet deals its damage but gets no Hit call from here, unlike the other
        // types.
        if (bullet.vo.bulletType != WeaponType.PulseGun) bullet.Hit("", position);
    }
}
