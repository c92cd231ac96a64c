namespace Kelvor.Engine.Rendering;

/// <summary>
/// How finely a round primitive is cut for the size it takes on screen. Each level keeps the outline within about
/// a pixel of the true curve at the largest size it is used for; boxes and planes have one cut only.
/// </summary>
public static class PrimitiveDetail
{
    /// <summary>Levels, finest first.</summary>
    public const int Levels = 4;

    // the smallest on-screen size (pixels across) each level is used for; anything smaller takes the last level
    private static readonly float[] MinPixels = { 240f, 80f, 24f, 0f };

    /// <summary>The level for a primitive about <paramref name="pixelsAcross"/> pixels across on screen (0 is finest).</summary>
    public static int LevelFor(PrimitiveKind kind, float pixelsAcross)
    {
        if (kind is PrimitiveKind.Box or PrimitiveKind.Plane or PrimitiveKind.None) return 0;
        if (float.IsNaN(pixelsAcross)) return 0;
        for (int i = 0; i < MinPixels.Length - 1; i++)
            if (pixelsAcross >= MinPixels[i]) return i;
        return Levels - 1;
    }

    /// <summary>
    /// The cuts of a primitive at a level: rings and slices of a sphere, sides of a cylinder or cone, the tube's
    /// sides and the ring's segments of a torus, segments and cap rings of a capsule; (1, 1) for boxes and planes.
    /// </summary>
    public static (int rings, int slices) Cuts(PrimitiveKind kind, int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        return kind switch
        {
            PrimitiveKind.Sphere => level switch { 0 => (16, 20), 1 => (10, 14), 2 => (7, 10), _ => (5, 8) },
            PrimitiveKind.Cylinder or PrimitiveKind.Cone => (1, level switch { 0 => 24, 1 => 16, 2 => 12, _ => 8 }),
            PrimitiveKind.Torus => level switch { 0 => (16, 24), 1 => (10, 16), 2 => (8, 12), _ => (6, 8) },
            PrimitiveKind.Capsule => level switch { 0 => (6, 20), 1 => (4, 14), 2 => (3, 10), _ => (2, 8) },
            _ => (1, 1),
        };
    }

    /// <summary>
    /// About how many pixels across a unit primitive placed by <paramref name="model"/> (row-vector form) looks at
    /// <paramref name="depth"/> along the view, seen through a vertical field of <paramref name="fieldOfViewY"/>
    /// degrees on a view <paramref name="viewHeight"/> pixels tall.
    /// </summary>
    public static float PixelsAcross(in System.Numerics.Matrix4x4 model, float depth, float fieldOfViewY, int viewHeight)
    {
        // the longest of the three axes: a unit primitive is 1 across along each
        float ax = model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13;
        float ay = model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23;
        float az = model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33;
        float size = MathF.Sqrt(MathF.Max(ax, MathF.Max(ay, az)));
        return PixelsAcross(size, depth, MathF.Tan(fieldOfViewY * MathF.PI / 360f), viewHeight);
    }

    /// <summary>
    /// The same for a primitive <paramref name="size"/> across at its longest, where <paramref name="halfHeight"/>
    /// is the tangent of half the vertical field of view (worked out once a frame rather than once a mesh).
    /// </summary>
    public static float PixelsAcross(float size, float depth, float halfHeight, int viewHeight)
    {
        if (depth <= 1e-4f || halfHeight <= 0f) return float.PositiveInfinity;
        return size * viewHeight / (2f * depth * halfHeight);
    }
}
