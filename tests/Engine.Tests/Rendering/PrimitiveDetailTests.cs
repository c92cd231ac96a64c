using System.Numerics;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Tests.Rendering;

public class PrimitiveDetailTests
{
    // pixels across on screen → the cuts of the mesh drawn: rings × slices, sides, tube × ring segments, caps × segments
    [Theory]
    [InlineData(PrimitiveKind.Sphere, 600f, 16, 20)]
    [InlineData(PrimitiveKind.Sphere, 240f, 16, 20)]
    [InlineData(PrimitiveKind.Sphere, 239f, 10, 14)]
    [InlineData(PrimitiveKind.Sphere, 80f, 10, 14)]
    [InlineData(PrimitiveKind.Sphere, 40f, 7, 10)]
    [InlineData(PrimitiveKind.Sphere, 23f, 5, 8)]
    [InlineData(PrimitiveKind.Sphere, 2f, 5, 8)]
    [InlineData(PrimitiveKind.Cylinder, 300f, 1, 24)]
    [InlineData(PrimitiveKind.Cylinder, 100f, 1, 16)]
    [InlineData(PrimitiveKind.Cylinder, 30f, 1, 12)]
    [InlineData(PrimitiveKind.Cone, 10f, 1, 8)]
    [InlineData(PrimitiveKind.Torus, 250f, 16, 24)]
    [InlineData(PrimitiveKind.Torus, 25f, 8, 12)]
    [InlineData(PrimitiveKind.Capsule, 500f, 6, 20)]
    [InlineData(PrimitiveKind.Capsule, 12f, 2, 8)]
    [InlineData(PrimitiveKind.Box, 5f, 1, 1)]      // boxes and planes have one cut at any size
    [InlineData(PrimitiveKind.Plane, 900f, 1, 1)]
    public void Round_primitives_are_cut_by_their_size_on_screen(PrimitiveKind kind, float pixels, int rings, int slices)
    {
        Assert.Equal((rings, slices), PrimitiveDetail.Cuts(kind, PrimitiveDetail.LevelFor(kind, pixels)));
    }

    [Fact]
    public void A_size_that_is_not_known_takes_the_finest_cut()
    {
        Assert.Equal(0, PrimitiveDetail.LevelFor(PrimitiveKind.Sphere, float.NaN));
        Assert.Equal(0, PrimitiveDetail.LevelFor(PrimitiveKind.Sphere, float.PositiveInfinity));
    }

    // 60° tall on a 750-pixel view: at depth d a unit is 750 / (2 · d · tan 30°) ≈ 649.5 / d pixels across
    [Theory]
    [InlineData(1f, 1f, 1f, 10f, 64.95f)]
    [InlineData(2f, 2f, 2f, 10f, 129.9f)]
    [InlineData(0.1f, 3f, 0.1f, 10f, 194.9f)]  // the longest axis counts
    [InlineData(1f, 1f, 1f, 0f, float.PositiveInfinity)] // at the eye: as big as can be
    public void Screen_size_follows_the_longest_axis_and_the_depth(float sx, float sy, float sz, float depth, float pixels)
    {
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        float got = PrimitiveDetail.PixelsAcross(model, depth, 60f, 750);
        if (float.IsPositiveInfinity(pixels)) Assert.True(float.IsPositiveInfinity(got));
        else Assert.Equal(pixels, got, 0.1f);
    }
}
