using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Effects;

/// <summary>
/// A strip through points (in the object's space unless <see cref="WorldSpace"/>), facing the camera, with a
/// width and colour from start to end, and an optional texture whose tiling and offset can scroll (beams).
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    public bool WorldSpace { get; set; }
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public ColorF StartColor { get; set; } = ColorF.White;
    public ColorF EndColor { get; set; } = ColorF.White;
    public string? Texture { get; set; }
    /// <summary>Texture repeats along (x) and across (y) the line.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }
    /// <summary>Added to the offset every second.</summary>
    public Vector2 ScrollSpeed { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Additive;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    public Vector3 GetPosition(int i) => _points[i];

    public void SetPosition(int i, Vector3 p)
    {
        if (i < 0) return;
        if (i >= _count) PositionCount = i + 1;
        _points[i] = p;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_points);
    }

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPoint(int i) => WorldSpace ? _points[i] : Transform.TransformPoint(_points[i]);

    protected override void Awake() => EffectsSystem.Of(GameObject.World).Lines.Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<EffectsSystem>()?.Lines.Remove(this);

    internal void Tick(float dt)
    {
        if (ScrollSpeed != Vector2.Zero)
        {
            var o = TextureOffset + ScrollSpeed * dt;
            TextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
        }
    }
}
