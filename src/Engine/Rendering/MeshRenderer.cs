using Kelvor.Engine.Core;

namespace Kelvor.Engine.Rendering;

/// <summary>Draws a primitive mesh (unit size, centred) with a colour, a colour multiplier and an emissive flag.</summary>
public sealed class MeshRenderer : Behaviour
{
    private PrimitiveKind _mesh = PrimitiveKind.Box;
    private bool _emissive;
    private string? _texture;
    private System.Numerics.Vector2 _tiling = System.Numerics.Vector2.One;

    public PrimitiveKind Mesh
    {
        get => _mesh;
        set { if (_mesh != value) { _mesh = value; Surface = null; } }
    }

    public ColorF Color { get; set; } = ColorF.White;
    /// <summary>Multiplies the colour; values above 1 brighten (hit flashes use up to 2).</summary>
    public ColorF Multiplier { get; set; } = ColorF.White;

    public bool Emissive
    {
        get => _emissive;
        set { if (_emissive != value) { _emissive = value; Surface = null; } }
    }

    /// <summary>Optional texture resource path and its tiling.</summary>
    public string? Texture
    {
        get => _texture;
        set { if (!string.Equals(_texture, value, StringComparison.Ordinal)) { _texture = value; Surface = null; } }
    }

    public System.Numerics.Vector2 Tiling
    {
        get => _tiling;
        set { if (_tiling != value) { _tiling = value; Surface = null; } }
    }
    /// <summary>Optional model file resource path (glTF/OBJ) drawn instead of the primitive.</summary>
    public string? Model { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Additive surfaces add light and never hide what is behind them (glows).</summary>
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    internal int ListSlot = -1;
    // the 3D pass's batches of this mesh, texture, glow and tiling: found once, not looked up per frame
    internal Renderer3D.Surface? Surface;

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
