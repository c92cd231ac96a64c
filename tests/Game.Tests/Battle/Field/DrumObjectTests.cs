/*
 * Pins down how BFObject3D moves and reads an object that travels by turning about the drum's
 * centre. Make builds the hierarchy the class expects, with the model 100 units out from the root,
 * so a turn of the root carries the model along the surface. Tests set speed or facing, call
 * WalkForward with a time in seconds, and compare the angle in bfCollider.eulerX or the
 * transforms. The walking direction is chosen at the first walk after an activation, so facing has
 * to be set before that walk to count.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Field;

public class DrumObjectTests
{
    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour of the base class alone.
    /// </summary>
    private sealed class Thing : BFObject3D { }

    /// <summary>A drum object of the full layout, or a bare root when <paramref name="bare"/>.</summary>
    private static Thing Make(bool bare = false, float rootAngle = 0f)
    {
        World.Create(1);
        var root = new GameObject("thing");
        // The root stays inactive until its children and script are in place, so that the script's
        // activation finds the complete layout.
        root.SetActive(false);
        root.Transform.Rotation = Euler.ToQuaternion(rootAngle, 0, 0);
        if (!bare)
        {
            // Creation order sets the child indexes: top is 0 and holder 1 under the root, pos is
            // 0 and model 1 under the holder. ModelOf below depends on it.
            new GameObject("top", root);
            var holder = new GameObject("holder", root);
            new GameObject("pos", holder).Transform.LocalPosition = new Vector3(0, 100f, 0);
            new GameObject("model", holder).Transform.LocalPosition = new Vector3(0, 100f, 0);
        }
        var t = (Thing)root.AddComponent(new Thing());
        root.SetActive(true);
        return t;
    }

    /// <summary>
    /// Valid for the full layout only; a bare root has no such children.
    /// </summary>
    private static Transform ModelOf(Thing t) => t.GameObject.GetChild(1).GetChild(1).Transform;

    [Fact]
    public void A_removed_object_reads_zero_and_ignores_moves_and_facing()
    {
        var t = Make(rootAngle: 5f);
        Assert.NotEqual(Vector3.Zero, t.position);
        t.mBeRemove = true;
        Assert.Equal(Vector3.Zero, t.position);
        Assert.Equal(Vector3.Zero, t.worldPosition);
        Assert.Equal(0f, t.GetEulerAngleX());
        var before = t.Transform.Position;
        var rot = ModelOf(t).Rotation;
        // Once mBeRemove is set, reads give zero and writes are dropped, so the transforms must be
        // the same after these two assignments.
        t.position = new Vector3(3, 3, 3);
        t.forward = new Vector3(1, 0, 0);
        Assert.Equal(before, t.Transform.Position);
        Assert.Equal(rot, ModelOf(t).Rotation);
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]     // no speed: the added speed is ignored
    [InlineData(-1f, 5f, -1f)]   // backwards: the added speed is ignored too
    [InlineData(1f, 2f, 3f)]
    [InlineData(0.4f, 0f, 0.4f)]
    public void The_added_speed_counts_only_for_a_forward_speed(float speed, float add, float degreesPerSecond)
    {
        var t = Make();
        t.Speed = speed;
        // One second of walking makes the angle equal the effective speed in degrees per second:
        // speed 1 with 2 added gives 3, while -1 with 5 added stays -1.
        t.WalkForward(1f, add);
        Assert.Equal(degreesPerSecond, t.bfCollider.eulerX, 3);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(90f, 1)]    // exactly 90 and 270 walk forward
    [InlineData(270f, 1)]
    [InlineData(90.5f, -1)]
    [InlineData(180f, -1)]
    [InlineData(269.5f, -1)]
    public void The_walk_sign_follows_the_models_local_y_turn(float modelY, int sign)
    {
        var t = Make();
        // The turn is set before the first walk, because that walk fixes the sign.
        ModelOf(t).LocalRotation = Euler.ToQuaternion(0, modelY, 0);
        t.Speed = 1f;
        t.WalkForward(1f, 0f);
        Assert.Equal(sign, MathF.Sign(t.bfCollider.eulerX));
    }

    [Fact]
    public void The_walk_sign_is_decided_once_per_activation()
    {
        // Walking back at 2 for half a second takes one degree off: 3 becomes 2, then 1 even
        // though the object has turned round. After reactivation the sign is chosen anew for the
        // forward facing, and the angle goes from 1 back up to 2.
        var t = Make(rootAngle: 3f);
        t.forward = new Vector3(0, 0, -1); // looks back: the model's local y reads 180 under the drum turn
        Assert.Equal(180f, ModelOf(t).LocalEulerAngles.Y, 2);
        t.Speed = 2f;
        t.WalkForward(0.5f, 0f);
        Assert.Equal(2f, t.bfCollider.eulerX, 3);
        t.forward = new Vector3(0, 0, 1); // facing forward again does not reverse the travel
        t.WalkForward(0.5f, 0f);
        Assert.Equal(1f, t.bfCollider.eulerX, 3);

        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true); // a new activation decides again
        // The stored angle is cleared on activation although the root still stands at 1 degree;
        // the next walk reads it from the transform again.
        Assert.Equal(0f, t.bfCollider.eulerX);
        t.WalkForward(0.5f, 0f);
        Assert.Equal(2f, t.bfCollider.eulerX, 3);
    }

    [Fact]
    public void A_root_with_one_child_is_its_own_marker_and_model()
    {
        var t = Make(bare: true);
        new GameObject("only", t.GameObject).Transform.LocalPosition = new Vector3(0, 100, 0);
        // Without a separate marker the position is that of the root itself, so the child's height
        // of 100 does not show up in the value read back.
        t.position = new Vector3(0.3f, 0, 0);
        Assert.Equal(new Vector3(0.3f, 0, 0), t.position);
        t.forward = new Vector3(1, 0, 0);
        Assert.Equal(1f, t.Transform.Forward.X, 4);
        Assert.Equal(1f, t.Forward.X, 4);
    }

    [Fact]
    public void The_sideways_speed_moves_along_the_models_world_x()
    {
        var t = Make();
        t.forward = Vector3.Normalize(new Vector3(1, 0, 1));
        t.SpeedX = 2f;
        t.WalkForward(0.5f, 0f);
        // Facing (1, 0, 1) turns the model's right side to (0.71, 0, -0.71). Speed 2 for half a
        // second is one unit along it, so x grows by the root of 0.5.
        Assert.Equal(MathF.Sqrt(0.5f), t.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(8.62f, 8.62f, 8.62f)]
    [InlineData(-2.2046f, 357.7954f, -2.2046f)]  // the player's start, just behind the drum top
    [InlineData(100f, 80f, 80f)]    // x is read through asin: past 90 it reads back mirrored, with y and z at 180
    [InlineData(190f, 350f, -10f)]
    public void Euler_read_outs_of_a_drum_turn(float turn, float euler, float signed)
    {
        // For a turn of 190 the sine is that of -10, so the angle reads 350 and, in signed form,
        // 350 - 360 = -10.
        var t = Make();
        t.Transform.Rotate(turn, 0, 0, Space.Self);
        t.Speed = 0f;
        // At speed 0 this walk moves nothing; it is needed because eulerX is brought up to date by
        // walking.
        t.WalkForward(0.1f, 0f);
        Assert.Equal(euler, t.GetEulerAngleX(), 2);
        Assert.Equal(signed, t.bfCollider.eulerX, 2);
    }

    [Fact]
    public void A_pooled_script_reads_as_gone_once_its_object_is_parked()
    {
        var t = Make();
        Assert.True(BFObject3D.Exists(t));
        // Parking makes the script count as gone although it is not destroyed, and activating the
        // object brings it back. Disposal is checked while the object is active, so the False
        // after it comes from the disposal alone.
        Kelvor.Game.Shell.KeyedObjectPool.Park(t.GameObject);
        Assert.False(BFObject3D.Exists(t));
        t.GameObject.SetActive(true);
        Assert.True(BFObject3D.Exists(t));
        t.Dispose(false);
        Assert.False(BFObject3D.Exists(t));
        Assert.False(BFObject3D.Exists(null));
    }
}
