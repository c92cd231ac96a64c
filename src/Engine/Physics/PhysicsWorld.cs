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
    private readonly List<Found> _found = new();
    private Collider[] _snapshot = new Collider[64];
    private Vector3[] _centres = new Vector3[64];
    private Quaternion[] _rots = new Quaternion[64];
    private Vector3[] _halves = new Vector3[64];
    private float[] _radii = new float[64];
    private int[] _layers = new int[64];
    private Vector3[] _boxMin = new Vector3[64];
    private Vector3[] _boxMax = new Vector3[64];
    private float[] _sortMin = new float[64];
    private int[] _order = new int[64];

    // layer names are numbered once; the matrix is one bit mask of partner layers per layer
    private readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal);
    private ulong[] _touchMasks = new ulong[8];
    private bool _matrixSet;
    private long _joined;
    private const int NoLayer = -1;
    private const int MaxLayers = 64;

    private PhysicsWorld(World world) => _world = world;

    /// <summary>The physics of a world, made (and hooked into its frame) on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetOrAddService(static world =>
    {
        var p = new PhysicsWorld(world);
        world.AddSystem(SystemOrder.Contacts, p.Step);
        return p;
    });

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _current.Count;

    /// <summary>Candidate pairs the broad phase handed to the exact shape test in the last step.</summary>
    public int NarrowTests { get; private set; }

    /// <summary>
    /// Replaces the contact matrix: only colliders on one of the given layer pairs report contacts to each
    /// other (a pair is unordered; a layer paired with itself is allowed). An empty list lets every pair touch,
    /// which is also the default. Ray casts are not affected.
    /// </summary>
    public void SetLayerContacts(params (string a, string b)[] pairs)
    {
        Array.Clear(_touchMasks);
        _matrixSet = pairs.Length > 0;
        foreach (var (a, b) in pairs)
        {
            int ia = IndexOfLayer(a, add: true), ib = IndexOfLayer(b, add: true);
            if (ia == NoLayer || ib == NoLayer) continue;
            _touchMasks[ia] |= 1UL << ib;
            _touchMasks[ib] |= 1UL << ia;
        }
    }

    /// <summary>Whether colliders of these layers may report contacts under the current matrix.</summary>
    public bool LayersTouch(string? a, string? b) =>
        !_matrixSet || Touch(IndexOfLayer(a, add: false), IndexOfLayer(b, add: false));

    private bool Touch(int a, int b) => !_matrixSet || (a != NoLayer && b != NoLayer && (_touchMasks[a] & (1UL << b)) != 0);

    private int IndexOfLayer(string? name, bool add)
    {
        if (name == null) return NoLayer;
        if (_layerIndex.TryGetValue(name, out int i)) return i;
        if (!add) return NoLayer;
        if (_layerIndex.Count >= MaxLayers)
        {
            Log.Error($"physics: more than {MaxLayers} layers; '{name}' touches nothing");
            return NoLayer;
        }
        i = _layerIndex.Count;
        _layerIndex[name] = i;
        if (i >= _touchMasks.Length) Array.Resize(ref _touchMasks, MaxLayers);
        return i;
    }

    /// <summary>The collider's layer number, looked up again only when its layer name changed.</summary>
    private int LayerOf(Collider c)
    {
        var name = c.EffectiveLayer;
        if (c.LayerIndexValid && ReferenceEquals(name, c.LayerIndexName)) return c.LayerIndex;
        c.LayerIndexName = name;
        c.LayerIndex = IndexOfLayer(name, add: true);
        c.LayerIndexValid = true;
        return c.LayerIndex;
    }

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        c.Order = ++_joined;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
    }

    // swap with the last: removing never searches
    internal void Remove(Collider c)
    {
        int i = c.Slot;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) return;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.Slot = i;
        }
        _colliders.RemoveAt(last);
        c.Slot = -1;
    }

    /// <summary>Finds contacts and reports the changes; the world runs it once per frame.</summary>
    public void Step()
    {
        int n = Gather();
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        FindPairs(n);
        // new contacts are reported in the order of the colliders' creation, whatever order the sweep found them in
        _found.Sort(Found.ByOrder);
        for (int f = 0; f < _found.Count; f++)
        {
            var (a, b) = (_snapshot[_found[f].I], _snapshot[_found[f].J]);
            long key = Key(a, b);
            _current.Add(key);
            if (!_previous.Contains(key))
            {
                _pairs[key] = new Pair(a, b);
                _events.Add((key, true));
            }
        }
        _found.Clear();
        foreach (var key in _previous)
        {
            if (_current.Contains(key)) continue;
            _events.Add((key, false));
        }
        Array.Clear(_snapshot, 0, n);
        ReportEvents();
    }

    /// <summary>Every live collider's world shape and bounding box, into the snapshot arrays.</summary>
    private int Gather()
    {
        int n = 0;
        if (_snapshot.Length < _colliders.Count) Grow(_colliders.Count);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            _snapshot[n] = c;
            c.GetWorldShape(out _centres[n], out _rots[n], out _halves[n], out _radii[n]);
            Vector3 ext;
            if (c.Shape == ColliderShape.Sphere) ext = new Vector3(_radii[n]);
            else
            {
                var m = Matrix4x4.CreateFromQuaternion(_rots[n]);
                var h = _halves[n];
                ext = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            }
            // a hair wider than the shape, so that the box test never rejects what the exact test accepts
            ext += new Vector3(1e-4f + ext.Length() * 1e-5f);
            _boxMin[n] = _centres[n] - ext;
            _boxMax[n] = _centres[n] + ext;
            _sortMin[n] = _boxMin[n].X;
            _order[n] = n;
            _layers[n] = LayerOf(c);
            n++;
        }
        return n;
    }

    /// <summary>Sort and sweep along x (the drum's axis): only boxes that overlap on x are compared.</summary>
    private void FindPairs(int n)
    {
        int tests = 0;
        Array.Sort(_sortMin, _order, 0, n);
        for (int oi = 0; oi < n; oi++)
        {
            int i = _order[oi];
            var a = _snapshot[i];
            float maxX = _boxMax[i].X;
            for (int oj = oi + 1; oj < n; oj++)
            {
                if (_sortMin[oj] > maxX) break;
                int j = _order[oj];
                var b = _snapshot[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (_boxMin[i].Y > _boxMax[j].Y || _boxMin[j].Y > _boxMax[i].Y) continue;
                if (_boxMin[i].Z > _boxMax[j].Z || _boxMin[j].Z > _boxMax[i].Z) continue;
                if (a.GameObject == b.GameObject) continue;
                if (!Touch(_layers[i], _layers[j])) continue;
                tests++;
                if (!Overlap(i, j)) continue;
                // the side made first is the first side, as an all-pairs loop over the colliders would have it
                if (a.Order < b.Order) _found.Add(new Found(i, j, a.Order, b.Order));
                else _found.Add(new Found(j, i, b.Order, a.Order));
            }
        }
        NarrowTests = tests;
    }

    private readonly struct Found
    {
        public Found(int i, int j, long oi, long oj) { I = i; J = j; OrderA = oi; OrderB = oj; }
        public readonly int I;
        public readonly int J;
        public readonly long OrderA;
        public readonly long OrderB;

        // a cached delegate: sorting through an IComparer would wrap it in a new one on every call
        public static readonly Comparison<Found> ByOrder = static (x, y) =>
        {
            int c = x.OrderA.CompareTo(y.OrderA);
            return c != 0 ? c : x.OrderB.CompareTo(y.OrderB);
        };
    }

    private void ReportEvents()
    {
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
        _layers = new int[size];
        _boxMin = new Vector3[size];
        _boxMax = new Vector3[size];
        _sortMin = new float[size];
        _order = new int[size];
    }

    /// <summary>The nearest live collider of <paramref name="layer"/> along a ray (null layer: any).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, string? layer, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;
        int wanted = IndexOfLayer(layer, add: true);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            if (layer != null && LayerOf(c) != wanted) continue;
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
