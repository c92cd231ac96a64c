namespace Kelvor.Engine.Scene3D;

/// <summary>One node of a template file as written on disk (see assets/3d/FORMAT.md).</summary>
public sealed class TemplateNodeData
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    /// <summary>Euler degrees, applied as y, then x, then z.</summary>
    public float[]? Rotation { get; set; }
    /// <summary>Three numbers, or one for a uniform scale.</summary>
    public float[]? Scale { get; set; }
    public bool Active { get; set; } = true;
    public string? Layer { get; set; }
    public MeshData? Mesh { get; set; }
    public MaterialData? Material { get; set; }
    public List<ColliderData>? Colliders { get; set; }
    public AnimatorData? Animator { get; set; }
    public List<ParticleData>? Particles { get; set; }
    public LineData? Line { get; set; }
    public TrailData? Trail { get; set; }
    public TextData? Text { get; set; }
    public List<BehaviourData>? Behaviours { get; set; }
    public List<TemplateNodeData>? Children { get; set; }
}
