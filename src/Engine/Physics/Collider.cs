using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Physics;

/// <summary>
/// A sphere or box volume on a scene object, in the object's local space (so it follows moves, turns and
/// scale). Triggers report enter and exit contacts; every collider can be hit by ray casts on its layer.
/// </summary>
public sealed class Collider : Behaviour
{
    private static int _nextId;

    public Collider() => Id = Interlocked.Increment(ref _nextId);

    public int Id { get; }

    // the physics world's bookkeeping: place in its list, order of joining, and the cached layer number
    internal int Slot = -1;
    internal long Order;
    internal string? LayerIndexName;
    internal int LayerIndex;
    internal bool LayerIndexValid;
    public ColliderShape Shape { get; set; } = ColliderShape.Sphere;
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; } = true;

    /// <summary>Layer for ray casts; null falls back to the object's layer.</summary>
    public string? Layer { get; set; }

    public string? EffectiveLayer => Layer ?? GameObject.Layer;

    /// <summary>Takes part in contacts and ray casts now.</summary>
    public bool IsLive => !IsDestroyed && Enabled && GameObject != null && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    protected override void Awake() => PhysicsWorld.Of(GameObject.World).Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<PhysicsWorld>()?.Remove(this);

    /// <summary>World centre, and radius (sphere) or half extents (box), with the world rotation.</summary>
    internal void GetWorldShape(out Vector3 centre, out Quaternion rotation, out Vector3 half, out float radius)
    {
        var t = Transform;
        centre = t.TransformPoint(Center);
        rotation = t.Rotation;
        var s = t.LossyScale;
        var a = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        half = Size * 0.5f * a;
        radius = Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }
}
