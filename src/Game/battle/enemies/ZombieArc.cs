using System.Numerics;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The curved run's control point in the x–z plane; level data is tuned against this exact side vector.</summary>
public static class ZombieArc
{
    /// <summary>Side vector of the run from <paramref name="s"/> to <paramref name="e"/> (x, z).</summary>
    public static Vector2 Side(Vector2 s, Vector2 e)
    {
        float dx = e.X - s.X, dz = e.Y - s.Y;
        float l = MathF.Sqrt(dx * dx + dz * dz);
        if (MathF.Abs(dx) > 0.05f && MathF.Abs(dz) > 0.05f)
            return new Vector2(Sign(dx) * MathF.Abs(dz) / l, -Sign(dz) * MathF.Abs(dx) / l);
        if (MathF.Abs(dz) <= 0.05f) return new Vector2(0f, 1f);
        return new Vector2(1f, 0f);
    }

    public static Vector2 Control(Vector2 s, Vector2 e, bool isLeft, float arcParam)
    {
        var m = (s + e) / 2f;
        float k = (arcParam + 1f) * 1.2f;
        return m + Side(s, e) * (isLeft ? k : -k);
    }

    private static float Sign(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;
}
