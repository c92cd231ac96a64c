using Kelvor.Engine.Core;

namespace Kelvor.Engine.Effects;

/// <summary>A sky: a vertical gradient from the zenith through the horizon to the ground, with an optional image.</summary>
public sealed record SkyboxMaterial(string Name, ColorF Top, ColorF Horizon, ColorF Bottom, string? Texture = null);
