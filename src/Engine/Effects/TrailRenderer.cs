using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Effects;

/// <summary>
/// A fading ribbon behind a moving object: it records the object's world position once per frame while
/// <see cref="Emitting"/> and forgets points older than <see cref="Time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private const int Capacity = 64;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _times = new float[Capacity];
    private int _head;
    private int _count;
    private float _now;

    /// <summary>The switch the game flips: off stops recording (the ribbon then fades out).</summary>
    public bool Emitting { get; set; } = true;
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; }
    public ColorF StartColor { get; set; } = ColorF.White;
    public ColorF EndColor { get; set; } = ColorF.White.WithAlpha(0f);
    public float MinVertexDistance { get; set; } = 0.01f;
    public BlendMode Blend { get; set; } = BlendMode.Additive;

    public int PointCount => _count;

    /// <summary>Point i, 0 the newest, with its age in seconds.</summary>
    public (Vector3 point, float age) GetPoint(int i)
    {
        int idx = (_head - 1 - i + Capacity * 2) % Capacity;
        return (_points[idx], _now - _times[idx]);
    }

    public void Clear() => _count = 0;

    protected override void Awake() => EffectsSystem.Of(GameObject.World).Trails.Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<EffectsSystem>()?.Trails.Remove(this);
    protected override void OnEnable() => Clear();

    internal void Tick(float dt)
    {
        _now += dt;
        while (_count > 0 && _now - _times[(_head - _count + Capacity) % Capacity] > Time) _count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            var (last, _) = GetPoint(0);
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        _points[_head] = p;
        _times[_head] = _now;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }
}
