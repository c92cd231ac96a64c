using System.Numerics;
using Kelvor.Engine.Core;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// The one place where engine space meets the screen: x is mirrored here so that +x shows on the right.
/// Nothing outside this folder knows about the mirror.
/// </summary>
public static class RaylibBridge
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToScreenSpace(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Row-vector engine matrix to the column-major matrix raylib expects, mirrored.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * Mirror);

    public static Color ToColor(ColorF c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Camera3D ToCamera(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = ToScreenSpace(pos),
            Target = ToScreenSpace(pos + t.Forward),
            Up = ToScreenSpace(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }
}
