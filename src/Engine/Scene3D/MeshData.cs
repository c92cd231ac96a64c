namespace Kelvor.Engine.Scene3D;

/// <summary>A primitive ("box", "sphere", "cylinder", "cone", "capsule", "plane", "torus") or a model file.</summary>
public sealed class MeshData
{
    public string? Primitive { get; set; }
    /// <summary>Resource path of a glTF/OBJ file, e.g. "3d/models/crate.glb".</summary>
    public string? Model { get; set; }
}
