/*
 * Steers a rocket by turning its transform about its own Y axis; it does not move it forward. The
 * first Step calls Begin, which picks a zombie once and sets a first heading. Later steps refresh
 * that heading from the same zombie, or from the boss when the zombie can't be chased, and Turn
 * limits how much of it is taken per frame.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>A sub-weapon rocket's homing: it turns toward its zombie (or the boss) at 1000° a second.</summary>
public sealed class FollowScript : Behaviour, IBulletMover
{
    private readonly float _mSpeed = 1000f;
    private Quaternion _mTarget = Quaternion.Identity;
    private IPlayerZombie? _mZombie;
    private bool _started;

    protected override void Update() => Step(World.Current.Clock.DeltaTime);

    private Vector3 From()
    {
        // Headings are measured from the bullet's model where there is one, and from this
        // transform only as a fallback.
        var b = GetComponent<Bullet3D>();
        var m = b?.Model;
        return m != null ? m.Position : Transform.Position;
    }

    private static Quaternion Toward(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-12f ? Transform.LookRotation(d, Vector3.UnitY) : Quaternion.Identity;
    }

    private void Begin()
    {
        _started = true;
        _mZombie = PlayerData.Zombies.GetLiveZombie(true, 2f);
        var from = From();
        if (_mZombie != null) _mTarget = Toward(from, _mZombie.Char.position);
        else if (PlayerData.Boss is { } boss && boss.AimPointCount > 0 && boss.AimPoint(0) is { } aim) _mTarget = Toward(from, aim.Position);
        else _mTarget = Toward(from, from + Vector3.UnitZ);
    }

    public void Step(float dt)
    {
        if (!_started) Begin();
        var from = From();
        // If neither zombie nor boss qualifies, _mTarget is left alone and the rocket keeps its
        // last heading; no second zombie is picked.
        if (_mZombie != null && BFObject3D.Exists(_mZombie.Char) && Chasable(_mZombie.Char.liveState))
            _mTarget = Toward(from, _mZombie.Char.position);
        else if (PlayerData.Boss is { } boss && BFObject3D.Exists(boss.Char) && Chasable(boss.Char.liveState)
                 && boss.AimPointCount > 0 && boss.AimPoint(0) is { } aim)
            _mTarget = Toward(from, aim.Position);
        float c = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(Transform.LocalRotation).Y);
        float d = ZirkaMath.GetInspectorRotationValueMethod(Euler.FromQuaternion(_mTarget).Y);
        // At 1000 degrees a second, a frame of 0.016 s turns at most 16 degrees.
        Transform.Rotate(0f, Turn(c, d, _mSpeed * dt), 0f, Space.Self);
    }

    private static bool Chasable(CharState s) => s != CharState.OnDie && s != CharState.OnGod;

    /// <summary>
    /// The turn of one frame from heading <paramref name="c"/> toward <paramref name="d"/> (degrees in (−180, 180]):
    /// the shorter way round, at most <paramref name="step"/>, settling exactly on the target's heading.
    /// </summary>
    public static float Turn(float c, float d, float step)
    {
        // From 170 to -170 the raw difference is -340, which becomes +20, the short way across
        // 180.
        float diff = d - c;
        while (diff > 180f) diff -= 360f;
        while (diff <= -180f) diff += 360f;
        // NaN passes both loops unchanged and has to be caught here, because MathF.Sign throws on
        // it.
        if (diff == 0f || float.IsNaN(diff)) return 0f;
        return MathF.Abs(diff) < step ? diff : MathF.Sign(diff) * step;
    }
}
