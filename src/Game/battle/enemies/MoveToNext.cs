/*
 * Takes a zombie's body through a list of moves, one at a time. InitParam must hand over the list
 * before Start, which begins at move 0; InitMoveParam then sets up the current move. Runs are
 * advanced by Update, while stops and rises wait on one shared timer, and all of them end in
 * InitNextMove. After the last move Finish sends "ReStartOpen" and disables the component, so
 * enabling it again replays the list from the beginning.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// Runs a zombie's move list: straight and curved runs to points on the drum, stops and rises, each with its
/// attack interval; after the last move the zombie goes back into its entrance act.
/// </summary>
public sealed class MoveToNext : Behaviour
{
    private Zombie3D? _zombie3D;
    private Transform? _editTarget;
    private Transform? _editTargetSubUp;
    private Transform? _editTargetSubDown;
    private List<MoveActInfo>? _moveList;
    public bool isInit;
    private int _curMoveAct;
    /// <summary>
    /// True only while a run is under way; stops and rises keep it false so that Update leaves the
    /// body to the timer.
    /// </summary>
    private bool _startMove;
    private float _moveDuration;
    private Vector3 _moveStart;
    private Vector3 _moveEnd;
    private float _moveTick;
    /// <summary>
    /// Shared by stops and rises, so each cancels what is left here before starting its own.
    /// </summary>
    private ScheduledTimer? _stopTimer;
    private float _speed;
    private bool _isDoForward;
    private AtkShootAct? _atkComponent;
    private bool _started;
    private Vector3 _riseStart;
    private float _riseDuration;
    private readonly Action _next;
    private readonly Action<float> _riseStep;
    private readonly Action _riseDone;

    public MoveToNext()
    {
        _next = InitNextMove;
        // The height comes from the saved start and the elapsed time, not from adding steps, so
        // frame length causes no drift: 1 s into a 2 s rise the body is 2.5 above its start.
        _riseStep = f =>
        {
            if (_editTarget != null && !Gone) _editTarget.Position = _riseStart + new Vector3(0f, 5f * Math.Min(f / _riseDuration, 1f), 0f);
        };
        _riseDone = () =>
        {
            // Sets the full 5 units exactly, as the last frame step may have fallen short of the
            // end.
            if (_editTarget != null && !Gone) _editTarget.Position = _riseStart + new Vector3(0f, 5f, 0f);
            InitNextMove();
        };
    }

    public int CurMoveAct => _curMoveAct;
    public bool IsRunning => _startMove;

    public void InitParam(List<MoveActInfo>? moveList)
    {
        _moveList = moveList;
        isInit = true;
    }

    protected override void Start()
    {
        _zombie3D = GetComponent<Zombie3D>();
        _editTarget = _zombie3D?.Body;
        if (_editTarget != null && _editTarget.GameObject.ChildCount > 1)
        {
            _editTargetSubUp = _editTarget.GameObject.GetChild(0).Transform;
            _editTargetSubDown = _editTarget.GameObject.GetChild(1).Transform;
            _editTargetSubUp.LocalRotation = Quaternion.Identity;
            _editTargetSubDown.LocalRotation = Quaternion.Identity;
        }
        _atkComponent = GetComponent<AtkShootAct>();
        _started = true;
        InitMoveParam();
    }

    protected override void OnEnable()
    {
        // the first enabling comes before Start, which sets the first move up itself
        if (!isInit || !_started) return;
        // Finish leaves the index at the end of the list; without this reset a re-enabled zombie
        // would finish again at once.
        _curMoveAct = 0;
        InitMoveParam();
    }

    protected override void OnDisable() => Halt();
    protected override void OnDestroy() => Halt();

    private void Halt()
    {
        _stopTimer?.Cancel();
        _stopTimer = null;
        _startMove = false;
    }

    /// <summary>
    /// Checked before each use of the body, because timer callbacks and frames can still arrive
    /// once the zombie is dying or removed.
    /// </summary>
    private bool Gone => _zombie3D == null || !BFObject3D.Exists(_zombie3D) || _zombie3D.mBeRemove || _zombie3D.liveState == CharState.OnDie;

    private void InitMoveParam()
    {
        if (Gone || _editTarget == null) return;
        var list = _moveList;
        if (list == null || _curMoveAct >= list.Count)
        {
            // an empty list re-enters at once
            Finish();
            return;
        }
        var m = list[_curMoveAct];
        if (m.idx == (int)MoveType.MoveUp)
        {
            // A rise lasts at least 1 s, which also keeps the division in the rise step away from
            // zero.
            _riseDuration = MathF.Max(m.upMoveTime, 1f);
            _riseStart = _editTarget.Position;
            _isDoForward = true;
            _stopTimer?.Cancel();
            _stopTimer = World.Current.Timers.EveryFrame(_riseDuration, _riseStep, _riseDone, this);
            _startMove = false;
        }
        else if (m.idx == (int)MoveType.MoveStop)
        {
            _stopTimer?.Cancel();
            _isDoForward = true;
            // A stop time of 0.1 or less means staying put practically for good: 0.5 waits half a
            // second, but 0 waits 99,999 s.
            _stopTimer = World.Current.Timers.Once(m.stopTime > 0.1f ? m.stopTime : 99_999f, _next, this);
            _startMove = false;
        }
        else
        {
            _speed = (_zombie3D!.vo?.speed ?? 0f) * m.speedParam;
            if (m.arcType != 0)
            {
                // A curve fixes its start, end and duration here, whereas a straight run looks its
                // target up again each frame. The duration uses the straight distance, so 10 units
                // at speed 2 give 5 s however far the path bends.
                _moveStart = _editTarget.Position;
                _moveEnd = OpenAct.DrumPoint(_zombie3D, m.endX, m.endY);
                _moveTick = 0f;
                _moveDuration = Vector3.Distance(_moveEnd, _moveStart) / _speed;
            }
            _isDoForward = m.forwardType == (int)ForwardType.ForwardZ;
            _startMove = true;
        }
        // An interval of 0.02 or less starts no attack timer, and InitNextMove has already stopped
        // the previous move's, so such a move passes without shooting.
        if (m.atkInterval > 0.02f && _atkComponent != null) _atkComponent.StartTimer(m.atkInterval);
    }

    protected override void Update()
    {
        if (_startMove && !Gone && _editTarget != null && _moveList != null && _curMoveAct < _moveList.Count)
        {
            var m = _moveList[_curMoveAct];
            float dt = World.Current.Clock.DeltaTime;
            if (m.arcType == 0) LineMove(m, dt);
            else ArcMove(m.arcType == 1, m.arcParam, dt);
        }
        Face();
    }

    protected override void LateUpdate() => Face();

    /// <summary>
    /// Turns the body to the target and moves it along its own forward. With a step of 0.3, a
    /// target 0.2 away is reached by moving only 0.2, and the next move is set up in the same
    /// frame.
    /// </summary>
    private void LineMove(MoveActInfo m, float dt)
    {
        var t = OpenAct.DrumPoint(_zombie3D!, m.endX, m.endY);
        var body = _editTarget!;
        body.LookAt(t);
        float step = _speed * dt;
        float d = Vector3.Distance(t, body.Position);
        if (d >= step) body.Translate(new Vector3(0f, 0f, step), Space.Self);
        else
        {
            body.Translate(new Vector3(0f, 0f, d), Space.Self);
            InitNextMove();
        }
    }

    private void ArcMove(bool isLeft, float arcParam, float dt)
    {
        _moveTick += dt;
        float t = MathF.Min(_moveTick / _moveDuration, 1f);
        // The curve is worked out on the ground plane, so the Y of these vectors holds world Z;
        // the height aimed at is the end point's from the first frame.
        var s = new Vector2(_moveStart.X, _moveStart.Z);
        var e = new Vector2(_moveEnd.X, _moveEnd.Z);
        var c = ZombieArc.Control(s, e, isLeft, arcParam);
        var b = Shell.ZirkaMath.ZirkaBezier(s, c, e, t);
        var a = new Vector3(b.X, _moveEnd.Y, b.Y);
        var body = _editTarget!;
        body.LookAt(a);
        float step = _speed * dt;
        float dE = Vector3.Distance(_moveEnd, body.Position);
        float dA = Vector3.Distance(a, body.Position);
        // Arrival is judged by the distance to the end, not by the curve's time. With a step of
        // 0.3, anything within 0.35 of the end counts as arrived, and likewise a curve point
        // within 0.35 is taken directly instead of being overshot.
        if (dE - step > 0.05f)
        {
            if (dA - step > 0.05f) body.Translate(new Vector3(0f, 0f, step), Space.Self);
            else body.Position = a;
        }
        else
        {
            // The body still faces the curve point, so it must turn to the end before moving
            // forward by the remaining distance.
            body.LookAt(_moveEnd);
            body.Translate(new Vector3(0f, 0f, dE), Space.Self);
            InitNextMove();
        }
    }

    /// <summary>
    /// The runs turn the whole body, and its two halves turn with it. Facing forward therefore has
    /// to be reapplied after the move, by aiming each half at a point 2 units towards world -Z;
    /// otherwise identity lets them follow the body's heading.
    /// </summary>
    private void Face()
    {
        if (Gone || _editTargetSubUp == null || _editTargetSubDown == null) return;
        if (_isDoForward)
        {
            _editTargetSubUp.LookAt(_editTargetSubUp.Position + new Vector3(0f, 0f, -2f));
            _editTargetSubDown.LookAt(_editTargetSubDown.Position + new Vector3(0f, 0f, -2f));
        }
        else
        {
            _editTargetSubUp.LocalRotation = Quaternion.Identity;
            _editTargetSubDown.LocalRotation = Quaternion.Identity;
        }
    }

    private void InitNextMove()
    {
        // Must come before InitMoveParam, which may start the next move's attack timer.
        _atkComponent?.StopAtk();
        _startMove = false;
        // A dying or removed zombie stops here, so it neither advances nor sends the restart
        // message.
        if (Gone) return;
        _curMoveAct++;
        if (_moveList != null && _curMoveAct < _moveList.Count) InitMoveParam();
        else Finish();
    }

    private void Finish()
    {
        _atkComponent?.StopAtk();
        _startMove = false;
        World.Current.Messages.Send("ReStartOpen", null, _zombie3D?.Filter ?? "zombie_0", 0.02f);
        Enabled = false;
    }
}
