using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// Homing of a boss rocket: it turns about its own y towards where the player stood at launch, re-aiming every
/// tenth frame, until it passes that point. The turn compares raw Euler y angles in [0, 360), so across the
/// 0/360 seam it goes the long way round; levels are tuned with that.
/// </summary>
public sealed class FollowPlayerScript : Behaviour, IBulletMover
{
    private float _mSpeed;
    private Quaternion _mTarget = Quaternion.Identity;
    private Vector3 _mPos;
    private bool _mUpdateTarget = true;
    private int _num;
    private float _startSpeed;
    private float _endSpeed;
    private float _startRotateSpeed;
    private float _endRotateSpeed;
    private Bullet3D? _bullet3D;

    public bool Homing => _mUpdateTarget;
    public float TurnSpeed => _mSpeed;

    public void InitSpeed(float startS, float startRS)
    {
        _startSpeed = startS;
        _mSpeed = startRS;
        _startRotateSpeed = startRS;
    }

    /// <summary>Aims at <paramref name="aim"/> instead of the player (tests, and a shooter without a player).</summary>
    public Vector3? AimOverride { get; set; }

    protected override void Start()
    {
        var pl = BFManager.Instance.player;
        _mPos = AimOverride ?? (pl != null && BFObject3D.Exists(pl.Char) ? pl.Char.position : Vector3.Zero);
        _mTarget = Look(BodyPosition(), _mPos);
        _bullet3D = GetComponent<Bullet3D>();
        _endRotateSpeed = 300f;
        _endSpeed = _bullet3D?.vo?.speed ?? 0f;
        World.Current.Timers.EveryFrame(0.5f, f =>
        {
            float k = Math.Min(2f * f, 1f);
            if (_bullet3D != null) _bullet3D.Speed = _startSpeed + (_endSpeed - _startSpeed) * k;
            _mSpeed = _startRotateSpeed + (_endRotateSpeed - _startRotateSpeed) * k;
        }, () =>
        {
            _mSpeed = _endRotateSpeed;
            if (_bullet3D != null) _bullet3D.Speed = _endSpeed;
        }, this);
    }

    private Vector3 BodyPosition()
    {
        var go = GameObject;
        if (go.ChildCount > 1 && go.GetChild(1).ChildCount > 1) return go.GetChild(1).GetChild(1).Transform.Position;
        return Transform.Position;
    }

    private static Quaternion Look(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Quaternion.Identity : Transform.LookRotation(d, Vector3.UnitY);
    }

    protected override void Update() => Turn(World.Current.Clock.DeltaTime);

    /// <summary>One frame of homing.</summary>
    public void Turn(float dt)
    {
        var b = BodyPosition();
        if (b.Z < _mPos.Z) _mUpdateTarget = false;
        if (!_mUpdateTarget) return;
        float a = Euler.FromQuaternion(Transform.LocalRotation).Y;
        float g = Euler.FromQuaternion(_mTarget).Y;
        float y = TurnStep(a, g, _mSpeed, dt);
        if (!float.IsNaN(y) && y != 0f) Transform.Rotate(0f, y, 0f, Space.Self);
        if (_num % 10 == 0) _mTarget = Look(b, _mPos);
        _num++;
    }

    /// <summary>The turn of one frame from Euler y <paramref name="a"/> towards <paramref name="g"/> (both in [0, 360)).</summary>
    public static float TurnStep(float a, float g, float speed, float dt)
    {
        float y = Sign(g - a) * speed * dt;
        float gap = MathF.Abs(MathF.Abs(g) - MathF.Abs(a));
        if (gap < MathF.Abs(y)) y = gap * Sign(y);
        return y;
    }

    // zero counts as positive, as the engine this was tuned on does
    private static float Sign(float v) => v >= 0f ? 1f : -1f;
}
