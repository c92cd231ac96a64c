using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Physics;

/// <summary>
/// The colliders of one world. Trigger contacts are found once per frame after late update (every mover has
/// moved), compared with the previous frame, and reported as enter and exit to the behaviours of both
/// objects. When one side becomes inactive, disabled or destroyed, only the other side hears the exit. Callbacks may destroy,
/// deactivate or re-parent anything: each report checks both sides again just before it is made.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<ITriggerHandler> _handlers = new();
    private HashSet<long> _current = new();
    private HashSet<long> _previous = new();
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<(long key, bool enter)> _events = new();
    private Collider[] _snapshot = new Collider[64];
    private Vector3[] _centres = new Vector3[64];
    private Quaternion[] _rots = new Quaternion[64];
    private Vector3[] _halves = new Vector3[64];
    private float[] _radii = new float[64];

    private PhysicsWorld(World world) => _world = world;

    /// <summary>The physics of a world, made (and hooked into its frame) on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddService(() =>
    {
        var p = new PhysicsWorld(world);
        world.AddSystem(FramePhase.PostLateUpdate, p.Step);
        return p;
    });

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _previous.Count;

    private readonly HashSet<(string, string)> _touching = new();

    /// <summary>
    /// Replaces the contact matrix: only colliders on one of the given layer pairs report contacts to each
    /// other (a pair is unordered; a layer paired with itself is allowed). An empty list lets every pair touch,
    /// which is also the default. Ray casts are not affected.
    /// </summary>
    public void SetLayerContacts(params (string a, string b)[] pairs)
    {
        _touching.Clear();
        foreach (var (a, b) in pairs)
        {
            _touching.Add((a, b));
            _touching.Add((b, a));
        }
    }

    /// <summary>Whether colliders of these layers may report contacts under the current matrix.</summary>
    public bool LayersTouch(string? a, string? b) =>
        _touching.Count == 0 || (a != null && b != null && _touching.Contains((a, b)));

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);

    /// <summary>Finds contacts and reports the changes; the world runs it once per frame.</summary>
    public void Step()
    {
        int n = 0;
        if (_snapshot.Length < _colliders.Count) Grow(_colliders.Count);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            _snapshot[n] = c;
            c.GetWorldShape(out _centres[n], out _rots[n], out _halves[n], out _radii[n]);
            n++;
        }
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _snapshot[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                if (!LayersTouch(a.EffectiveLayer, b.EffectiveLayer)) continue;
                if (!Overlap(i, j)) continue;
                long key = Key(a, b);
                _current.Add(key);
                if (!_previous.Contains(key))
                {
                    _pairs[key] = new Pair(a, b);
                    _events.Add((key, true));
                }
            }
        }
        foreach (var key in _previous)
        {
            if (_current.Contains(key)) continue;
            _events.Add((key, false));
        }
        Array.Clear(_snapshot, 0, n);

        for (int i = 0; i < _events.Count; i++)
        {
            var (key, enter) = _events[i];
            if (!_pairs.TryGetValue(key, out var p)) continue;
            if (enter)
            {
                // a callback may have ended either side since the contact was found
                if (p.A.IsLive && p.B.IsLive) { p.ATold = true; Report(p.A, p.B, true); }
                if (p.A.IsLive && p.B.IsLive) { p.BTold = true; Report(p.B, p.A, true); }
                if (!p.ATold && !p.BTold)
                {
                    // nobody heard it: forget the contact so that it can begin again later
                    _pairs.Remove(key);
                    _current.Remove(key);
                }
                else _pairs[key] = p;
            }
            else
            {
                _pairs.Remove(key);
                // only a side that heard the enter hears the exit
                if (p.ATold && p.A.IsLive) Report(p.A, p.B, false);
                if (p.BTold && p.B.IsLive) Report(p.B, p.A, false);
            }
        }
        _events.Clear();
    }

    private struct Pair
    {
        public Pair(Collider a, Collider b) { A = a; B = b; ATold = false; BTold = false; }
        public Collider A;
        public Collider B;
        public bool ATold;
        public bool BTold;
    }

    private void Report(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        _handlers.Clear();
        go.GetComponents(_handlers);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (!self.IsLive) break;
            try
            {
                if (enter) h.OnTriggerEnter(self, other);
                else h.OnTriggerExit(self, other);
            }
            catch (Exception e) { Log.Error($"trigger handler on '{go.Name}' threw", e); }
        }
        _handlers.Clear();
    }

    private bool Overlap(int i, int j)
    {
        var a = _snapshot[i];
        var b = _snapshot[j];
        if (a.Shape == ColliderShape.Sphere && b.Shape == ColliderShape.Sphere)
            return ShapeTests.SphereSphere(_centres[i], _radii[i], _centres[j], _radii[j]);
        if (a.Shape == ColliderShape.Sphere)
            return ShapeTests.SphereBox(_centres[i], _radii[i], _centres[j], _rots[j], _halves[j]);
        if (b.Shape == ColliderShape.Sphere)
            return ShapeTests.SphereBox(_centres[j], _radii[j], _centres[i], _rots[i], _halves[i]);
        return ShapeTests.BoxBox(_centres[i], _rots[i], _halves[i], _centres[j], _rots[j], _halves[j]);
    }

    private static long Key(Collider a, Collider b)
    {
        long lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return (hi << 32) | lo;
    }

    private void Grow(int count)
    {
        int size = Math.Max(count, _snapshot.Length * 2);
        _snapshot = new Collider[size];
        _centres = new Vector3[size];
        _rots = new Quaternion[size];
        _halves = new Vector3[size];
        _radii = new float[size];
    }

    /// <summary>The nearest live collider of <paramref name="layer"/> along a ray (null layer: any).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, string? layer, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            if (layer != null && !string.Equals(c.EffectiveLayer, layer, StringComparison.Ordinal)) continue;
            c.GetWorldShape(out var centre, out var rot, out var half, out var radius);
            float t = c.Shape == ColliderShape.Sphere
                ? ShapeTests.RaySphere(origin, dir, centre, radius, out var normal)
                : ShapeTests.RayBox(origin, dir, centre, rot, half, out normal);
            if (t < 0f || t > best) continue;
            best = t;
            hit = new RaycastHit(c, origin + dir * t, normal, t);
            found = true;
        }
        return found;
    }

    /// <summary>Ray from a camera through a screen point (pixels of the game view, y from the bottom).</summary>
    public bool Raycast(Camera camera, Vector2 screenPoint, string? layer, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        var (o, d) = camera.ScreenPointToRay(screenPoint);
        return Raycast(o, d, layer, out hit, maxDistance);
    }
}
