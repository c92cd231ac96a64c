using System.Numerics;

namespace Kelvor.Engine.Core;

/// <summary>
/// A perspective camera. Screen points are in pixels of the game view with y counted from the bottom;
/// z of a screen point is the depth along the camera's forward.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.01f;
    public float Far { get; set; } = 1000f;
    public ColorF Background { get; set; } = new(0.08f, 0.1f, 0.14f);
    /// <summary>Lower depth draws first; the highest-depth active camera is <see cref="Main"/>'s fallback.</summary>
    public float Depth { get; set; }
    public bool IsMain { get; set; } = true;

    /// <summary>The main camera of the current world: the first active camera marked main.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var list = World.Current.GetService<CameraList>();
            if (list == null) return null;
            foreach (var c in list.Items)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> All => World.HasCurrent ? (IReadOnlyList<Camera>?)World.Current.GetService<CameraList>()?.Items ?? Array.Empty<Camera>() : Array.Empty<Camera>();

    protected override void Awake() => GameObject.World.GetOrAddService(() => new CameraList()).Items.Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<CameraList>()?.Items.Remove(this);

    private (float w, float h) ViewSize()
    {
        var s = GameObject.World.Screen;
        return (Math.Max(1, s.Width), Math.Max(1, s.Height));
    }

    /// <summary>Width over height of the view it draws into: the window's, whatever its shape.</summary>
    public float Aspect
    {
        get
        {
            var (w, h) = ViewSize();
            return w / h;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = ViewSize();
        var v = Transform.InverseTransformDirection(world - Transform.Position);
        float depth = v.Z;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = w / h;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = v.X / (d * tan * aspect);
        float ny = v.Y / (d * tan);
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, depth);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = ViewSize();
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = w / h;
        float nx = screen.X / w * 2f - 1f;
        float ny = screen.Y / h * 2f - 1f;
        var local = new Vector3(nx * tan * aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>A ray from the camera through a screen point (y from the bottom).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }

    internal sealed class CameraList
    {
        public readonly List<Camera> Items = new();
    }
}
