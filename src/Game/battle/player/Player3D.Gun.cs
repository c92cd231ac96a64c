/*
 * Fires one shot of the current weapon and runs the pulse gun, which hits its targets directly
 * instead of sending bullets. Shoot hands most weapons to base.Shoot, once for the player and once
 * more for a visible clone, but sends the pulse gun to PulseStrike. Zombies enter and leave the
 * pulse registry through AddPulseMap and RemovePulseMap, each holding pooled beams while
 * registered; RandomPulseGunFightTarget picks the targets from it. PulseStrike deals the damage,
 * while PulseUpkeep shows, stretches and aims the beams. A boss is kept apart from the registry,
 * with its own beams, by AddBoss and RemoveBoss.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

// One shot of the gun, and the pulse gun: its registry of targets inside its volume and its beams.
public sealed partial class Player3D
{
    /// <summary>
    /// Registered zombies with their beams. Its keys and _registered hold the same zombies, so both
    /// must change together.
    /// </summary>
    private readonly Dictionary<IPlayerZombie, GameObject> _pulseGunMap = new();
    /// <summary>
    /// The clone's beam for each zombie. An entry is missing when the pool gave none, so look it up
    /// with TryGetValue.
    /// </summary>
    private readonly Dictionary<IPlayerZombie, GameObject> _clonePulseGunMap = new();
    // registration order, for the stable sort by depth
    private readonly List<IPlayerZombie> _registered = new();
    private readonly List<IPlayerZombie> _pulseGunFightTarget = new();
    /// <summary>
    /// PulseStrike walks this copy, because a hit that ends in RemovePulseMap would shift
    /// _pulseGunFightTarget under the loop.
    /// </summary>
    private readonly List<IPlayerZombie> _strikeCopy = new();
    private IPlayerBoss? _boss3D;
    private readonly List<GameObject> _bossPulseGunEffect = new();
    private readonly List<GameObject> _cloneBossPulseGunEffect = new();
    private readonly List<Transform> _bossEffectOffsetX = new();
    /// <summary>
    /// Where the length of a boss beam is measured from; it equals the local z of 0.3 that AddBoss
    /// gives the beams, so change both together.
    /// </summary>
    private readonly float countDistOffSetZ = 0.3f;
    /// <summary>
    /// Delayed beam returns still waiting; each timer takes itself out of the list when it fires.
    /// </summary>
    private readonly List<TimerUI> _pulseRecycles = new();
    // completion listeners of miss beams still showing; the finish routine removes them
    private readonly List<Action<Message>> _missListeners = new();

    private void RemoveMissListeners()
    {
        if (!World.HasCurrent) return;
        for (int i = 0; i < _missListeners.Count; i++) World.Current.Messages.RemoveListener(EffectEvent.Complete, _missListeners[i]);
        _missListeners.Clear();
    }

    public IReadOnlyList<IPlayerZombie> PulseTargets => _pulseGunFightTarget;
    public int PulseRegistered => _pulseGunMap.Count;
    public IReadOnlyList<GameObject> BossBeams => _bossPulseGunEffect;
    public GameObject? PulseBeamOf(IPlayerZombie z) => _pulseGunMap.TryGetValue(z, out var b) ? b : null;

    private string BeamKey => curWeapon?.bullet.modelKey ?? "PlayerBullet7";

    /// <summary>The number of targets of one pulse shot: 3 plus the BulletForward level.</summary>
    public static int PulseCount => GameCfg.pulseGunDefault + PlayerData.Level(RogueLikeType.BulletForward);

    public override void Shoot(BossPosType bossPosType, Vector3 pos, float changeAngleY, float offsetAngelX, float offsetStartAngleX,
        Vector3 snipeShootPos, bool bossUsePos, Vector3 bossPos)
    {
        var stage = PlayerData.Stage;
        // In a stage with a boss id of 1 or more the gun stays silent until mBossComing is set.
        if (stage != null && stage.bossId >= 1 && !GameManager.Instance.mBossComing) return;
        var w = curWeapon;
        if (w == null) return;
        if (w.type == WeaponType.SubmachineGun) _view?.PlayBulletShell();
        // The plasma gun gets its flash and sound from PlayerPlasmaGunShootAni instead, so playing
        // them here would double them.
        if (w.type != WeaponType.FireGun && w.type != WeaponType.PlasmaGun)
        {
            _view?.PlayMuzzle(w.type);
            PlayShootSound(w);
        }
        if (w.type == WeaponType.PulseGun)
        {
            PulseStrike();
            return;
        }
        // The other arguments of this override are not passed on; base.Shoot gets zeros, and for
        // the clone's shot the position of its gun.
        base.Shoot(bossPosType, Vector3.Zero, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
        var gun = CloneGun;
        if (gun != null) base.Shoot(bossPosType, gun.Transform.Position, 0f, 0f, 0f, Vector3.Zero, false, Vector3.Zero);
    }

    public void PlayerPlasmaGunShootAni()
    {
        var w = curWeapon;
        if (w == null) return;
        _view?.PlayMuzzle(w.type);
        PlayShootSound(w);
    }

    private static void PlayShootSound(WeaponVO w)
    {
        // The type in armData wins over the weapon's own type when there is one.
        int t = w.armData?.type ?? (int)w.type;
        switch (t)
        {
            case 2: case 3: case 7: case 8:
                GameManager.Instance.playMachineSound();
                break;
            case 6:
                SoundManager.Instance.PlaySound(SoundName.Sound20);
                break;
            // Known types without a sound here. They are listed so that the default case reports
            // just the types this switch has no entry for.
            case 1: case 4: case 5: case 9: case 10: case 11: case 12: case 13:
                break;
            default:
                Log.Error("weapon type " + t + " has no shot sound");
                break;
        }
    }

    public void StopFireGun() { }
    public void StopFireGunEffect() { }

    private static bool Live(IPlayerZombie z) =>
        !z.IsRemoved && BFObject3D.Exists(z.Char) && z.Char.liveState != CharState.OnDie;

    private void PulseStrike()
    {
        var w = curWeapon!;
        var b = w.bullet;
        int n = PulseCount;
        // Targets are chosen again when the list is short, so a full list stays on the same
        // zombies until one is removed, even if others have come nearer.
        if (_pulseGunFightTarget.Count < n) RandomPulseGunFightTarget();
        var s = position + new Vector3(0f, 0f, 0.25f);
        bool clone = CloneShown;
        var bf = BFManager.Instance;
        bool max = bf.IsBuffActive(BuffType.Max);
        bool twice = bf.IsBuffActive(BuffType.HurtDouble);
        bool coins = bf.IsBuffActive(BuffType.HitPopMoney);
        float rate = max ? b.maxCirtRate : b.cirtRate;
        // The clone's damage comes from the basic damage alone: distance, critical hits and
        // HurtDouble do not change it, so it is worked out once for the whole strike.
        int cloneDamage = clone ? PowerDamage.Clone(b.basicDamage, DamageRounding.Up) : 0;
        var rnd = World.Current.Random;
        int struck = 0;
        _strikeCopy.Clear();
        _strikeCopy.AddRange(_pulseGunFightTarget);
        for (int i = 0; i < _strikeCopy.Count; i++)
        {
            var z = _strikeCopy[i];
            // A target can have lost its registration, or died, since the list was built; it is
            // passed over and does not count as struck.
            if (!_pulseGunMap.ContainsKey(z) || !Live(z)) continue;
            float r = rnd.Range(0f, 0.99999f);
            // The roll starts at 0 and ends at 0.99999, so a rate of 0 gives no critical hits and
            // a rate of 1 makes each hit critical.
            bool crit = r < rate;
            var zp = z.Char.position;
            float d = Vector3.Distance(position, zp);
            int dmg = crit ? b.CountCritDamage(d, max) : b.CountDamage(d);
            bf.CheckRoguelikePower(z, zp);
            z.BeHit(twice ? dmg * 2 : dmg, crit, false, true, false, false, "");
            if (coins) SoundManager.Instance.PlaySound(SoundName.Sound26);
            if (clone)
            {
                z.BeHit(cloneDamage, false, false, true, false, false, "");
                if (coins) SoundManager.Instance.PlaySound(SoundName.Sound26);
            }
            struck++;
        }
        // Held in a local, so the loop below can finish its hits even if one of them leads to
        // RemoveBoss, which sets the field to null.
        var boss = _boss3D;
        if (boss != null)
        {
            float r = rnd.Range(0f, 0.99999f);
            bool crit = r < rate;
            var bp = boss.Char.position;
            float d = Vector3.Distance(position, bp);
            int dmg = crit ? b.CountCritDamage(d, max) : b.CountDamage(d);
            bf.CheckRoguelikePower(boss, bp);
            var at = _bossEffectOffsetX.Count > 0 ? _bossEffectOffsetX[0].Position : Vector3.Zero;
            // The boss takes all n hits of the shot, however many zombies were struck. They share
            // one roll: at n = 3 a critical 40 lands three times, or as three hits of 80 with
            // HurtDouble.
            for (int i = 0; i < n; i++)
            {
                boss.BeHit(twice ? dmg * 2 : dmg, crit, false, true, false, at, "");
                if (coins) SoundManager.Instance.PlaySound(SoundName.Sound26);
                if (clone)
                {
                    boss.BeHit(cloneDamage, false, false, true, false, at, "");
                    if (coins) SoundManager.Instance.PlaySound(SoundName.Sound26);
                }
            }
        }
        // With nothing hit, a beam is still drawn so that the shot can be seen. The player's ends
        // 1 to 4 units ahead of its start and up to half a unit to either side.
        if (struck == 0 && boss == null)
        {
            var fwd = new Vector3(0f, 0f, 1f);
            AddPulseGunEffect(s, s + fwd + new Vector3(rnd.Range(-0.5f, 0.5f), 0f, rnd.Range(0f, 3f)));
            if (clone) AddPulseGunEffect(_roguelikeClonePlayer!.Transform.Position - new Vector3(0f, 0f, 0.25f),
                s + fwd + new Vector3(rnd.Range(-0.5f, 0.5f), 0f, rnd.Range(0f, 3f)));
        }
    }

    /// <summary>
    /// Nothing is random here: the targets are the n registered zombies with the smallest z, and
    /// one whose character is gone sorts last. Depths 5, 2, 5, 9 with n = 3 become 2, 5, 5, the
    /// earlier registered 5 first, and the 9 is cut off.
    /// </summary>
    public void RandomPulseGunFightTarget()
    {
        _pulseGunFightTarget.Clear();
        int n = PulseCount;
        // insertion by depth keeps registration order among equals, and allocates nothing
        for (int i = 0; i < _registered.Count; i++)
        {
            var z = _registered[i];
            float zz = BFObject3D.Exists(z.Char) ? z.Char.position.Z : float.MaxValue;
            int at = _pulseGunFightTarget.Count;
            while (at > 0)
            {
                var prev = _pulseGunFightTarget[at - 1];
                float pz = BFObject3D.Exists(prev.Char) ? prev.Char.position.Z : float.MaxValue;
                if (pz <= zz) break;
                at--;
            }
            _pulseGunFightTarget.Insert(at, z);
        }
        if (_pulseGunFightTarget.Count > n) _pulseGunFightTarget.RemoveRange(n, _pulseGunFightTarget.Count - n);
    }

    /// <summary>
    /// Hands out a beam that is hidden and sits at depth z under the anchor, or under the player if
    /// there is none. The result is null when the pool has no beam, which callers must check.
    /// </summary>
    private GameObject? TakeBeam(float z)
    {
        var beam = PoolManager.Instance.PickBullet(BeamKey);
        if (beam == null) return null;
        var anchor = Anchor;
        beam.SetParent(anchor ?? GameObject, false);
        beam.Transform.LocalPosition = new Vector3(0f, 0f, z);
        beam.Transform.LocalRotation = Quaternion.Identity;
        beam.SetActive(false);
        return beam;
    }

    /// <summary>
    /// Files the beam under the key of the current weapon, so call it before curWeapon changes to
    /// one with another model. Null and destroyed beams are ignored.
    /// </summary>
    private void GiveBeam(GameObject? beam)
    {
        if (beam == null || beam.IsDestroyed) return;
        PoolManager.Instance.RecycleBullet(BeamKey, beam);
    }

    public void AddPulseMap(IPlayerZombie zombie)
    {
        if (_pulseGunMap.TryGetValue(zombie, out var old))
        {
            // registering again keeps the pair it has; a pair gone with its pool is replaced and given back
            if (!old.IsDestroyed) return;
            GiveBeam(old);
            if (_clonePulseGunMap.TryGetValue(zombie, out var oldClone)) GiveBeam(oldClone);
            _pulseGunMap.Remove(zombie);
            _clonePulseGunMap.Remove(zombie);
            _registered.Remove(zombie);
        }
        var a = TakeBeam(0.25f);
        var c = TakeBeam(0.25f);
        // A zombie without a beam is not registered and so cannot become a target; a missing clone
        // beam is tolerated.
        if (a == null) return;
        _pulseGunMap[zombie] = a;
        if (c != null) _clonePulseGunMap[zombie] = c;
        _registered.Add(zombie);
    }

    /// <summary>
    /// Hides the beams at once but returns them to the pool later, through RecycleLater. For a
    /// zombie that is not registered nothing happens.
    /// </summary>
    public void RemovePulseMap(IPlayerZombie zombie)
    {
        if (_pulseGunMap.Remove(zombie, out var beam))
        {
            beam.SetActive(false);
            RecycleLater(beam);
        }
        if (_clonePulseGunMap.Remove(zombie, out var cb))
        {
            cb.SetActive(false);
            RecycleLater(cb);
        }
        _registered.Remove(zombie);
        _pulseGunFightTarget.Remove(zombie);
    }

    private void RecycleLater(GameObject beam)
    {
        // The key is copied now, because the weapon may have changed by the time the timer fires
        // 0.2 seconds later.
        string key = BeamKey;
        // Declared before the call so that the callback can name its own timer; it is assigned by
        // the time the callback runs.
        TimerUI? t = null;
        t = TimerUI.Register(0.2f, () =>
        {
            _pulseRecycles.Remove(t!);
            if (!beam.IsDestroyed) PoolManager.Instance.RecycleBullet(key, beam);
        }, null, false, true, this);
        _pulseRecycles.Add(t);
    }

    /// <summary>
    /// Leaves the boss beams alone; RemoveBoss gives those back.
    /// </summary>
    public void ClearPulseMap()
    {
        // the beams go back hidden: left under the anchor they would stay frozen on screen
        foreach (var kv in _pulseGunMap) GiveBeam(kv.Value);
        foreach (var kv in _clonePulseGunMap) GiveBeam(kv.Value);
        _pulseGunMap.Clear();
        _clonePulseGunMap.Clear();
        _registered.Clear();
        _pulseGunFightTarget.Clear();
    }

    public void AddBoss(IPlayerBoss boss)
    {
        if (_boss3D != null) RemoveBoss();
        // The boss is kept even when it turns out to have no aim points: PulseStrike then still
        // damages it, with a zero hit position, but no beams are drawn.
        _boss3D = boss;
        _bossEffectOffsetX.Clear();
        for (int i = 0; i < boss.AimPointCount; i++)
        {
            var p = boss.AimPoint(i);
            if (p != null) _bossEffectOffsetX.Add(p);
        }
        // without an aim point there is nothing to draw the beams to
        if (_bossEffectOffsetX.Count == 0) return;
        // The number of beams is fixed here from the level at this moment, while PulseStrike reads
        // PulseCount again for each shot.
        int n = PulseCount;
        for (int i = 0; i < n; i++)
        {
            var a = TakeBeam(0.3f);
            var c = TakeBeam(0.3f);
            if (a != null) _bossPulseGunEffect.Add(a);
            if (c != null) _cloneBossPulseGunEffect.Add(c);
        }
    }

    public void RemoveBoss()
    {
        _boss3D = null;
        foreach (var b in _bossPulseGunEffect) GiveBeam(b);
        foreach (var b in _cloneBossPulseGunEffect) GiveBeam(b);
        _bossPulseGunEffect.Clear();
        _cloneBossPulseGunEffect.Clear();
        _bossEffectOffsetX.Clear();
    }

    public void AddPulseGunEffect(Vector3 s, Vector3 e)
    {
        if (_liveState == CharState.OnDie) return;
        var asset = PoolManager.Instance.PickBullet("PlayerBullet7");
        if (asset == null) return;
        var fx = Effect3D.Create(asset, Anchor ?? GameObject, s);
        // The beam lives for half the weapon's shot interval, so it is gone before the next shot.
        fx.lifeTime = (int)((curWeapon?.interval ?? 0) * 0.5f);
        string key = BeamKey;
        var messages = World.Current.Messages;
        Action<Message>? done = null;
        done = m =>
        {
            messages.RemoveListener(EffectEvent.Complete, done!);
            _missListeners.Remove(done!);
            if (m.Sender is not Effect3D f) return;
            PoolManager.Instance.RecycleBullet(key, f.GameObject);
            f.Dispose(false);
        };
        // Bound to the id of this effect, so the end of one miss beam does not recycle another.
        // The listener is also put in _missListeners, which lets RemoveMissListeners drop it
        // early.
        messages.AddListener(EffectEvent.Complete, done, fx.mID);
        _missListeners.Add(done);
        asset.SetActive(true);
        asset.Transform.LocalScale = Vector3.One;
        var line = Child(asset, 0);
        if (line != null) line.Transform.LocalScale = new Vector3(1f, 1f, Vector3.Distance(s, e));
        asset.Transform.Position = s;
        // Look measures from the transform's position, so that is set first. The end's own height
        // is ignored: the beam aims 0.1 above its start and lies almost flat.
        Look(asset.Transform, new Vector3(e.X, s.Y + 0.1f, e.Z));
        fx.Play(true);
    }

    private static void Look(Transform t, Vector3 at)
    {
        var dir = at - t.Position;
        // A target at the beam's own position gives no direction to turn to, so the old rotation
        // stays.
        if (dir.LengthSquared() > 1e-12f) t.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>
    /// The z scale of child 0 is the length itself, which takes that child to be one unit long.
    /// </summary>
    private static void Stretch(GameObject beam, float length)
    {
        var line = Child(beam, 0);
        if (line != null) line.Transform.LocalScale = new Vector3(1f, 1f, length);
    }

    private static void Hide(GameObject? go)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf) go.SetActive(false);
    }

    private static void Show(GameObject go)
    {
        // PulseUpkeep calls this for beams that are mostly visible already, so the state is set
        // just when it changes.
        if (!go.ActiveSelf) go.SetActive(true);
    }

    private void PulseUpkeep()
    {
        bool firing = ShootManager.Instance.Shooting && BFManager.Instance.mDungeonStat == DungeonStat.Normal;
        if (!firing)
        {
            // Without beams there is nothing to hide, and the muzzle and the hint are left
            // untouched too.
            if (_pulseGunMap.Count == 0 && _bossPulseGunEffect.Count == 0) return;
            foreach (var kv in _pulseGunMap) Hide(kv.Value);
            foreach (var kv in _clonePulseGunMap) Hide(kv.Value);
            for (int i = 0; i < _bossPulseGunEffect.Count; i++) Hide(_bossPulseGunEffect[i]);
            for (int i = 0; i < _cloneBossPulseGunEffect.Count; i++) Hide(_cloneBossPulseGunEffect[i]);
            _view?.HideMuzzle(WeaponType.PulseGun);
            PlayerData.Zombies.PulseGunHideHint();
            return;
        }
        var gun = CloneGun;
        var cp = gun != null ? gun.Transform.Position + new Vector3(0f, 0f, 0.3f) : Vector3.Zero;
        if (_pulseGunMap.Count > 0)
        {
            var o = position + new Vector3(0f, 0f, 0.5f);
            // a registered zombie that is no target shows no beam
            foreach (var kv in _pulseGunMap)
                if (!_pulseGunFightTarget.Contains(kv.Key)) Hide(kv.Value);
            foreach (var kv in _clonePulseGunMap)
                if (!_pulseGunFightTarget.Contains(kv.Key)) Hide(kv.Value);
            for (int i = 0; i < _pulseGunFightTarget.Count; i++)
            {
                var z = _pulseGunFightTarget[i];
                // The target list can still name a zombie whose beam or character is gone, so both
                // are checked before drawing.
                if (!_pulseGunMap.TryGetValue(z, out var beam) || beam.IsDestroyed || !BFObject3D.Exists(z.Char)) continue;
                var zp = z.Char.position;
                var at = new Vector3(zp.X, zp.Y + 0.1f, zp.Z);
                Show(beam);
                Stretch(beam, Vector3.Distance(o, zp));
                Look(beam.Transform, at);
                if (!_clonePulseGunMap.TryGetValue(z, out var cb) || cb.IsDestroyed) continue;
                if (gun == null)
                {
                    Hide(cb);
                    continue;
                }
                Stretch(cb, Vector3.Distance(cp, zp));
                // The clone's beam hangs under the player's anchor, so it has to be moved to the
                // clone's gun, and before Look, which aims from the current position.
                cb.Transform.Position = cp;
                Look(cb.Transform, at);
                Show(cb);
            }
        }
        if (_bossPulseGunEffect.Count > 0 && _boss3D != null && _bossEffectOffsetX.Count > 0)
        {
            var o = position + new Vector3(0f, 0f, countDistOffSetZ);
            for (int i = 0; i < _bossPulseGunEffect.Count; i++)
            {
                // Beams share the aim points in turn: three beams and two points use points 0, 1
                // and 0.
                var aim = _bossEffectOffsetX[i % _bossEffectOffsetX.Count];
                if (aim.GameObject.IsDestroyed) continue;
                var ap = aim.Position;
                var beam = _bossPulseGunEffect[i];
                Show(beam);
                Stretch(beam, Vector3.Distance(o, ap));
                Look(beam.Transform, ap);
                // The clone's list can be shorter than the player's when the pool ran out in
                // AddBoss.
                if (i >= _cloneBossPulseGunEffect.Count) continue;
                var cb = _cloneBossPulseGunEffect[i];
                if (gun == null)
                {
                    Hide(cb);
                    continue;
                }
                Stretch(cb, Vector3.Distance(cp, ap));
                cb.Transform.Position = cp;
                Look(cb.Transform, ap);
                Show(cb);
            }
        }
    }
}
