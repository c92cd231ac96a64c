/*
 * Holds the checked, init-only description of a 3D object tree: a node carries its own transform,
 * look and attached effects, and nests further nodes through Children. The spec records at the end
 * describe a collider, line, trail or text that a node refers to. Whatever an object initializer
 * leaves out keeps a neutral default, such as unit scale or an empty list. As instances share a
 * node, treat everything reached from it as read-only.
 */
using System.Numerics;
using System.Text.Json;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Scene3D;

/// <summary>A checked node of a loaded template, ready to be cloned; shared by every instance.</summary>
public sealed class TemplateNode
{
    public string Name { get; init; } = "node";
    public Vector3 Position { get; init; }
    public Vector3 EulerAngles { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public bool Active { get; init; } = true;
    public string? Layer { get; init; }

    public PrimitiveKind Mesh { get; init; } = PrimitiveKind.None;
    public string? Model { get; init; }
    public ColorF Color { get; init; } = ColorF.White;
    public ColorF Multiplier { get; init; } = ColorF.White;
    public bool Emissive { get; init; }
    public string? Texture { get; init; }
    public Vector2 Tiling { get; init; } = Vector2.One;
    public BlendMode Blend { get; init; }

    public IReadOnlyList<ColliderSpec> Colliders { get; init; } = Array.Empty<ColliderSpec>();
    public AnimatorController? Animator { get; init; }
    public float AnimatorSpeed { get; init; } = 1f;
    public bool AnimatorUnscaled { get; init; }
    public bool AnimatorEnabled { get; init; } = true;
    public IReadOnlyList<ParticleSettings> Particles { get; init; } = Array.Empty<ParticleSettings>();
    public LineSpec? Line { get; init; }
    public TrailSpec? Trail { get; init; }
    public TextSpec? Text { get; init; }
    /// <summary>
    /// A JsonElement reads from its parent JsonDocument, so unless it was cloned, that document
    /// must stay undisposed for as long as the node is used.
    /// </summary>
    public IReadOnlyList<(string name, JsonElement? args)> Behaviours { get; init; } = Array.Empty<(string, JsonElement?)>();
    public IReadOnlyList<TemplateNode> Children { get; init; } = Array.Empty<TemplateNode>();

    /// <summary>
    /// A non-null Model is enough even while Mesh is None; only null is tested, so an empty string
    /// counts too.
    /// </summary>
    public bool HasMesh => Mesh != PrimitiveKind.None || Model != null;
}

public sealed record ColliderSpec(ColliderShape Shape, Vector3 Center, float Radius, Vector3 Size, string? Layer, bool Trigger, bool Enabled);

/// <summary>
/// Record equality compares Points by reference, so specs with equal points in separate arrays
/// differ.
/// </summary>
public sealed record LineSpec(Vector3[] Points, bool WorldSpace, float Width, float WidthEnd, ColorF Color, ColorF ColorEnd,
    string? Texture, Vector2 Tiling, Vector2 Scroll, BlendMode Blend, bool Enabled);

public sealed record TrailSpec(bool Enabled, float Time, float Width, float WidthEnd, ColorF Color, ColorF ColorEnd, float MinDistance, BlendMode Blend);

public sealed record TextSpec(string Text, float Size, ColorF Color, ColorF Outline);
