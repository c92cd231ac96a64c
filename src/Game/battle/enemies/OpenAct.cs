/*
 * Plays a zombie's entrance, then hands the zombie to its attack and move behaviours. Start caches
 * the zombie, its body and the body's two halves, runs DoMove, and then listens for the message
 * that runs DoMove again. DoMove freezes the zombie and stamps _actionTimer; Update measures game
 * time from that stamp and places the body around _p by the subclass's OffsetAt. After 1 s Done
 * puts the body on _p and wakes the behaviours. Subclasses supply the offsets and, where needed,
 * the start and end hooks.
 */
using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// A zombie's entrance: invulnerable and still for 1 s, it comes onto its entrance point; then its attack
/// timer and move list start. The move list sends "ReStartOpen" at its end and the act runs again.
/// </summary>
public abstract class OpenAct : Behaviour
{
    protected Zombie3D? _zombie3D;
    protected int _zombieId;
    protected Transform? _editTarget;
    // the act's 1 s, kept as its start in game time (negative: not running) so that an entrance allocates nothing
    protected double _actionTimer = -1;
    protected float _startX;
    protected float _startZ;
    protected Animator? _upAni;
    protected Animator? _downAni;
    protected Transform? _editTargetSubUp;
    protected Transform? _editTargetSubDown;
    /// <summary>
    /// The entrance point in world space, taken anew by each DoMove; StartOffset and OffsetAt are
    /// relative to it.
    /// </summary>
    protected Vector3 _p;
    private string? _filter;
    private readonly Action<Message> _onRestart;

    /// <summary>
    /// The delegate is made once and kept, so that Stop can hand RemoveListener the same instance
    /// that Start registered.
    /// </summary>
    protected OpenAct() => _onRestart = _ => DoMove();

    public bool Running => _actionTimer >= 0;

    public void InitParam(float startX, float startZ)
    {
        _startX = startX;
        _startZ = startZ;
    }

    protected override void Start()
    {
        _zombie3D = GetComponent<Zombie3D>();
        _zombieId = _zombie3D?.vo?.id ?? 0;
        _editTarget = _zombie3D?.Body;
        if (_editTarget != null && _editTarget.GameObject.ChildCount > 1)
        {
            _editTargetSubUp = _editTarget.GameObject.GetChild(0).Transform;
            _editTargetSubDown = _editTarget.GameObject.GetChild(1).Transform;
            _upAni = _editTargetSubUp.GameObject.GetComponent<Animator>();
            _downAni = _editTargetSubDown.GameObject.GetComponent<Animator>();
        }
        DoMove();
        // Id 7 gives "zombie_7". A non-null filter also tells Stop that there is a listener to
        // remove.
        _filter = "zombie_" + _zombieId.ToString(CultureInfo.InvariantCulture);
        World.Current.Messages.AddListener("ReStartOpen", _onRestart, _filter);
    }

    /// <summary>Where the position marker is with the root at (x, 0, 0) turned <paramref name="angle"/> degrees about x.</summary>
    public static Vector3 DrumPoint(Zombie3D z, float x, float angle)
    {
        // The root is moved only to read the marker and is then left at zero position and identity
        // rotation, so the local pose it had before the call is lost.
        var t = z.Transform;
        t.LocalPosition = new Vector3(x, 0f, 0f);
        t.LocalRotation = Euler.ToQuaternion(angle, 0f, 0f);
        var m = z.Marker;
        var p = m != null ? m.Position : t.Position;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        return p;
    }

    /// <summary>
    /// True for null as well, which is why callers may use z! after this check.
    /// </summary>
    protected static bool Gone(Zombie3D? z) => z == null || !BFObject3D.Exists(z) || z.mBeRemove || z.liveState == CharState.OnDie;

    public void DoMove()
    {
        var z = _zombie3D;
        if (Gone(z) || _editTarget == null) return;
        z!.godMode = true;
        z.isDoOpen = true;
        var move = GetComponent<MoveToNext>();
        // On the first run either behaviour may not exist yet; StartToDoMoveAndAtk adds what is
        // missing.
        if (move != null) move.Enabled = false;
        var atk = GetComponent<AtkShootAct>();
        if (atk != null) atk.Enabled = false;
        // _startZ serves as the angle in degrees about x here, not as a distance along z.
        _p = DrumPoint(z, _startX, _startZ);
        if (_editTargetSubUp != null) _editTargetSubUp.LocalRotation = Quaternion.Identity;
        if (_editTargetSubDown != null) _editTargetSubDown.LocalRotation = Quaternion.Identity;
        _editTarget.Position = _p + StartOffset;
        if (_upAni != null && _downAni != null)
        {
            _upAni.Play(CharAniName.Walk);
            _downAni.Play(CharAniName.Walk);
        }
        // The target is one unit towards -z from wherever the body stands, so only the direction
        // counts.
        _editTarget.LookAt(_editTarget.Position + new Vector3(0f, 0f, -1f));
        _actionTimer = World.Current.Clock.Time;
        OnActStarted();
    }

    /// <summary>Where the body starts, from the entrance point.</summary>
    protected abstract Vector3 StartOffset { get; }

    /// <summary>The body's offset from the entrance point <paramref name="t"/> seconds into the act, or null to leave it.</summary>
    protected abstract Vector3? OffsetAt(float t);

    protected virtual void OnActStarted() { }
    protected virtual void OnActDone() { }

    protected override void Update()
    {
        if (_actionTimer < 0) return;
        float t = (float)(World.Current.Clock.Time - _actionTimer);
        if (t >= 1f)
        {
            // Cleared before Done, so that an act started again from within Done would keep its
            // new start time.
            _actionTimer = -1;
            Done();
            return;
        }
        Step(t);
    }

    private void Step(float t)
    {
        if (Gone(_zombie3D) || _editTarget == null) return;
        var o = OffsetAt(Math.Min(t, 1f));
        if (o.HasValue) _editTarget.Position = _p + o.Value;
    }

    private void Done()
    {
        // The last Step ran before t reached 1, so a slide from -5 may still stand at -0.1; this
        // closes the gap. For an act whose OffsetAt is null it is the move that brings the body
        // in.
        if (_editTarget != null && !Gone(_zombie3D)) _editTarget.Position = _p;
        StartToDoMoveAndAtk();
        OnActDone();
    }

    public void StartToDoMoveAndAtk()
    {
        var z = _zombie3D;
        if (Gone(z)) return;
        z!.godMode = false;
        z.isDoOpen = false;
        var atk = GetComponent<AtkShootAct>();
        if (atk != null) atk.Enabled = true;
        else GameObject.AddComponent(new AtkShootAct());
        var move = GetComponent<MoveToNext>();
        if (move != null) move.Enabled = true;
        else
        {
            // The move list is handed over only when the mover is created; after a restart the
            // existing mover is just enabled again.
            move = (MoveToNext)GameObject.AddComponent(new MoveToNext());
            move.InitParam(z.vo?.zombieInfo?.moveActList);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        _actionTimer = -1;
        if (_filter != null && World.HasCurrent) World.Current.Messages.RemoveListener("ReStartOpen", _onRestart);
        _filter = null;
    }

    /// <summary>
    /// Not clamped: t outside 0 to 1 runs past the ends. From -5 to 0 at t = 0.25 it gives -3.75.
    /// </summary>
    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
