/*
 * Holds the particle, line, trail, text and behaviour entries of a template just as JSON gives
 * them. The initial values stand for keys left out, and null marks a missing value for which
 * TemplateLoader picks the default. The loader also limits ranges and parses names and colours, so
 * nothing here is checked yet.
 */
namespace Kelvor.Engine.Scene3D;

public sealed class ParticleData
{
    public int MaxParticles { get; set; } = 64;
    public float Rate { get; set; } = 10f;
    /// <summary>
    /// Pairs [time, count]; TemplateLoader skips shorter ones and cuts the count to a whole number.
    /// </summary>
    public List<float[]>? Bursts { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    /// <summary>
    /// One number for a fixed value or two for a range, in either order; Speed, Size and Spin work
    /// alike.
    /// </summary>
    public float[]? Lifetime { get; set; }
    public float[]? Speed { get; set; }
    public float[]? Size { get; set; }
    /// <summary>
    /// Only the first number is used, as SizeEndFactor; 1 when missing.
    /// </summary>
    public float[]? SizeEnd { get; set; }
    public List<string>? Colors { get; set; }
    /// <summary>"point", "sphere", "cone", "box", "ring" or "edge".</summary>
    public string? Shape { get; set; }
    public float Radius { get; set; }
    public float Angle { get; set; } = 25f;
    public float[]? BoxSize { get; set; }
    public float[]? Direction { get; set; }
    public float[]? Gravity { get; set; }
    public float Drag { get; set; }
    public float[]? Spin { get; set; }
    public bool WorldSpace { get; set; }
    public string? Blend { get; set; }
    public string? Texture { get; set; }
    public float Stretch { get; set; }
    public int Seed { get; set; }
    /// <summary>Runs on real time (effects over a paused game or in the UI).</summary>
    public bool UnscaledTime { get; set; }
}

public sealed class LineData
{
    public List<float[]>? Points { get; set; }
    public bool WorldSpace { get; set; }
    public float Width { get; set; } = 0.05f;
    /// <summary>
    /// Null takes Width, so a line without it keeps one width.
    /// </summary>
    public float? WidthEnd { get; set; }
    public string? Color { get; set; }
    public string? ColorEnd { get; set; }
    public string? Texture { get; set; }
    public float[]? Tiling { get; set; }
    public float[]? Scroll { get; set; }
    public string? Blend { get; set; }
    public bool Enabled { get; set; } = true;
}

public sealed class TrailData
{
    public bool Enabled { get; set; } = true;
    public float Time { get; set; } = 0.3f;
    public float Width { get; set; } = 0.05f;
    public float WidthEnd { get; set; }
    public string? Color { get; set; }
    /// <summary>
    /// Null gives white with alpha 0, whatever Color is.
    /// </summary>
    public string? ColorEnd { get; set; }
    public float MinDistance { get; set; } = 0.01f;
    public string? Blend { get; set; }
}

public sealed class TextData
{
    public string? Text { get; set; }
    public float Size { get; set; } = 0.2f;
    public string? Color { get; set; }
    public string? OutlineColor { get; set; }
}

/// <summary>A behaviour the game registered by name; "args" is handed to it when it takes arguments.</summary>
public sealed class BehaviourData
{
    public string? Name { get; set; }
    public System.Text.Json.JsonElement? Args { get; set; }
}
