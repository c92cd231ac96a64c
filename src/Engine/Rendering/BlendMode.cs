namespace Kelvor.Engine.Rendering;

/// <summary>How a surface mixes with what is behind it: alpha blending, or adding light (glows, sparks).</summary>
public enum BlendMode { Alpha, Additive }
