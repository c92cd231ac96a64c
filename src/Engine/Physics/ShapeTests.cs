/*
 * Answers overlap and ray queries from the arguments alone, with no stored state. A box is given
 * as centre, rotation and half extents; SphereBox and RayBox move the query into the box's own
 * frame, where its faces lie along the axes, while BoxBox works in world space through Separated.
 * Rotations must be unit quaternions, because the conjugate serves as the inverse. Touching shapes
 * count as overlapping. The ray tests return 0 when the ray starts inside.
 */
using System.Numerics;

namespace Kelvor.Engine.Physics;

/// <summary>Overlap and ray tests of world-space spheres and oriented boxes.</summary>
public static class ShapeTests
{
    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        float r = ra + rb;
        return Vector3.DistanceSquared(a, b) <= r * r;
    }

    public static bool SphereBox(Vector3 s, float r, Vector3 c, Quaternion rot, Vector3 half)
    {
        var local = Vector3.Transform(s - c, Quaternion.Conjugate(rot));
        // Clamping gives the point of the box nearest the sphere's centre; for a centre inside the
        // box it is the centre itself, so the distance is 0.
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, ra); a[1] = Vector3.Transform(Vector3.UnitY, ra); a[2] = Vector3.Transform(Vector3.UnitZ, ra);
        b[0] = Vector3.Transform(Vector3.UnitX, rb); b[1] = Vector3.Transform(Vector3.UnitY, rb); b[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var d = cb - ca;
        // The six face normals go first; one axis with a gap is enough to prove the boxes apart.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, a, ha, b, hb)) return false;
            if (Separated(b[i], d, a, ha, b, hb)) return false;
        }
        // Boxes that meet edge to edge can be apart while all face axes overlap, so the nine edge
        // cross products are needed too.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-10f) continue; // parallel edges: covered by the face axes
                if (Separated(axis, d, a, ha, b, hb)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both boxes' projected half
    /// sizes. The axis needs no unit length, since both sides scale with it; the small slack keeps
    /// rounding from parting touching boxes.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        float pa = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float pb = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > pa + pb + 1e-6f;
    }

    /// <summary>Distance along a unit direction to the sphere's surface, or -1.</summary>
    public static float RaySphere(Vector3 o, Vector3 dir, Vector3 c, float r, out Vector3 normal)
    {
        normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, dir);
        float cc = Vector3.Dot(m, m) - r * r;
        // The origin is outside and the ray points away from the centre.
        if (cc > 0f && b > 0f) return -1f;
        float disc = b * b - cc;
        if (disc < 0f) return -1f;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f; // starts inside
        var p = o + dir * t;
        // A ray that starts at the very centre has no outward direction, so the normal faces back
        // along the ray.
        normal = p == c ? -dir : Vector3.Normalize(p - c);
        return t;
    }

    /// <summary>Distance along a unit direction to an oriented box, or -1.</summary>
    public static float RayBox(Vector3 o, Vector3 dir, Vector3 c, Quaternion rot, Vector3 half, out Vector3 normal)
    {
        normal = default;
        var inv = Quaternion.Conjugate(rot);
        var lo = Vector3.Transform(o - c, inv);
        var ld = Vector3.Transform(dir, inv);
        // The ray is inside the box between the latest entry and the earliest exit over the three
        // slabs. Starting tMin at 0 rejects boxes behind the origin.
        float tMin = 0f, tMax = float.MaxValue;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(half, i);
            // A ray parallel to the slab never crosses its faces, so it misses unless it already
            // runs between them; dividing would blow up.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return -1f;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // A ray going down the axis enters by the high face. From 3 towards -1 with half size
            // 1, t1 = 4 and t2 = 2 swap, giving entry at 2 and normal +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return -1f;
        }
        // With no entry face recorded, as when the ray starts inside, the normal is the reversed
        // ray direction.
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -ld };
        normal = Vector3.Normalize(Vector3.Transform(ln, rot));
        return tMin;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
