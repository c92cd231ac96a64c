using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Rendering;

/// <summary>The camera's view volume in world space, for dropping what cannot be seen before it is drawn.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _near, _far;
    // unit normals of the four side planes in view space: (±cx, 0, -sx) and (0, ±cy, -sy)
    private readonly float _cx, _sx, _cy, _sy;

    public ViewFrustum(Vector3 eye, Quaternion rotation, float fieldOfViewY, float aspect, float near, float far)
    {
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _near = near;
        _far = far;
        float ty = MathF.Tan(fieldOfViewY * MathF.PI / 360f);
        float tx = ty * aspect;
        float lx = MathF.Sqrt(1f + tx * tx), ly = MathF.Sqrt(1f + ty * ty);
        _cx = 1f / lx;
        _sx = tx / lx;
        _cy = 1f / ly;
        _sy = ty / ly;
    }

    public static ViewFrustum Of(Camera camera, float aspect) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.Near, camera.Far);

    /// <summary>Whether any part of the sphere may be inside the view.</summary>
    public bool MayContain(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float x = Vector3.Dot(d, _right);
        if (MathF.Abs(x) * _cx - z * _sx > radius) return false;
        float y = Vector3.Dot(d, _up);
        if (MathF.Abs(y) * _cy - z * _sy > radius) return false;
        return true;
    }

    /// <summary>A sphere around a unit primitive placed by <paramref name="model"/> (row-vector form), never too small.</summary>
    public static float BoundingRadius(in Matrix4x4 model, float localRadius)
    {
        // the Frobenius norm of the linear part bounds its largest stretch, also under skew
        float f = model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13
                + model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23
                + model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33;
        return localRadius * MathF.Sqrt(f);
    }
}
