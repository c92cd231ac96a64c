/*
 * Checks when trigger colliders report enter and exit, and to which side. Make gives each object a
 * collider and a Recorder, and the Recorders of a test write into the one shared _log: "a+b" means
 * a heard b enter, "a-b" that a heard b leave. Contacts are found only as the host runs frames, so
 * tests move or switch objects, run frames and then compare the log. Many comparisons are exact
 * and so also fix the order, with a's line before b's.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Physics;

namespace Kelvor.Engine.Tests.Scene3D;

public sealed class TriggerContactTests
{
    private readonly World _world = World.Create(5);
    private readonly HeadlessHost _host;
    /// <summary>
    /// xUnit creates the class anew for each test case, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    public TriggerContactTests() => _host = new HeadlessHost(_world);

    private (GameObject go, Collider col) Make(string name, ColliderShape shape, Vector3 pos, float size = 1f, bool trigger = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var c = go.AddComponent<Collider>();
        c.Shape = shape;
        // Radius is half the size, so a sphere and an unturned box of equal size reach equally far
        // along an axis.
        c.Radius = size * 0.5f;
        c.Size = new Vector3(size);
        c.IsTrigger = trigger;
        var h = go.AddComponent<Recorder>();
        h.Log = _log;
        return (go, c);
    }

    /// <summary>
    /// Both shapes reach 0.5 along x, so they meet at a gap of 1. The cases sit 0.01 either side of
    /// that: 0.99 touches and 1.01 does not.
    /// </summary>
    public static TheoryData<ColliderShape, ColliderShape, float, bool> Overlaps => new()
    {
        { ColliderShape.Sphere, ColliderShape.Sphere, 0.99f, true },
        { ColliderShape.Sphere, ColliderShape.Sphere, 1.01f, false },
        { ColliderShape.Sphere, ColliderShape.Box, 0.99f, true },
        { ColliderShape.Box, ColliderShape.Sphere, 1.01f, false },
        { ColliderShape.Box, ColliderShape.Box, 0.99f, true },
        { ColliderShape.Box, ColliderShape.Box, 1.01f, false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Enter_once_while_touching_and_exit_once_after(ColliderShape a, ColliderShape b, float gap, bool touches)
    {
        Make("a", a, Vector3.Zero);
        var (bo, _) = Make("b", b, new Vector3(gap, 0, 0));
        // Three frames rather than one, so that an enter repeated on each frame of contact would
        // show up in the log.
        _host.Run(3);
        Assert.Equal(touches ? new[] { "a+b", "b+a" } : Array.Empty<string>(), _log);
        _log.Clear();
        bo.Transform.Position = new Vector3(5, 0, 0);
        _host.Run(3);
        Assert.Equal(touches ? new[] { "a-b", "b-a" } : Array.Empty<string>(), _log);
    }

    [Fact]
    public void A_turned_box_is_tested_by_its_true_shape()
    {
        Make("a", ColliderShape.Box, Vector3.Zero);
        // Unturned, the boxes reach 0.5 + 0.5 = 1, short of the 1.15 gap. After the turn it is 0.5
        // + 0.707 = 1.207, enough to overlap.
        var (bo, _) = Make("b", ColliderShape.Box, new Vector3(1.15f, 0, 0));
        _host.Run(1);
        Assert.Empty(_log);
        bo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4); // corner reaches 0.707 back
        _host.Run(1);
        Assert.Equal(new[] { "a+b", "b+a" }, _log);
    }

    [Fact]
    public void Two_solid_colliders_make_no_contact()
    {
        // Both sit at the same point, so only the missing trigger flag can keep the log empty.
        Make("a", ColliderShape.Sphere, Vector3.Zero, trigger: false);
        Make("b", ColliderShape.Sphere, Vector3.Zero, trigger: false);
        _host.Run(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void Inactive_disabled_or_destroyed_sides_hear_nothing_and_a_live_side_hears_the_exit()
    {
        var (a, ac) = Make("a", ColliderShape.Sphere, Vector3.Zero);
        var (b, _) = Make("b", ColliderShape.Sphere, Vector3.Zero);
        // Overlaps both others but is deactivated before the first frame, so its name must not
        // appear in the log.
        var (c, _) = Make("c", ColliderShape.Sphere, new Vector3(0, 0.5f, 0));
        c.SetActive(false);
        _host.Run(1);
        Assert.Equal(new[] { "a+b", "b+a" }, _log);
        _log.Clear();
        // Switching off a's collider ends the contact: b hears the exit, while a hears nothing.
        // Enabling it again counts as a new enter for both.
        ac.Enabled = false;
        _host.Run(1);
        Assert.Equal(new[] { "b-a" }, _log);
        _log.Clear();
        ac.Enabled = true;
        _host.Run(1);
        Assert.Equal(new[] { "a+b", "b+a" }, _log);
        _log.Clear();
        b.Destroy();
        // A second frame shows that the exit from a destroyed object is reported once only.
        _host.Run(2);
        Assert.Equal(new[] { "a-b" }, _log);
    }

    [Fact]
    public void Callbacks_that_destroy_deactivate_or_reparent_are_safe()
    {
        var (a, _) = Make("a", ColliderShape.Sphere, Vector3.Zero);
        var (b, _) = Make("b", ColliderShape.Sphere, Vector3.Zero);
        var (c, _) = Make("c", ColliderShape.Sphere, new Vector3(0.2f, 0, 0));
        // d and e start at x = 30, out of reach of a, b and c, so the two groups do not mix in the
        // first contacts.
        var (d, _) = Make("d", ColliderShape.Sphere, new Vector3(30, 0, 0));
        var (e, _) = Make("e", ColliderShape.Sphere, new Vector3(30, 0, 0));
        bool killed = false;
        // The flag limits this to the first contact; without it a would destroy c too, and the
        // checks on c below would fail.
        a.GetComponent<Recorder>()!.OnEnter = other => { if (!killed) { killed = true; other.GameObject.Destroy(); } }; // a kills the first it touches
        // Changes the hierarchy and the active state while contacts are still being reported,
        // before e has had its own enter.
        d.GetComponent<Recorder>()!.OnEnter = other => { other.GameObject.SetParent(a); d.SetActive(false); };
        _host.Run(2);
        // a destroyed b in its first callback: b hears nothing of any of its contacts
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(_log, s => s.StartsWith("b", StringComparison.Ordinal));
        // d went inactive inside its own enter: e never heard the enter, so it hears no exit either
        Assert.Contains("d+e", _log);
        Assert.DoesNotContain(_log, s => s.StartsWith("e", StringComparison.Ordinal));
        Assert.Same(a, e.Parent);
        // The contact between a and c must survive b's destruction, with both sides having heard
        // their enter.
        _host.Run(2);
        Assert.False(c.IsDestroyed);
        Assert.Contains("a+c", _log);
        Assert.Contains("c+a", _log);
    }

    [Fact]
    public void The_owner_is_found_a_fixed_number_of_parents_up()
    {
        var owner = new GameObject("zombie");
        var holder = new GameObject("model", owner);
        var (hit, _) = Make("hit", ColliderShape.Sphere, Vector3.Zero);
        hit.SetParent(holder);
        GameObject? found = null;
        var (bullet, _) = Make("bullet", ColliderShape.Sphere, Vector3.Zero);
        // From "hit", one parent up is "model" and two up is "zombie".
        bullet.GetComponent<Recorder>()!.OnEnter = other => found = other.GameObject.Ancestor(2);
        _host.Run(1);
        Assert.Same(owner, found);
    }

    /// <summary>
    /// Make replaces the initial list with the shared one. OnEnter is optional and lets a test act
    /// from inside the callback.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerHandler
    {
        public List<string> Log = new();
        public Action<Collider>? OnEnter;

        public void OnTriggerEnter(Collider self, Collider other)
        {
            // Logged before OnEnter runs, so the entry is there even if the callback destroys or
            // deactivates an object; the "d+e" check relies on this.
            Log.Add(self.Name + "+" + other.Name);
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit(Collider self, Collider other) => Log.Add(self.Name + "-" + other.Name);
    }
}
