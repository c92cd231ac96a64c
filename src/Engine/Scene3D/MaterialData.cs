namespace Kelvor.Engine.Scene3D;

public sealed class MaterialData
{
    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public string? Color { get; set; }
    public string? Texture { get; set; }
    public float[]? Tiling { get; set; }
    public bool Emissive { get; set; }
    /// <summary>"alpha" (default) or "additive".</summary>
    public string? Blend { get; set; }
    /// <summary>One number or four (r, g, b, a); values above 1 brighten.</summary>
    public float[]? Multiplier { get; set; }
}
