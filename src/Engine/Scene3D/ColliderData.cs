/*
 * Holds one collider entry of a template as read from JSON, before TemplateLoader limits its
 * values and fills in missing ones.
 */
namespace Kelvor.Engine.Scene3D;

public sealed class ColliderData
{
    /// <summary>"sphere" or "box".</summary>
    public string? Type { get; set; }
    public float[]? Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float[]? Size { get; set; }
    public string? Layer { get; set; }
    public bool Trigger { get; set; } = true;
    public bool Enabled { get; set; } = true;
}
