/*
 * Keeps the list of zombies on the field and reacts to what happens to them. Init stores the field
 * and hooks up the listeners, so it comes before AddZombie, which takes a body from the pool and
 * lists the new zombie. A death comes in as a message: OnZombieDead raises the combo, speeds up
 * the map and ends in RemoveZombie, which also serves zombies that leave unkilled. A lightning
 * chain is a stored target list under a key, and each hop is a message that sends the next one.
 * Clear undoes all this at the end.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// The zombies alive in the battle: creation and removal, the battle-wide relays of their messages, the kill
/// combo that speeds up the drum, chain lightning, square-area damage and the target queries of the homing
/// weapons.
/// </summary>
public sealed class ZombieManager : IZombieQueries, IPlayerZombieQueries
{
    private static ZombieManager? _instance;
    public static ZombieManager Instance => _instance ??= new ZombieManager();
    public static void ResetForTests() => _instance = null;

    /// <summary>
    /// Kept in order of creation, and the target queries take the first matches in that order, not
    /// the nearest ones.
    /// </summary>
    private readonly List<Zombie3D> _zombies = new();
    private GameObject? _battleField;
    /// <summary>
    /// Targets of each running chain by its key. Forget empties a finished chain's list and puts it
    /// in _spareLists for the next chain.
    /// </summary>
    private readonly Dictionary<int, List<IChainTarget>> _lightningBulletHit = new();
    private int _comboKill;
    private ScheduledTimer? _resetCombo;
    private bool _listening;

    /// <summary>
    /// Shared by AreaDamage and both list queries, so nothing called while AreaDamage deals its
    /// hits may run one of those queries.
    /// </summary>
    private readonly List<Zombie3D> _query = new(5);
    private readonly Stack<List<IChainTarget>> _spareLists = new();
    /// <summary>
    /// Kept in fields because RemoveListener must be given the same delegates that AddListener got.
    /// </summary>
    private readonly Action<Message> _onDead, _onDrop, _onLightning;
    private readonly Action _onResetCombo;

    private ZombieManager()
    {
        EnemyTemplates.RegisterBehaviours();
        _onDead = m => { if (m.Data is Zombie3D z) OnZombieDead(z); };
        _onDrop = m => World.Current.Messages.Send("Zombie" + m.Name, m.Data, null, 0.02f);
        _onLightning = m => { if (m.Data is object[] a) OnLightningBullet(a); };
        _onResetCombo = OnResetCombo;
    }

    public IReadOnlyList<Zombie3D> Zombies => _zombies;
    public int ComboKill => _comboKill;
    public GameObject? BattleField => _battleField;

    /// <summary>Where a boss can stand in a chain's list: set by the boss when it is on the field.</summary>
    public IChainTarget? ChainBoss { get; set; }

    /// <summary>
    /// A second call while already listening only swaps the field; registering again would handle
    /// each death and each hop twice.
    /// </summary>
    public void Init(GameObject battleField)
    {
        _battleField = battleField;
        BFManager.Instance.zombies = this;
        if (_listening) return;
        _listening = true;
        Listen(true);
    }

    private static readonly string[] DropEvents = { CharEvent.DropHurt, CharEvent.DropGold, CharEvent.DropGrenade, CharEvent.DropGodModel, CharEvent.DropMax };

    // one list of what the registry hears, for both the start and the clear
    private void Listen(bool on)
    {
        var m = World.Current.Messages;
        Hear(m, CharEvent.Dead, _onDead, on);
        foreach (var e in DropEvents) Hear(m, e, _onDrop, on);
        Hear(m, CharEvent.LightningBullet, _onLightning, on);
    }

    private static void Hear(Dispatcher m, string name, Action<Message> handler, bool on)
    {
        if (on) m.AddListener(name, handler);
        else m.RemoveListener(name, handler);
    }

    public Zombie3D? AddZombie(ZombieVO vo, string modelKey, Vector3 pos, Vector3 forward)
    {
        var asset = PoolManager.Instance.PickZombie(modelKey);
        if (asset == null) return null;
        var z = Zombie3D.Create(asset, _battleField, pos);
        // Setting vo does more than store it: it makes the message filter, the HP bar and the
        // weapons and registers listeners. Until then BeHit ignores the zombie.
        z.vo = vo;
        z.modelKey = modelKey;
        z.forward = forward;
        z.ToIdle();
        _zombies.Add(z);
        return z;
    }

    public void RemoveZombie(Zombie3D? zombie)
    {
        if (zombie == null || zombie.mBeRemove) return;
        // The flag goes up first, so a second call returns at once. From here on the zombie's
        // position reads as zero, so callers must take it beforehand, as OnZombieDead does.
        zombie.mBeRemove = true;
        _zombies.Remove(zombie);
        if (zombie.IsDestroyed || zombie.Disposed || zombie.GameObject == null || zombie.GameObject.IsDestroyed) return;
        var holder = zombie.BodyHolder;
        // The body goes back under the key it was picked with, and before Dispose takes down the
        // root it hangs on.
        if (holder != null) PoolManager.Instance.RecycleZombie(zombie.modelKey, holder.GameObject);
        zombie.Dispose(true);
    }

    public int ZombiesNum() => _zombies.Count;
    public int ZombieCount => _zombies.Count;
    public BFObject3D? ZombieAt(int index) => index >= 0 && index < _zombies.Count ? _zombies[index] : null;

    /// <summary>True when a live zombie of the registry carries <paramref name="id"/>.</summary>
    public bool HasLiveId(int id)
    {
        for (int i = 0; i < _zombies.Count; i++)
        {
            // The test is removal, not liveState: a dying zombie still in the list keeps its id
            // taken.
            var z = _zombies[i];
            if (z.vo != null && z.vo.id == id && !z.mBeRemove) return true;
        }
        return false;
    }

    private void OnZombieDead(Zombie3D zombie)
    {
        var m = World.Current.Messages;
        if (!zombie.mBeRemove) m.Send("ZombieBeginDie", zombie.worldPosition, null, 0.02f);
        // A zombie already disposed or stripped of its record adds nothing to the combo.
        if (zombie.IsDestroyed || zombie.Disposed || zombie.vo == null) return;
        m.Send("ZombieDead", new object[] { zombie.position, false, zombie.vo.modelId }, null, 0.02f);
        // Restarting the timer gives the player a full second after each kill before the decay
        // begins.
        _resetCombo?.Cancel();
        _comboKill++;
        _resetCombo = ComboTimer();
        var bf = BFManager.Instance;
        // The first kill of a combo adds no speed. From 0, three quick kills make the combo 1, 2,
        // 3 and the percent 0, 1, 2, as far as the cap allows.
        if (_comboKill >= 2) bf.mMapMovePercent = Math.Min(bf.mMapMovePercent + 1, GameCfg.maxMapSpeedNum);
        PlayerCalls.Of(ShootManager.Instance.player)?.RemovePulseMap(zombie);
        RemoveZombie(zombie);
        // Sent after the removal, so whoever handles it counts the zombies without this one.
        m.Send("RefreshDungeonProgress", null, null, 0.02f);
    }

    private ScheduledTimer ComboTimer() => World.Current.Timers.Loop(1f, _onResetCombo, -1, BattleTimers.Battle);

    /// <summary>
    /// Each second without a kill ends the combo and takes one step of speed away. From a percent
    /// of 2, the first tick leaves 1 and the second leaves 0 and stops the timer.
    /// </summary>
    private void OnResetCombo()
    {
        _comboKill = 0;
        var bf = BFManager.Instance;
        bf.mMapMovePercent--;
        if (bf.mMapMovePercent <= 0)
        {
            bf.mMapMovePercent = 0;
            _resetCombo?.Cancel();
            _resetCombo = null;
        }
    }

    /// <summary>Starts the combo decay; a running one is cancelled first so that only one ever runs.</summary>
    public void StartResetCombo()
    {
        _resetCombo?.Cancel();
        _resetCombo = ComboTimer();
    }

    /// <summary>
    /// Stops the decay only; the combo count and the map speed stay as they are.
    /// </summary>
    public void CancelResetCombo()
    {
        _resetCombo?.Cancel();
        _resetCombo = null;
    }

    public bool ComboTimerRunning => _resetCombo is { IsDone: false };

    /// <summary>
    /// Collects the targets within 1.5 of pos and at least 1.5 ahead of the camera, with the boss
    /// last. The returned key must travel in the chain's messages; an empty list is stored too and
    /// is dropped at the first hop.
    /// </summary>
    public int CreateNewLightningZombieList(Vector3 pos)
    {
        float camZ = CameraZ();
        var list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<IChainTarget>();
        list.Clear();
        for (int i = 0; i < _zombies.Count; i++)
        {
            var z = _zombies[i];
            if (z.liveState == CharState.OnDie || !BFObject3D.Exists(z)) continue;
            var p = z.position;
            if (p.Z >= camZ + 1.5f && Vector3.Distance(p, pos) <= 1.5f) list.Add(z);
        }
        var boss = ChainBoss;
        if (boss != null && boss.ChainAlive)
        {
            var p = boss.position;
            if (p.Z >= camZ + 1.5f && Vector3.Distance(p, pos) <= 1.5f) list.Add(boss);
        }
        var w = World.Current;
        int key = (int)(w.Random.Range(0, 100_000_000) + (float)w.Clock.Time * 1000f);
        // Should the key already be in use, the old list is kept for reuse instead of being lost.
        if (_lightningBulletHit.Remove(key, out var old)) _spareLists.Push(old);
        _lightningBulletHit[key] = list;
        return key;
    }

    public int ChainCount => _lightningBulletHit.Count;

    /// <summary>One hop of a chain: [hop, hops left, from point, chain key].</summary>
    public void OnLightningBullet(object[] data)
    {
        if (data.Length < 4 || data[0] is not int a || data[1] is not int b || data[2] is not Vector3 p || data[3] is not int key) return;
        if (b <= 0)
        {
            Forget(key);
            return;
        }
        // An unknown key means the chain has ended or Clear has run, so the hop is dropped and
        // nothing more is sent.
        if (!_lightningBulletHit.TryGetValue(key, out var list)) return;
        if (list.Count == 0)
        {
            Forget(key);
            return;
        }
        // The index wraps, so a chain with more hops than targets strikes some again: three
        // lasting targets and four hops from 0 give 0, 1, 2, 0. The hop number must not be
        // negative.
        var t = list[a % list.Count];
        // A target that died or came too near the camera is struck off. This still uses up a hop,
        // and the next line starts from the same point as before.
        if (!t.ChainAlive || t.position.Z < CameraZ() + 1.5f) list.Remove(t);
        else
        {
            t.OnLightningHit(p);
            p = t.position;
        }
        World.Current.Messages.Send(CharEvent.LightningBullet, new object[] { a + 1, b - 1, p, key }, null, 0.15f);
    }

    private void Forget(int key)
    {
        if (!_lightningBulletHit.Remove(key, out var list)) return;
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>
    /// Without a camera this gives 0, so the chain limit then lies at Z 1.5.
    /// </summary>
    private static float CameraZ()
    {
        var c = BFManager.Instance.Camera;
        return c != null && BFObject3D.Exists(c) ? c.Transform.Position.Z : 0f;
    }

    /// <summary>
    /// The area is a square of half side radius, and height is ignored: with radius 1, a zombie 0.9
    /// off in both X and Z is hit though it is about 1.27 away. The damage loses its fraction, and
    /// isMortor makes BeHit treat the hit as a sub-weapon's, with slow-down and burn tint.
    /// </summary>
    public void AreaDamage(float damage, Vector3 pos, float radius, bool isCritical, bool isMortor)
    {
        // hits can kill and so change the list: the selection is taken first
        _query.Clear();
        for (int i = 0; i < _zombies.Count; i++)
        {
            var z = _zombies[i];
            if (z.liveState == CharState.OnDie || z.liveState == CharState.OnGod || !BFObject3D.Exists(z)) continue;
            var p = z.position;
            if (MathF.Abs(p.X - pos.X) <= radius && MathF.Abs(p.Z - pos.Z) <= radius) _query.Add(z);
        }
        for (int i = 0; i < _query.Count; i++) _query[i].BeHit((int)damage, isCritical, isMortor, false, false, false, "");
        _query.Clear();
    }

    public void PulseGunHideHint()
    {
        for (int i = _zombies.Count - 1; i >= 0; i--)
            if (BFObject3D.OnField(_zombies[i])) _zombies[i].HideHitAni(true);
    }

    private static bool Ahead(Zombie3D z, bool playerForward, float offSetZ)
    {
        if (!playerForward) return true;
        var pl = BFManager.Instance.player;
        // A missing player counts as standing at Z 0.
        float pz = pl != null && BFObject3D.Exists(pl.Char) ? pl.Char.position.Z : 0f;
        return z.position.Z >= pz + offSetZ;
    }

    private static bool Targetable(Zombie3D z, bool playerForward, float offSetZ, float maxHeight)
    {
        if (z.mBeRemove || z.liveState == CharState.OnDie || !BFObject3D.Exists(z)) return false;
        var p = z.position;
        if (p.X < -0.65f || p.X > 0.65f || !Ahead(z, playerForward, offSetZ)) return false;
        var h = z.BodyHolder;
        if (h != null && h.LocalPosition.Y > maxHeight) return false;
        // negative angles are behind the drum's zero; the homing weapons still chase up to about 1.8° back
        return ZirkaMath.GetInspectorRotationValueMethod(z.GetEulerAngleX()) >= GameCfg.mapRotation / -4.8f;
    }

    /// <summary>
    /// Allows a body holder up to 1 high, where the list query stops at 0.5.
    /// </summary>
    public Zombie3D? GetLiveZombie(bool playerForward, float offSetZ)
    {
        for (int i = 0; i < _zombies.Count; i++)
            if (Targetable(_zombies[i], playerForward, offSetZ, 1f)) return _zombies[i];
        return null;
    }

    /// <summary>The first five targets; the list is reused by the next query.</summary>
    public List<Zombie3D> GetLiveZombieList(bool playerForward, float offSetZ)
    {
        _query.Clear();
        for (int i = 0; i < _zombies.Count && _query.Count < 5; i++)
            if (Targetable(_zombies[i], playerForward, offSetZ, 0.5f)) _query.Add(_zombies[i]);
        return _query;
    }

    /// <summary>The first five pulse-laser targets; the list is reused by the next query.</summary>
    public List<Zombie3D> GetLiveZombieListPusle(bool playerForward, float offSetZ)
    {
        _query.Clear();
        for (int i = 0; i < _zombies.Count && _query.Count < 5; i++)
        {
            var z = _zombies[i];
            // Unlike Targetable, this passes over zombies with isDoOpen set and checks the body's
            // own height instead of the holder's height and the drum angle.
            if (z.mBeRemove || z.liveState == CharState.OnDie || z.isDoOpen || !BFObject3D.Exists(z)) continue;
            var p = z.position;
            if (p.X < -0.65f || p.X > 0.65f || !Ahead(z, playerForward, offSetZ)) continue;
            if (p.Y >= 96f && p.Y <= 100f) _query.Add(z);
        }
        return _query;
    }

    IPlayerZombie? IPlayerZombieQueries.GetLiveZombie(bool playerForward, float offset) => GetLiveZombie(playerForward, offset);

    void IPlayerZombieQueries.GetLiveZombieList(bool playerForward, float offset, List<IPlayerZombie> into)
    {
        // The caller gets a copy in its own list, so a later query can't change it; the shared
        // list is then emptied.
        into.Clear();
        var l = GetLiveZombieList(playerForward, offset);
        for (int i = 0; i < l.Count; i++) into.Add(l[i]);
        l.Clear();
    }

    void IPlayerZombieQueries.GetLiveZombieListPusle(bool playerForward, float offset, List<IPlayerZombie> into)
    {
        into.Clear();
        var l = GetLiveZombieListPusle(playerForward, offset);
        for (int i = 0; i < l.Count; i++) into.Add(l[i]);
        l.Clear();
    }

    public void Clear()
    {
        // With no current world there is no dispatcher to unregister from.
        if (_listening && World.HasCurrent)
        {
            Listen(false);
        }
        _listening = false;
        var player = PlayerCalls.Of(ShootManager.Instance.player);
        while (_zombies.Count > 0)
        {
            var z = _zombies[0];
            player?.RemovePulseMap(z);
            // RemoveZombie does nothing for a zombie already flagged, so such an entry is taken
            // out here; otherwise the loop would never end.
            if (z.mBeRemove) _zombies.RemoveAt(0);
            else RemoveZombie(z);
        }
        foreach (var l in _lightningBulletHit.Values) l.Clear();
        _lightningBulletHit.Clear();
        _resetCombo?.Cancel();
        _resetCombo = null;
        _comboKill = 0;
        ChainBoss = null;
    }
}
