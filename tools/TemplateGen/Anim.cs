using Kelvor.Engine.Scene3D;

namespace Kelvor.Tools.TemplateGen;

/// <summary>Clip and key helpers.</summary>
internal static class Anim
{
    public static float[] K(float t, float x, float y, float z) => new[] { t, x, y, z };
    public static float[] C(float t, float r, float g, float b, float a) => new[] { t, r, g, b, a };

    public static ClipData Clip(string name, float length, bool loop, params TrackData[] tracks) =>
        new() { Name = name, Length = length, Loop = loop, Tracks = tracks.ToList() };

    public static TrackData Track(string node, List<float[]>? pos = null, List<float[]>? rot = null, List<float[]>? scale = null, List<float[]>? color = null) =>
        new() { Node = node, Position = pos, Rotation = rot, Scale = scale, Color = color };

    public static List<float[]> L(params float[][] keys) => keys.ToList();

    /// <summary>Keys of a smooth back-and-forth over one loop: value a at 0 and the end, b in the middle, eased with extra keys.</summary>
    public static List<float[]> Swing(float len, float[] a, float[] b, int steps = 8)
    {
        var list = new List<float[]>();
        for (int i = 0; i <= steps; i++)
        {
            float t = len * i / steps;
            float f = 0.5f - 0.5f * MathF.Cos(MathF.Tau * i / steps);
            var k = new float[a.Length + 1];
            k[0] = t;
            for (int j = 0; j < a.Length; j++) k[j + 1] = a[j] + (b[j] - a[j]) * f;
            list.Add(k);
        }
        return list;
    }

    /// <summary>Swings between a and b every <paramref name="period"/> seconds across a clip of <paramref name="len"/>.</summary>
    public static List<float[]> Pulse(float len, float period, float[] a, float[] b, int stepsPerPeriod = 6)
    {
        int steps = Math.Max(1, (int)MathF.Round(len / period * stepsPerPeriod));
        var list = new List<float[]>();
        for (int i = 0; i <= steps; i++)
        {
            float t = len * i / steps;
            float f = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / period);
            var k = new float[a.Length + 1];
            k[0] = t;
            for (int j = 0; j < a.Length; j++) k[j + 1] = a[j] + (b[j] - a[j]) * f;
            list.Add(k);
        }
        return list;
    }
}
