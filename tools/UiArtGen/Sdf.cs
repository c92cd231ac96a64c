/*
 * Gives the distance functions that Canvas turns into pixel coverage: below 0 inside, 0 on the
 * outline, above 0 outside, in pixels. Callers join shapes with the smaller distance, intersect
 * them with the larger and grow them by subtracting.
 */
namespace Kelvor.Tools.UiArtGen;

/// <summary>Signed distances of simple shapes (negative inside).</summary>
public static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        // An approximation, exact on the outline; scaling by the smaller radius understates
        // distances along the longer axis.
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    }

    public static float RoundRect(float x, float y, float x0, float y0, float w, float h, float r)
    {
        float cx = x0 + w / 2, cy = y0 + h / 2;
        // Measures from a core rectangle shrunk by r; taking r off at the end rounds the corners.
        float qx = MathF.Abs(x - cx) - (w / 2 - r), qy = MathF.Abs(y - cy) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A capsule between two points.</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        // The nearest point along the line, held between the ends. Equal end points would divide 0
        // by 0.
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0, 1);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A convex polygon given clockwise or anticlockwise (distance approximated by the half-planes).</summary>
    public static float Polygon(float x, float y, (float X, float Y)[] pts)
    {
        float d = float.MinValue;
        // The sign of the area tells the winding, so the normals point outwards either way.
        // Neighbouring points must differ, or len is 0.
        float sign = Area(pts) > 0 ? 1 : -1;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            float ex = b.X - a.X, ey = b.Y - a.Y, len = MathF.Sqrt(ex * ex + ey * ey);
            float nx = ey / len * sign, ny = -ex / len * sign;
            // The furthest half-plane wins; beyond a corner this is less than the true distance.
            d = MathF.Max(d, (x - a.X) * nx + (y - a.Y) * ny);
        }
        return d;
    }

    private static float Area((float X, float Y)[] p)
    {
        float s = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }
}
