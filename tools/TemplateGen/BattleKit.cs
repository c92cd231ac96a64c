/*
 * Supplies the shared vocabulary of the battle templates. Factories create a node from a unit mesh
 * scaled to size, extension methods write one kind of data onto a node and return it so that calls
 * can be chained, and Burst and Stream fill in particle settings from a few numbers. OnDrum turns
 * an angle along the road into a position and tilt. Nothing is kept between calls; the result
 * lives in the nodes and data objects returned.
 */
using Kelvor.Engine.Scene3D;

namespace Kelvor.Tools.TemplateGen;

/// <summary>Helpers of the battle templates: placing on the drum (radius 100, turning about x), colliders, glows.</summary>
internal static class BattleKit
{
    public const float R = 100f;

    /// <summary>A node standing on the drum at <paramref name="angle"/> degrees, sideways <paramref name="x"/>, <paramref name="h"/> above the surface.</summary>
    public static Node OnDrum(string name, float angle, float x, float h = 0f)
    {
        // Angle 0 is the top of the drum and positive angles go towards +z. For 4.31 degrees at
        // height 0 this gives y 99.72 and z 7.52. The same angle as rotation about x makes the
        // node's own y axis point straight out from the surface, so children can be built as if on
        // flat ground.
        float a = angle * MathF.PI / 180f;
        return new Node(name).At(x, (R + h) * MathF.Cos(a), (R + h) * MathF.Sin(a)).Rot(angle, 0, 0);
    }

    /// <summary>
    /// Adds to the node's collider list, creating it on first use, so a node can carry several. The
    /// layer given here belongs to the collider; the node's own layer is set separately with Layer.
    /// </summary>
    public static Node Sphere(this Node n, string layer, float radius, bool trigger = true)
    {
        (n.Data.Colliders ??= new()).Add(new ColliderData { Type = "sphere", Radius = radius, Layer = layer, Trigger = trigger });
        return n;
    }

    public static Node BoxCol(this Node n, string layer, float x, float y, float z, bool trigger = true)
    {
        (n.Data.Colliders ??= new()).Add(new ColliderData { Type = "box", Size = new[] { x, y, z }, Layer = layer, Trigger = trigger });
        return n;
    }

    /// <summary>
    /// Assigns rather than adds: a second call on the same node replaces the first text.
    /// </summary>
    public static Node Text(this Node n, string text, float size, string color, string outline = "#000000cc")
    {
        n.Data.Text = new TextData { Text = text, Size = size, Color = color, OutlineColor = outline };
        return n;
    }

    public static Node Trail(this Node n, float time, float width, string color, string colorEnd)
    {
        n.Data.Trail = new TrailData { Time = time, Width = width, WidthEnd = 0f, Color = color, ColorEnd = colorEnd, Blend = "additive", MinDistance = 0.005f };
        return n;
    }

    /// <summary>
    /// A scroll of 0 is stored as null, meaning no scrolling; otherwise it runs along the first
    /// texture axis. The list of points is new, but the point arrays in it are still the caller's.
    /// </summary>
    public static Node Line(this Node n, float[][] points, float width, string color, string colorEnd, string? texture = null, float scroll = 0f)
    {
        n.Data.Line = new LineData
        {
            Points = points.ToList(), Width = width, WidthEnd = width, Color = color, ColorEnd = colorEnd, Blend = "additive", Texture = texture,
            Scroll = scroll == 0f ? null : new[] { scroll, 0f },
        };
        return n;
    }

    /// <summary>
    /// The position is the centre, so a box standing on the ground needs y at half its height. The
    /// size is the node's scale, which children added to it would inherit.
    /// </summary>
    public static Node Box(string name, float x, float y, float z, float w, float h, float d, string color, bool emissive = false) =>
        new Node(name).At(x, y, z).Scale(w, h, d).Mesh("box", color, emissive);

    public static Node Ball(string name, float x, float y, float z, float s, string color, bool emissive = false) =>
        new Node(name).At(x, y, z).Scale(s).Mesh("sphere", color, emissive);

    /// <summary>A cylinder standing along y.</summary>
    public static Node Post(string name, float x, float y, float z, float dia, float len, string color, bool emissive = false) =>
        new Node(name).At(x, y, z).Scale(dia, len, dia).Mesh("cylinder", color, emissive);

    /// <summary>A cylinder lying along z.</summary>
    public static Node Tube(string name, float x, float y, float z, float dia, float len, string color, bool emissive = false) =>
        new Node(name).At(x, y, z).Rot(90, 0, 0).Scale(dia, len, dia).Mesh("cylinder", color, emissive);

    /// <summary>A soft additive glow that faces up (seen from the camera above and behind).</summary>
    public static Node Glow(string name, float size, string color, float mult = 1f) =>
        new Node(name).Scale(size, 1, size).Mesh("plane", color, true, "additive", Fx.Glow, mult);

    /// <summary>A glow sprite standing upright, facing back towards the camera.</summary>
    public static Node Flare(string name, float w, float h, string color, float mult = 1f, string texture = Fx.Glow) =>
        new Node(name).Rot(-90, 0, 0).Scale(w, 1, h).Mesh("plane", color, true, "additive", texture, mult);

    /// <summary>
    /// Emits the whole count at time 0 and nothing after. The given speed, size and life are upper
    /// ends: speed 1.6, size 0.05 and life 0.6 give 0.64 to 1.6, 0.03 to 0.05 and 0.36 to 0.6. The
    /// duration of life + 0.1 outlasts the longest particle. Positive gravity pulls down and
    /// negative lifts, since the sign is flipped; 0 is stored as null.
    /// </summary>
    public static ParticleData Burst(int count, float speed, float size, float life, string[] colors, string texture = Fx.Glow,
        float gravity = 0f, string shape = "sphere", float radius = 0.02f, float stretch = 0f, int seed = 1, float sizeEnd = 0.2f) => new()
    {
        MaxParticles = Math.Max(count, 8), Rate = 0f, Bursts = new() { new[] { 0f, count } }, Duration = life + 0.1f, Loop = false,
        Lifetime = new[] { life * 0.6f, life }, Speed = new[] { speed * 0.4f, speed }, Size = new[] { size * 0.6f, size },
        SizeEnd = new[] { sizeEnd }, Colors = colors.ToList(), Shape = shape, Radius = radius, Direction = new[] { 0f, 1f, 0f },
        Gravity = gravity == 0f ? null : new[] { 0f, -gravity, 0f }, Texture = texture, Stretch = stretch, Seed = seed, Drag = 1.5f,
        WorldSpace = true,
    };

    /// <summary>
    /// The cap on live particles is one and a half times the rate * life that can be alive at once,
    /// held between 8 and 256: rate 18 with life 0.8 gives 21.6, cut to 21. There is no radius
    /// parameter, so callers set it on the result.
    /// </summary>
    public static ParticleData Stream(float rate, float speed, float size, float life, string[] colors, string texture = Fx.Glow,
        float[]? direction = null, string shape = "point", float angle = 15f, int seed = 1) => new()
    {
        MaxParticles = (int)Math.Clamp(rate * life * 1.5f, 8, 256), Rate = rate, Duration = 1f, Loop = true, Lifetime = new[] { life * 0.6f, life },
        Speed = new[] { speed * 0.5f, speed }, Size = new[] { size * 0.7f, size }, SizeEnd = new[] { 0.1f }, Colors = colors.ToList(),
        Shape = shape, Angle = angle, Direction = direction ?? new[] { 0f, 1f, 0f }, Texture = texture, Seed = seed, WorldSpace = true,
    };
}
