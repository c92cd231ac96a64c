using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>The air strike's grenade: thrown from above the player, it falls under its own gravity in real time and announces its landing.</summary>
public sealed class Grenade3D : ZirkaScript3D
{
    public float vx, vy = 0.016f, vz = 0.016f;
    public float g = -0.00006f;
    private bool _isUpdating;

    /// <summary>Distance of the road from the drum's axis (x).</summary>
    public const float RoadRadius = 100f;

    public bool Flying => _isUpdating;

    public void ThrowMe(Vector3 pos)
    {
        Transform.Position = pos;
        vx = 0f;
        vy = 0.016f;
        vz = 0.016f;
        _isUpdating = true;
    }

    protected override void Update() => Step();

    public void Step()
    {
        if (!_isUpdating || _disposed || GameManager.Instance.mIsPause) return;
        var clock = World.Current.Clock;
        float scale = clock.TimeScale <= 0f ? 1f : clock.TimeScale;
        float dt = clock.DeltaTime * 1000f / scale;
        vy += dt * g;
        Transform.Rotate(5.729578f, 0f, 0f, Space.Self);
        Transform.Translate(new Vector3(dt * vx, dt * vy, dt * vz), Space.World);
        // it bursts 0.2 above the road, wherever on the drum's curve it comes down
        var at = Transform.Position;
        if (MathF.Sqrt(at.Y * at.Y + at.Z * at.Z) > RoadRadius + 0.2f) return;
        _isUpdating = false;
        World.Current.Messages.Send("GrenadeExplode", Transform.Position, null, 0.02f);
        Dispose(true);
    }

    public override void FinishNow()
    {
        base.FinishNow();
        _isUpdating = false;
    }
}
