/*
 * Wraps a TemplateNodeData in chainable calls, each of which writes to Data and returns the same
 * node. Add, Fx and Behaviour append to lists, while the other calls replace what was set before.
 * The finished tree is reached through the root's Data.
 */
using Kelvor.Engine.Scene3D;

namespace Kelvor.Tools.TemplateGen;

/// <summary>A small builder over the on-disk node form.</summary>
internal sealed class Node
{
    public Node(string name) => Data = new TemplateNodeData { Name = name };

    /// <summary>
    /// Builders also write here directly for parts without a chain call, such as Colliders and
    /// Line.
    /// </summary>
    public TemplateNodeData Data { get; }

    public Node At(float x, float y, float z) { Data.Position = new[] { x, y, z }; return this; }
    /// <summary>
    /// Replaces the whole rotation. Used after Sprite it would discard the -90 tilt that turns the
    /// plane to the viewer, so spinning sprites get a holder node.
    /// </summary>
    public Node Rot(float x, float y, float z) { Data.Rotation = new[] { x, y, z }; return this; }
    public Node Scale(float s) { Data.Scale = new[] { s }; return this; }
    public Node Scale(float x, float y, float z) { Data.Scale = new[] { x, y, z }; return this; }
    public Node Off() { Data.Active = false; return this; }
    public Node Layer(string l) { Data.Layer = l; return this; }

    public Node Mesh(string primitive, string color, bool emissive = false, string? blend = null, string? texture = null, float multiplier = 1f)
    {
        Data.Mesh = new MeshData { Primitive = primitive };
        // A multiplier of exactly 1 is stored as null, so the default leaves no value in the data.
        Data.Material = new MaterialData
        {
            Color = color, Emissive = emissive, Blend = blend, Texture = texture,
            Multiplier = multiplier == 1f ? null : new[] { multiplier },
        };
        return this;
    }

    /// <summary>A flat glowing sprite facing the viewer at -z (a plane turned up).</summary>
    public static Node Sprite(string name, string texture, string color, float w, float h, float mult = 1f) =>
        new Node(name).Rot(-90, 0, 0).Scale(w, 1, h).Mesh("plane", color, true, "additive", texture, mult);

    public Node Add(params Node[] children)
    {
        // The list is created on first use, so a leaf keeps null Children. Child data is linked,
        // not copied: later changes to a child show in this tree, and one node added twice would
        // be shared. Order counts, as some code finds children by index.
        Data.Children ??= new List<TemplateNodeData>();
        foreach (var c in children) Data.Children.Add(c.Data);
        return this;
    }

    public Node Fx(ParticleData p)
    {
        Data.Particles ??= new List<ParticleData>();
        Data.Particles.Add(p);
        return this;
    }

    public Node Animator(AnimatorData a) { Data.Animator = a; return this; }
    public Node Behaviour(string name) { (Data.Behaviours ??= new()).Add(new BehaviourData { Name = name }); return this; }
}
