using Kelvor.Engine.Core;

namespace Kelvor.Engine.Rendering;

/// <summary>Draws a primitive mesh (unit size, centred) with a colour, a colour multiplier and an emissive flag.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveKind Mesh { get; set; } = PrimitiveKind.Box;
    public ColorF Color { get; set; } = ColorF.White;
    /// <summary>Multiplies the colour; values above 1 brighten (hit flashes use up to 2).</summary>
    public ColorF Multiplier { get; set; } = ColorF.White;
    public bool Emissive { get; set; }
    /// <summary>Optional texture resource path and its tiling.</summary>
    public string? Texture { get; set; }
    public System.Numerics.Vector2 Tiling { get; set; } = System.Numerics.Vector2.One;
    /// <summary>Optional model file resource path (glTF/OBJ) drawn instead of the primitive.</summary>
    public string? Model { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Additive surfaces add light and never hide what is behind them (glows).</summary>
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    internal int ListSlot = -1;

    protected override void Awake() => GameObject.World.GetOrAddService(() => new MeshRendererList()).Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<MeshRendererList>()?.Remove(this);
}

/// <summary>Every mesh renderer of a world (creation order until one is removed: the last takes its place).</summary>
public sealed class MeshRendererList
{
    public readonly List<MeshRenderer> Items = new();

    internal void Add(MeshRenderer r)
    {
        if (r.ListSlot >= 0) return;
        r.ListSlot = Items.Count;
        Items.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.ListSlot;
        if (i < 0 || i >= Items.Count || Items[i] != r) return;
        int last = Items.Count - 1;
        if (i != last)
        {
            Items[i] = Items[last];
            Items[i].ListSlot = i;
        }
        Items.RemoveAt(last);
        r.ListSlot = -1;
    }
}
