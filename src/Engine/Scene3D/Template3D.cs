/*
 * Turns a compiled TemplateNode tree into live scene objects. Instantiate makes the root, Build
 * makes each descendant depth first, and both hand the node to Apply, which sets the pose and
 * layer and attaches the components. TemplateLoader has already filled in defaults, so Apply
 * mostly copies values. Behaviours come from BehaviourRegistry at this point, so they must be
 * registered before Instantiate runs, not before the template is loaded.
 */
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Scene3D;

/// <summary>
/// A loaded 3D template: a tree of nodes. <see cref="Instantiate"/> clones it into new scene objects with
/// fresh behaviours; the tree is built inactive and switched on at the end, so every behaviour's activation
/// sees the whole tree.
/// </summary>
public sealed class Template3D
{
    public Template3D(string source, TemplateNode root)
    {
        Source = source;
        Root = root;
    }

    /// <summary>Resource path (or name) the template came from.</summary>
    public string Source { get; }
    public TemplateNode Root { get; }

    /// <summary>A new instance as a root of the active scene, or under <paramref name="parent"/> at its local pose.</summary>
    public GameObject Instantiate(GameObject? parent = null, World? world = null)
    {
        // An explicit world wins, then the parent's, then the current one.
        world ??= parent?.World ?? World.Current;
        var root = new GameObject(Root.Name, world);
        // This must come before any component or child is added, or behaviours would activate
        // while the tree is half built.
        root.SetActive(false);
        if (parent != null) root.SetParent(parent, false);
        Apply(root, Root);
        for (int i = 0; i < Root.Children.Count; i++) Build(Root.Children[i], root);
        // A template whose root is marked inactive stays switched off here.
        root.SetActive(Root.Active);
        return root;
    }

    private static void Build(TemplateNode node, GameObject parent)
    {
        var go = new GameObject(node.Name, parent);
        // Only nodes marked inactive need the call; the inactive root holds back the others until
        // Instantiate ends.
        if (!node.Active) go.SetActive(false);
        Apply(go, node);
        for (int i = 0; i < node.Children.Count; i++) Build(node.Children[i], go);
    }

    private static void Apply(GameObject go, TemplateNode n)
    {
        var t = go.Transform;
        t.LocalPosition = n.Position;
        t.LocalEulerAngles = n.EulerAngles;
        t.LocalScale = n.Scale;
        go.Layer = n.Layer;
        if (n.HasMesh)
        {
            var r = go.AddComponent<MeshRenderer>();
            // TemplateLoader leaves Mesh at None when a model is named, so the renderer gets Box
            // beside that model.
            r.Mesh = n.Mesh == PrimitiveKind.None ? PrimitiveKind.Box : n.Mesh;
            r.Model = n.Model;
            r.Color = n.Color;
            r.Multiplier = n.Multiplier;
            r.Emissive = n.Emissive;
            r.Texture = n.Texture;
            r.Tiling = n.Tiling;
            r.Blend = n.Blend;
        }
        for (int i = 0; i < n.Colliders.Count; i++)
        {
            var c = n.Colliders[i];
            var col = go.AddComponent<Collider>();
            col.Shape = c.Shape;
            col.Center = c.Center;
            col.Radius = c.Radius;
            col.Size = c.Size;
            col.Layer = c.Layer;
            col.IsTrigger = c.Trigger;
            col.Enabled = c.Enabled;
        }
        if (n.Animator != null)
        {
            // The animator gets its controller and settings before it is attached; the emitter,
            // line, trail and text below do too.
            var a = new Animator { Controller = n.Animator, Speed = n.AnimatorSpeed, UnscaledTime = n.AnimatorUnscaled };
            a.Enabled = n.AnimatorEnabled;
            go.AddComponent(a);
        }
        for (int i = 0; i < n.Particles.Count; i++)
        {
            var p = new ParticleEmitter { Settings = n.Particles[i], UnscaledTime = n.Particles[i].UnscaledTime };
            go.AddComponent(p);
        }
        if (n.Line is { } l)
        {
            var line = new LineRenderer
            {
                WorldSpace = l.WorldSpace, StartWidth = l.Width, EndWidth = l.WidthEnd, StartColor = l.Color, EndColor = l.ColorEnd,
                Texture = l.Texture, TextureScale = l.Tiling, ScrollSpeed = l.Scroll, Blend = l.Blend,
            };
            line.SetPositions(l.Points);
            line.Enabled = l.Enabled;
            go.AddComponent(line);
        }
        if (n.Trail is { } tr)
        {
            // The template's enabled flag drives Emitting here, not the component's Enabled as for
            // a line.
            go.AddComponent(new TrailRenderer
            {
                Emitting = tr.Enabled, Time = tr.Time, StartWidth = tr.Width, EndWidth = tr.WidthEnd, StartColor = tr.Color,
                EndColor = tr.ColorEnd, MinVertexDistance = tr.MinDistance, Blend = tr.Blend,
            });
        }
        if (n.Text is { } tx)
            go.AddComponent(new WorldText { Text = tx.Text, Size = tx.Size, FaceColor = tx.Color, OutlineColor = tx.Outline });
        // Behaviours come last so that the node's other components are already attached when they
        // are added.
        for (int i = 0; i < n.Behaviours.Count; i++)
        {
            var (name, args) = n.Behaviours[i];
            var b = BehaviourRegistry.Create(name);
            if (b == null) continue;
            // Args are applied before attaching. If ApplyArgs throws, the error is logged and the
            // behaviour is still added, with whatever it had set so far.
            if (args.HasValue && b is ITemplateArgs ta)
            {
                try { ta.ApplyArgs(args.Value); }
                catch (Exception e) { Diagnostics.Log.Error($"behaviour '{name}' refused its template args", e); }
            }
            go.AddComponent(b);
        }
    }
}
