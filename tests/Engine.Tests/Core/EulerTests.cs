/*
 * Checks how Euler reads rotations out in degrees, and how Transform turns, aims and carries a
 * pose through a parent chain. The table and round-trip tests use Euler alone, while the Transform
 * tests create a World first, because game objects are then built without naming one. Comparisons
 * go through AssertAngle, which treats angles as points on a circle, and AssertVec, which allows a
 * thousandth of a unit.
 */
using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Tests.Core;

public class EulerTests
{
    private static Quaternion Axis(Vector3 axis, float deg) => Quaternion.CreateFromAxisAngle(axis, deg * MathF.PI / 180f);

    /// <summary>
    /// A quaternion product applies its right-hand factor first, so the last case turns about z,
    /// then x, then y. That is the order the angles are read back in.
    /// </summary>
    public static TheoryData<string, Quaternion, Vector3> Cases() => new()
    {
        { "identity", Quaternion.Identity, new Vector3(0, 0, 0) },
        { "x 30", Axis(Vector3.UnitX, 30), new Vector3(30, 0, 0) },
        { "x -30 wraps", Axis(Vector3.UnitX, -30), new Vector3(330, 0, 0) },
        { "y 90", Axis(Vector3.UnitY, 90), new Vector3(0, 90, 0) },
        { "z 45", Axis(Vector3.UnitZ, 45), new Vector3(0, 0, 45) },
        // an x turn followed by a half turn about y: still reads as x 30, y 180
        { "x 30 then y 180", Axis(Vector3.UnitY, 180) * Axis(Vector3.UnitX, 30), new Vector3(30, 180, 0) },
        // an x turn past 90 reads back as a half turn about y and z
        { "x 120", Axis(Vector3.UnitX, 120), new Vector3(60, 180, 180) },
        { "y 20, x 10, z 5 composed", Axis(Vector3.UnitY, 20) * Axis(Vector3.UnitX, 10) * Axis(Vector3.UnitZ, 5), new Vector3(10, 20, 5) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Read_out_matches_table(string name, Quaternion q, Vector3 expected)
    {
        var e = Euler.FromQuaternion(q);
        AssertAngle(expected.X, e.X, name);
        AssertAngle(expected.Y, e.Y, name);
        AssertAngle(expected.Z, e.Z, name);
        // AssertAngle would accept 360 for 0 or -30 for 330, so the range needs its own check.
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Y, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 250, 300)]
    [InlineData(300, 10, 190)]
    public void Euler_round_trips_through_the_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // The quaternions are compared rather than the angles, because different triples can name
        // one rotation. The absolute value is needed since q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Transform_rotates_about_own_axis_and_looks_at_points()
    {
        World.Create(1);
        var o = new GameObject("o");
        o.Transform.Rotate(0, 90, 0);
        AssertVec(new Vector3(1, 0, 0), o.Transform.Forward);
        o.Transform.Translate(new Vector3(0, 0, 2)); // own forward is world +x
        AssertVec(new Vector3(2, 0, 0), o.Transform.Position);
        o.Transform.LookAt(new Vector3(2, 0, 5));
        AssertVec(new Vector3(0, 0, 1), o.Transform.Forward);
        AssertVec(new Vector3(0, 1, 0), o.Transform.Up);
        AssertVec(new Vector3(1, 0, 0), o.Transform.Right);
    }

    [Fact]
    public void World_pose_follows_parents_and_survives_reparenting()
    {
        World.Create(1);
        var drum = new GameObject("drum");
        var child = new GameObject("child", drum);
        child.Transform.LocalPosition = new Vector3(0, 100, 0);
        // The child's offset (0, 100, 0) swings to (0, 0, 100).
        drum.Transform.Rotate(90, 0, 0); // drum turns about x: the top goes forward
        AssertVec(new Vector3(0, 0, 100), child.Transform.Position);
        child.SetParent(null);
        AssertVec(new Vector3(0, 0, 100), child.Transform.Position);
        drum.Transform.LocalScale = new Vector3(2, 2, 2);
        // The drum is now turned and twice as large, so the local offset has to become (0, 50, 0)
        // for the child to stay put.
        child.SetParent(drum, worldPositionStays: true);
        AssertVec(new Vector3(0, 0, 100), child.Transform.Position);
    }

    private static void AssertAngle(float expected, float actual, string name)
    {
        float d = MathF.Abs(expected - actual) % 360f;
        // Takes the shorter way round: 0 against 359.995 differs by 0.005, not by 359.995.
        d = MathF.Min(d, 360f - d);
        Assert.True(d < 0.01f, $"{name}: expected {expected}, got {actual}");
    }

    internal static void AssertVec(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
