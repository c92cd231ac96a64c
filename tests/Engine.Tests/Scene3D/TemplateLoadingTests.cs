/*
 * Parses JSON templates, instantiates them and checks the resulting node tree, its components and
 * its behaviours. Most tests go through ParseOk, which turns a failed parse into an exception,
 * while the broken-file test calls the loader directly to see the null. Counter is the registered
 * test behaviour: it records what it saw when it woke and how often it was enabled. The behaviour
 * registry is static, so the constructor resets it and registers Counter, and Dispose resets it
 * again.
 */
using Kelvor.Tests.Support;
using System.Numerics;
using System.Text.Json;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Engine.Tests.Scene3D;

public sealed class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// Shared by several tests, which rely on its details: the root scale of 2, four children under
    /// "model", a collider layer that differs from its node's layer, and an "fx" node that starts
    /// inactive.
    /// </summary>
    private const string Soldier = """
        {
          "name": "Soldier",
          "scale": 2,
          "children": [
            { "name": "top", "position": [0, 0.6, 0] },
            { "name": "model", "rotation": [0, 90, 0],
              "behaviours": ["Counter"],
              "children": [
                { "name": "marker" },
                { "name": "body", "mesh": { "primitive": "capsule" }, "material": { "color": "#336699", "multiplier": [1.5], "blend": "additive" },
                  "animator": { "defaultState": "Idle", "clips": [ { "name": "Idle", "length": 1, "loop": true } ] } },
                { "name": "hit", "layer": "Zombie", "colliders": [ { "type": "box", "size": [1, 2, 1], "layer": "Hit", "trigger": true } ] },
                { "name": "fx", "active": false, "particles": [ { "rate": 5, "colors": ["#ff0000", "#00ff0000"] } ] }
              ] }
          ]
        }
        """;

    public TemplateLoadingTests()
    {
        World.Create(1);
        ResourceLoader.SetRoot(null);
        // Reset comes before Register, so Counter is added to a registry without leftovers from
        // another test.
        BehaviourRegistry.Reset();
        BehaviourRegistry.Register<Counter>();
    }

    /// <summary>
    /// Keeps Counter from staying registered for tests of other classes.
    /// </summary>
    public void Dispose() => BehaviourRegistry.Reset();

    private static Template3D ParseOk(string json) => TemplateLoader.Parse(json, "test") ?? throw new InvalidOperationException("did not parse");

    [Fact]
    public void Instance_keeps_names_order_pose_and_parts()
    {
        var root = ParseOk(Soldier).Instantiate();
        Assert.Equal("Soldier", root.Name);
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        Assert.Equal(new[] { "top", "model" }, root.Children.Select(c => c.Name));
        var model = root.GetChild(1);
        Assert.Equal(new[] { "marker", "body", "hit", "fx" }, model.Children.Select(c => c.Name));
        Assert.Equal(90f, model.Transform.LocalEulerAngles.Y, 3);
        // The root's scale applies to the child's offset: 0.6 * 2 = 1.2 in world space.
        Assert.Equal(new Vector3(0, 1.2f, 0), root.GetChild(0).Transform.Position);

        var body = model.Find("body")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveKind.Capsule, body.Mesh);
        Assert.Equal(ColorF.FromHex("#336699"), body.Color);
        Assert.Equal(1.5f, body.Multiplier.R);
        Assert.Equal(BlendMode.Additive, body.Blend);

        var hit = model.Find("hit")!;
        Assert.Equal("Zombie", hit.Layer);
        var col = hit.GetComponent<Collider>()!;
        Assert.Equal(ColliderShape.Box, col.Shape);
        // A layer given on the collider wins over its node's, which stays "Zombie".
        Assert.Equal("Hit", col.EffectiveLayer);
        Assert.True(col.IsTrigger);

        var fx = model.Find("fx")!;
        Assert.False(fx.ActiveSelf);
        // An inactive node still gets its components when the template is instantiated.
        Assert.NotNull(fx.GetComponent<ParticleEmitter>());
        Assert.Equal("Idle", model.Find("body")!.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Every_instance_gets_fresh_behaviours_that_see_the_whole_tree_when_they_wake()
    {
        var t = ParseOk(Soldier);
        var a = t.Instantiate();
        var b = t.Instantiate();
        var ca = a.Find("model")!.GetComponent<Counter>()!;
        var cb = b.Find("model")!.GetComponent<Counter>()!;
        Assert.NotSame(ca, cb);
        Assert.Equal(1, ca.Enables);
        // Seeing all four children of "model" shows that Awake runs only once the subtree is
        // attached.
        Assert.Equal(4, ca.ChildrenSeenAtAwake);
        ca.Hits = 5;
        Assert.Equal(0, cb.Hits);
        // clones do not share colliders or transforms
        a.Find("model/hit")!.GetComponent<Collider>()!.Enabled = false;
        Assert.True(b.Find("model/hit")!.GetComponent<Collider>()!.Enabled);
        // One collider per instance; the one disabled above still counts, as it remains
        // registered.
        Assert.Equal(2, PhysicsWorld.Of(World.Current).ColliderCount);
    }

    [Fact]
    public void Instance_under_a_parent_takes_its_local_pose_and_an_inactive_root_stays_inactive()
    {
        var parent = new GameObject("holder");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = ParseOk("""{ "name": "fx", "active": false, "position": [1, 0, 0], "behaviours": [ { "name": "Counter", "args": { "hits": 3 } } ] }""");
        var o = t.Instantiate(parent);
        Assert.Same(parent, o.Parent);
        // The template's position is local to the parent: 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 0, 0), o.Transform.Position);
        Assert.False(o.ActiveSelf);
        var c = o.GetComponent<Counter>()!;
        // The args are applied even though the node is inactive, but OnEnable waits for
        // SetActive(true) below.
        Assert.Equal(3, c.Hits);
        Assert.Equal(0, c.Enables);
        o.SetActive(true);
        Assert.Equal(1, c.Enables);
    }

    /// <summary>
    /// Covers text that is no JSON, a root that is an array, a "children" value that is no array,
    /// and a literal null. Each must give null and log an error containing the part named in
    /// ExpectErrors, which ErrorWatch then accepts.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "name": "x", "children": 5 }""")]
    [InlineData("null")]
    [ExpectErrors("3D template 'bad'")]
    public void Broken_files_give_no_template_and_an_error(string json)
    {
        var errors = new List<string>();
        Action<Kelvor.Engine.Diagnostics.LogLevel, string> sink = (l, m) => { if (l == Kelvor.Engine.Diagnostics.LogLevel.Error) errors.Add(m); };
        Kelvor.Engine.Diagnostics.Log.AddSink(sink);
        // The sink is removed in finally because the log is static: left in place, it would go on
        // collecting lines after this test.
        try { Assert.Null(TemplateLoader.Parse(json, "bad")); }
        finally { Kelvor.Engine.Diagnostics.Log.RemoveSink(sink); }
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void Bad_parts_fall_back_to_defaults_and_unknown_behaviours_are_skipped()
    {
        // Each part is wrong in its own way: a position with two numbers, an unregistered
        // behaviour, an unknown primitive, a colour that is not hex, a missing default state and a
        // state whose clip does not exist.
        var t = ParseOk("""
            { "name": "r", "position": [1, 2], "behaviours": ["Nobody", "Counter"],
              "mesh": { "primitive": "blob" }, "material": { "color": "green" },
              "animator": { "defaultState": "Missing", "states": [ { "name": "A", "clip": "none" } ] } }
            """);
        var o = t.Instantiate();
        // A short array is dropped as a whole: the result is zero, not (1, 2, 0).
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.Equal(PrimitiveKind.Box, o.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(ColorF.White, o.GetComponent<MeshRenderer>()!.Color);
        Assert.NotNull(o.GetComponent<Counter>());
        var anim = o.GetComponent<Animator>()!;
        // With no valid default state the animator stays without a current one, and state "A" is
        // left out because its clip cannot be found.
        Assert.Null(anim.CurrentState);
        Assert.False(anim.HasState("A"));
    }

    [Fact]
    [ExpectErrors("nodes nested deeper than")]
    public void Deep_nesting_is_cut_instead_of_overflowing()
    {
        var json = "";
        // Opens 40 nested nodes around one leaf, 41 levels in all; the second loop closes them
        // again.
        for (int i = 0; i < 40; i++) json += "{\"name\":\"n" + i + "\",\"children\":[";
        json += "{\"name\":\"leaf\"}";
        for (int i = 0; i < 40; i++) json += "]}";
        var o = ParseOk(json).Instantiate();
        int depth = 0;
        // Counts steps down from the root, so a root without children has depth 0.
        for (var c = o; c.ChildCount > 0; c = c.GetChild(0)) depth++;
        Assert.Equal(TemplateLoader.MaxDepth, depth);
    }

    [Fact]
    public void Color_property_tints_every_surface_of_a_model()
    {
        var o = ParseOk(Soldier).Instantiate();
        // The call starts at the root, which has no surface of its own, and must reach the mesh
        // two levels down and the emitter on the inactive "fx" node.
        MaterialProperties.SetColorRecursive(o, "_Color", new ColorF(2, 2, 2, 1));
        var fx = o.Find("model/fx")!;
        Assert.Equal(2f, o.Find("model/body")!.GetComponent<MeshRenderer>()!.Multiplier.G);
        Assert.Equal(2f, fx.GetComponent<ParticleEmitter>()!.Tint.R);
        // Reading from the root gives the colour back although no renderer sits there.
        Assert.Equal(2f, MaterialProperties.GetColor(o, "_Color").B);
    }

    /// <summary>
    /// Public fields let the tests read the lifecycle counts and change Hits on one instance to
    /// show that another is unaffected.
    /// </summary>
    public sealed class Counter : Behaviour, ITemplateArgs
    {
        public int Enables;
        public int Hits;
        public int ChildrenSeenAtAwake;
        protected override void Awake() => ChildrenSeenAtAwake = GameObject.ChildCount;
        protected override void OnEnable() => Enables++;
        public void ApplyArgs(JsonElement args)
        {
            // Without a "hits" property the field keeps its value; a value that is not a number
            // would throw.
            if (args.TryGetProperty("hits", out var h)) Hits = h.GetInt32();
        }
    }
}
