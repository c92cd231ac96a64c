using System.Numerics;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Tests.Core;

public class ViewFrustumTests
{
    // camera at the origin looking down +z, 60° tall, 16:9, planes at 0.1 and 100
    private static readonly ViewFrustum View = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // behind the eye but reaching past the near plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]  // past the far plane, still touching it
    [InlineData(0f, 0f, 102f, 0.5f, false)]
    [InlineData(10f, 0f, 10f, 0.5f, true)]    // right edge: 10 · tan(30°) · 16/9 ≈ 10.26 across
    [InlineData(11f, 0f, 10f, 0.5f, false)]
    [InlineData(-11f, 0f, 10f, 0.5f, false)]  // left, mirrored
    [InlineData(-11f, 0f, 10f, 1f, true)]     // a bigger sphere reaches in
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]  // above: 10 · tan(30°) ≈ 5.77
    [InlineData(0f, -5.9f, 10f, 0.5f, true)]
    public void Spheres_are_kept_when_any_part_may_be_seen(float x, float y, float z, float r, bool kept)
    {
        Assert.Equal(kept, View.MayContain(new Vector3(x, y, z), r));
    }

    [Fact]
    public void A_turned_camera_turns_its_view_and_the_bounding_radius_covers_scale_and_skew()
    {
        var turned = new ViewFrustum(new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 60f, 1f, 0.1f, 100f);
        Assert.True(turned.MayContain(new Vector3(15, 0, 0), 0.5f));  // now looking down +x
        Assert.False(turned.MayContain(new Vector3(5, 0, 10), 0.5f));
        var m = Matrix4x4.CreateScale(3f, 1f, 1f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateScale(1f, 2f, 1f);
        float radius = ViewFrustum.BoundingRadius(m, 0.5f);
        // every corner of the unit box lands inside the sphere
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            Assert.True(Vector3.Transform(corner, m).Length() <= radius * 2f);
        }
        Assert.Equal(0.5f * MathF.Sqrt(3f), ViewFrustum.BoundingRadius(Matrix4x4.Identity, 0.5f), 4);
    }
}
