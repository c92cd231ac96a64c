/*
 * Keeps the list of bullets in flight and a stack of empty roots waiting for reuse. AddBullet
 * takes a body from PoolManager, Create seats it in a root from TakeRoot, PlaceStyle fills its
 * formation points, and AddBullet then sets the flight values and lists the bullet. Update1 moves
 * the list and Update2 ends flights; expiry, the BulletEvent.Dead message and the clearing methods
 * all go through RemoveBullet, which returns the pieces and parks the root. Init comes before the
 * first shot, since it sets the parent, the end of the road, the clock's zero and the listener,
 * and Clear ends the listening.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The live bullets of the battle: makes them from records, moves and ages them each frame for the run
/// manager, and removes them. Bullet roots are parked and reused rather than made per shot.
/// </summary>
public sealed class BulletManager
{
    private static BulletManager? _instance;
    public static BulletManager Instance => _instance ??= new BulletManager();
    public static void ResetForTests() => _instance = null;

    /// <summary>Degrees ahead of the drum top beyond which a bullet is gone.</summary>
    public static float MaxAheadAngle => GameCfg.mapRotation / 1.5f;
    public const float MaxBehindAngle = -3f;
    public const float MaxSideX = 30f;

    private readonly List<Bullet3D> _bullets = new();
    private GameObject? _battleField;
    private float _endZ = 9999f;
    private GameObject? _camera;
    /// <summary>
    /// Made once in the constructor, so adding and removing the listener pass the same delegate.
    /// </summary>
    private readonly Action<Message> _onBulletDead;
    /// <summary>
    /// The world whose messages are being listened to, or null when there is none; Init compares
    /// against it to avoid a second registration.
    /// </summary>
    private World? _listeningIn;
    /// <summary>
    /// Roots with their body already given back, inactive and without a parent. TakeRoot still
    /// checks each one, as a root may be destroyed while it waits.
    /// </summary>
    private readonly Stack<Bullet3D> _parked = new();
    private Scene? _scene;
    private double _sceneStart;

    private BulletManager() => _onBulletDead = OnBulletDead;

    public IReadOnlyList<Bullet3D> Bullets => _bullets;
    public int Count => _bullets.Count;
    public GameObject? BattleField => _battleField;

    public void Init(GameObject battleField, GameObject? camera, float endZ)
    {
        _battleField = battleField;
        _camera = camera;
        _endZ = endZ;
        var w = World.Current;
        // The clock's zero moves only when the active scene changes. A second Init in the same
        // scene lets NowMs run on, so the createTime of bullets already flying stays comparable.
        if (!ReferenceEquals(_scene, w.Scenes.ActiveScene))
        {
            _scene = w.Scenes.ActiveScene;
            _sceneStart = w.Clock.Time;
        }
        // once per battle: a second stage must not make every death count twice
        if (!ReferenceEquals(_listeningIn, w))
        {
            _listeningIn?.Messages.RemoveListener(BulletEvent.Dead, _onBulletDead);
            w.Messages.AddListener(BulletEvent.Dead, _onBulletDead);
            _listeningIn = w;
        }
    }

    /// <summary>Whole milliseconds since the battle scene loaded.</summary>
    public int NowMs()
    {
        if (!World.HasCurrent) return 0;
        // Counts from the first Init that saw the scene: a start at 10.0 and a clock at 12.3456
        // give 2346.
        return (int)Math.Round((World.Current.Clock.Time - _sceneStart) * 1000.0);
    }

    /// <summary>Makes and lists one bullet, or none for a trajectory without bullets (25 and above).</summary>
    public Bullet3D? AddBullet(BulletVO vo, float fromX, float fromY, float fromZ, Vector3 fromForward, float angle, bool isPlayer, float eulerX, GameObject? root)
    {
        var tra = vo.tra;
        // Tested before the pool is asked, so a refused trajectory takes no body that would then
        // have to be given back.
        if ((int)tra > 24 || (int)tra < 0) return null;
        var body = PoolManager.Instance.PickBullet(vo.modelKey);
        if (body == null) return null;
        var parent = root ?? _battleField;
        string style = "", split = "";
        float scale = 1f;
        // For other trajectories the style stays empty, and Create then skips PlaceStyle.
        if (IsStyled(tra)) style = vo.bulletStyle;
        if (tra == TrajectoryType.SplitCross || tra == TrajectoryType.SplitRound)
        {
            style = vo.bulletStyle;
            split = vo.spiltBulletStyle;
        }
        if (tra == TrajectoryType.SpeedSnipe) scale = 1.3f;
        var b = Create(tra, body, parent, new Vector3(fromX, fromY, fromZ), eulerX, style, split, scale);

        b.vo = vo;
        // Read back from the bullet, so the lifetime written below lands in the record the bullet
        // itself holds.
        var own = b.vo!;
        if (HasFixedLife(tra))
        {
            own.lifetime = 3800f;
            b.mLiftTime = 3800f;
        }
        b.isPlayer = isPlayer;
        b._acrossNum = own.across;
        b.createTime = NowMs();
        float fz = fromForward.Z;
        float r = angle * MathF.PI / 180f;
        // Only the Z part of the shooter's forward counts, and its sign turns the whole vector.
        // With fz = 1 and 30 degrees this gives (0.5, 0, 0.866); with fz = -1 it gives (-0.5, 0,
        // -0.866).
        b.forward = new Vector3(fz * MathF.Sin(r), 0f, fz * MathF.Cos(r));

        var gm = GameManager.Instance;
        bool p2 = gm.mBulletPowerLvl.TryGetValue(BulletPowerType.BulletPower2, out int p2Lvl);
        float c = p2 ? 0.1f * p2Lvl : 0f;
        bool max = BFManager.Instance.IsBuffActive(BuffType.Max);
        var model = b.Model;
        if (model != null)
        {
            if (p2 || (max && isPlayer))
            {
                if (own.bulletType == WeaponType.PlasmaGun)
                {
                    // Max adds a flat 0.5 in place of the level's share: level 2 gives 1.7, Max
                    // gives 2.0. The height grows in proportion from the 100.2 used at scale 1.5,
                    // so scale 2.0 sits at about 100.267.
                    float s = 1.5f + (max ? 0.5f : c);
                    model.LocalScale = new Vector3(s);
                    model.LocalPosition = new Vector3(0f, 100f + 0.2f * s / 1.5f, 0f);
                }
                else if (own.bulletType == WeaponType.FireGun)
                {
                    // Widens X and Y only and leaves the length at 1. Level 3 gives 1.3; Max
                    // without the power leaves c at 0, so the scale stays 1.
                    model.LocalScale = new Vector3(1f + c, 1f + c, 1f);
                    model.LocalPosition = new Vector3(0f, 100f + 0.1f * (1f + c), 0f);
                }
            }
            else if (isPlayer && own.bulletType == WeaponType.PlasmaGun)
            {
                model.LocalScale = new Vector3(1.5f);
                model.LocalPosition = new Vector3(0f, 100.2f, 0f);
            }
        }
        // Listed last, when record, lifetime and creation time are set, because the update passes
        // read all of them.
        _bullets.Add(b);
        return b;
    }

    /// <summary>Trajectories whose bullets carry a formation of style pieces.</summary>
    public static bool IsStyled(TrajectoryType tra)
    {
        // Agrees with HasFixedLife except at 18, which has the fixed life but is not styled here.
        int t = (int)tra;
        return t == 3 || t == 4 || (t >= 8 && t <= 17) || (t >= 19 && t <= 23);
    }

    /// <summary>Trajectories whose bullets live 3800 ms whatever their record says.</summary>
    public static bool HasFixedLife(TrajectoryType tra)
    {
        int t = (int)tra;
        return t == 3 || t == 4 || (t >= 8 && t <= 23);
    }

    /// <summary>A slanted or power shot of the player; none outside the stage state Normal.</summary>
    public Bullet3D? PlayerShootBullet(BulletVO vo, float fromX, float fromY, float fromZ, float angleX, float rotationY) =>
        SideShot(vo, fromX, fromY, fromZ, angleX, rotationY, true);

    public Bullet3D? EnemyShootBullet(BulletVO vo, float fromX, float fromY, float fromZ, float angleX, float rotationY) =>
        SideShot(vo, fromX, fromY, fromZ, angleX, rotationY, false);

    private Bullet3D? SideShot(BulletVO vo, float fromX, float fromY, float fromZ, float angleX, float rotationY, bool isPlayer)
    {
        var bf = BFManager.Instance;
        if (bf.mDungeonStat != DungeonStat.Normal) return null;
        // AddBullet uses only the Z of this vector; without a living player character it falls
        // back to +Z.
        var fwd = bf.player != null && BFObject3D.Exists(bf.player.Char) ? bf.player.Char.Forward : Vector3.UnitZ;
        // The angle is 0, so AddBullet sets a straight forward; the sideways turn comes from
        // rotating the root about its own Y axis afterwards.
        var b = AddBullet(vo, fromX, fromY, fromZ, fwd, 0f, isPlayer, angleX, null);
        b?.Transform.Rotate(0f, rotationY, 0f, Space.Self);
        return b;
    }

    /// <summary>Builds the scene layout of one bullet around a body holder taken from the pool.</summary>
    public Bullet3D Create(TrajectoryType tra, GameObject asset, GameObject? root, Vector3 pos, float eulerX, string bulletStyle, string splitBulletStyle, float scale)
    {
        var b = TakeRoot();
        var go = b.GameObject;
        asset.Name = "model";
        // The root already has "top" as child 0, so the body becomes child 1, which is where
        // RemoveBullet looks for it.
        asset.SetParent(go, false);
        var at = asset.Transform;
        // A pooled body can still carry the pose of its last use, hence the full reset.
        at.LocalScale = Vector3.One;
        at.LocalPosition = Vector3.Zero;
        at.LocalRotation = Quaternion.Identity;
        if (asset.ChildCount > 1)
        {
            var mt = asset.GetChild(1).Transform;
            mt.LocalPosition = new Vector3(0f, 100.2f, 0f);
            mt.LocalRotation = Quaternion.Identity;
            mt.LocalScale = new Vector3(scale);
        }
        if (root != null && !root.IsDestroyed) go.SetParent(root, false);
        // a reused root must not keep the pose of its last flight, so the pose is set with or without a parent
        go.Transform.Position = new Vector3(pos.X, 0f, 0f);
        // Of the position only X is kept. The place along the drum comes from this turn about X,
        // so an eulerX of 10 is set as 10.15 degrees.
        go.Transform.Rotation = Euler.ToQuaternion(eulerX + 0.15f, 0f, 0f);
        if (!string.IsNullOrEmpty(bulletStyle)) PlaceStyle(tra, asset, bulletStyle, splitBulletStyle);
        long id = (long)(World.Current.Clock.Time * 1000.0 + World.Current.Random.Range(0, 100_000_000));
        // Runs before AddBullet writes the record, owner and times, so the reset cannot wipe the
        // values of the new flight.
        b.ResetForFlight(id);
        go.SetActive(true);
        return b;
    }

    /// <summary>
    /// Follows the path body, child 1, child 0 to the holder whose children are the formation
    /// points; a body lacking any of these stays plain. RemoveBullet walks the same path to collect
    /// the pieces, so the two must change together.
    /// </summary>
    private static void PlaceStyle(TrajectoryType tra, GameObject asset, string style, string split)
    {
        if (asset.ChildCount < 2) return;
        var model = asset.GetChild(1);
        if (model.ChildCount == 0) return;
        var holder = model.GetChild(0);
        var anim = holder.GetComponent<Kelvor.Engine.Animation.Animator>();
        if (anim != null) anim.Speed = 1f;
        var pool = PoolManager.Instance;
        // A split formation has its centre piece under child 0 and a ring of points under child 1,
        // filled from two different styles.
        if (!string.IsNullOrEmpty(split))
        {
            if (holder.ChildCount > 0) Put(holder.GetChild(0), pool.PickBullet(style), false);
            if (holder.ChildCount > 1)
            {
                var ring = holder.GetChild(1);
                for (int i = 0; i < ring.ChildCount; i++) Put(ring.GetChild(i), pool.PickBullet(split), false);
            }
            return;
        }
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var point = holder.GetChild(i);
            // Line turns every piece by 180 degrees, LineTwo and LineThree every piece but the one
            // at "EB3"; other trajectories turn none.
            bool turn = tra == TrajectoryType.Line
                || ((tra == TrajectoryType.LineTwo || tra == TrajectoryType.LineThree) && point.Name != "EB3");
            Put(point, pool.PickBullet(style), turn);
        }
    }

    private static void Put(GameObject point, GameObject? piece, bool turn)
    {
        // The point is shown even when the pool has no piece for it.
        point.SetActive(true);
        if (piece == null) return;
        piece.SetParent(point, false);
        var t = piece.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = turn ? Euler.ToQuaternion(0f, 180f, 0f) : Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Fitted by the enemies' code: gives every new root its sleeping weave mover, so that a root's first weaving
    /// flight in the middle of a battle makes nothing.
    /// </summary>
    public static Action<Bullet3D>? FitNewRoot;

    private Bullet3D TakeRoot()
    {
        // Destroyed roots are dropped on the way. Only when the stack runs out is a root made, and
        // only then does FitNewRoot run.
        while (_parked.Count > 0)
        {
            var p = _parked.Pop();
            if (!p.IsDestroyed && !p.GameObject.IsDestroyed) return p;
        }
        var go = new GameObject("Bullet");
        go.SetActive(false);
        var top = new GameObject("top", go);
        top.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var b = (Bullet3D)go.AddComponent(new Bullet3D());
        FitNewRoot?.Invoke(b);
        return b;
    }

    /// <summary>Moves every bullet one step (stage states Normal and FinishMove only).</summary>
    public void Update1(float delta)
    {
        if (!Moving()) return;
        for (int i = 0; i < _bullets.Count; i++)
        {
            var b = _bullets[i];
            if (b.mBeRemove) continue;
            // A bullet at the end of the road stops moving. With createTime 0 its age equals
            // NowMs, so Update2 removes it as soon as NowMs has reached its lifetime.
            if (b.position.Z < _endZ)
            {
                b.WalkForward(delta, 0f);
                nowFly(b, delta);
            }
            else b.createTime = 0;
        }
    }

    private static void nowFly(Bullet3D b, float delta) => b.nowFlyDistance += b.vo!.speed * delta;

    /// <summary>Removes the bullets whose time, road or drum span is over (stage states Normal and FinishMove only).</summary>
    public void Update2(float delta)
    {
        if (!Moving()) return;
        int now = NowMs();
        int i = 0;
        while (i < _bullets.Count)
        {
            var b = _bullets[i];
            if (Expired(b, now))
            {
                RemoveBullet(b);
                // Removal shifts the next bullet into slot i, so i normally stays. If RemoveBullet
                // returned early because the bullet was already marked, it is still listed, and
                // stepping past it keeps the loop from running forever.
                if (i < _bullets.Count && ReferenceEquals(_bullets[i], b)) i++;
                continue;
            }
            i++;
        }
    }

    private static bool Expired(Bullet3D b, int now)
    {
        // The limits are inclusive: created at 1000 with a life of 3800, a bullet is over at 4800.
        if (b.mLiftTime <= now - b.createTime) return true;
        float x = b.position.X;
        if (x >= MaxSideX || x <= -MaxSideX) return true;
        float e = b.bfCollider.eulerX;
        return e >= MaxAheadAngle || e <= MaxBehindAngle;
    }

    private static bool Moving()
    {
        var s = BFManager.Instance.mDungeonStat;
        return s == DungeonStat.Normal || s == DungeonStat.FinishMove;
    }

    private void OnBulletDead(Message m)
    {
        // Messages without a bullet and a second entry are ignored; a second entry that is not a
        // Vector3 counts as the zero position.
        if (m.Data is not object[] { Length: >= 2 } d || d[0] is not Bullet3D b) return;
        var pos = d[1] is Vector3 v ? v : Vector3.Zero;
        // Rockets send the explosion only here, at the reported hit position. Grenades send it
        // from RemoveBullet, so they also explode when they expire or are cleared.
        if (b.isPlayer && b.vo?.bulletType == WeaponType.RocketGun)
            World.Current.Messages.Send("GrenadeGunExplode", new object[] { pos, b.mID }, null, 0.05f);
        RemoveBullet(b);
    }

    /// <summary>Takes one bullet off the field and gives its pieces back; a second call does nothing.</summary>
    public void RemoveBullet(Bullet3D? bullet)
    {
        if (bullet == null || bullet.mBeRemove) return;
        var vo = bullet.vo;
        if (bullet.isPlayer && vo?.bulletType == WeaponType.GrenadeGun)
            World.Current.Messages.Send("GrenadeGunExplode", new object[] { bullet.position, bullet.mID }, null, 0.05f);
        // Set before the list and the pieces are touched, so a nested call for the same bullet
        // returns at once.
        bullet.mBeRemove = true;
        _bullets.Remove(bullet);
        // A destroyed bullet only leaves the list; its root is not parked.
        if (bullet.IsDestroyed || bullet.GameObject.IsDestroyed) return;
        bullet.SetToDie();
        var go = bullet.GameObject;
        var pool = PoolManager.Instance;
        var body = go.ChildCount > 1 ? go.GetChild(1) : null;
        // Formation pieces go back before the body does, otherwise the body would enter the pool
        // with them still attached.
        if (vo != null && body != null && !string.IsNullOrEmpty(vo.bulletStyle) && vo.bulletStyle != vo.modelKey
            && body.ChildCount > 1 && body.GetChild(1).ChildCount > 0)
        {
            var holder = body.GetChild(1).GetChild(0);
            bool split = !string.IsNullOrEmpty(vo.spiltBulletStyle) && (vo.tra == TrajectoryType.SplitCross || vo.tra == TrajectoryType.SplitRound);
            if (split)
            {
                if (holder.ChildCount > 0 && holder.GetChild(0).ChildCount > 0) pool.RecycleBullet(vo.bulletStyle, holder.GetChild(0).GetChild(0));
                if (holder.ChildCount > 1)
                {
                    var ring = holder.GetChild(1);
                    for (int i = 0; i < ring.ChildCount; i++)
                        if (ring.GetChild(i).ChildCount > 0) pool.RecycleBullet(vo.spiltBulletStyle, ring.GetChild(i).GetChild(0));
                }
            }
            else
            {
                for (int i = 0; i < holder.ChildCount; i++)
                    if (holder.GetChild(i).ChildCount > 0) pool.RecycleBullet(vo.bulletStyle, holder.GetChild(i).GetChild(0));
            }
        }
        if (body != null) pool.RecycleBullet(vo?.modelKey, body);
        // the root and its "top" wait for the next shot instead of being remade
        go.SetActive(false);
        go.SetParent(null);
        _parked.Push(bullet);
    }

    /// <summary>Removes the first bullet until none is left.</summary>
    public void RemoveAllBullet()
    {
        while (_bullets.Count > 0) RemoveBullet(_bullets[0]);
    }

    /// <summary>Removes every bullet of the enemies (stage change and stage end).</summary>
    public void ClearZomieBullet()
    {
        // Runs backwards because each removal shortens the list, and the bounds check covers a
        // removal that takes out more than one. Bullets of the player and of player clones stay.
        for (int i = _bullets.Count - 1; i >= 0; i--)
        {
            if (i >= _bullets.Count) continue;
            var b = _bullets[i];
            if (!b.isPlayer && !b.isClonePlayer) RemoveBullet(b);
        }
    }

    /// <summary>Removes every bullet and stops listening (end of battle).</summary>
    public void Clear()
    {
        // Bullets go first, while the battle's objects are still set. Parked roots are kept for
        // the next battle, and the null _listeningIn makes the next Init register again.
        RemoveAllBullet();
        _listeningIn?.Messages.RemoveListener(BulletEvent.Dead, _onBulletDead);
        _listeningIn = null;
        _battleField = null;
        _camera = null;
    }
}
