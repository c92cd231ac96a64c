/*
 * Casts rays through a physics world and checks which collider is reported, at what distance, and
 * with what point and normal. Make places one collider on a named layer, and the casts start
 * either from a camera pixel or from the origin along +Z. Colliders keep their default size,
 * reaching 0.5 from the centre, so an unturned one at z = 5 is hit at 4.5.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Engine.Tests.Scene3D;

public sealed class RaycastTests
{
    private readonly World _world = World.Create(7);

    /// <summary>
    /// The layer is set on the collider itself; the object only carries it in its name.
    /// </summary>
    private Collider Make(string layer, ColliderShape shape, Vector3 pos, Quaternion? rot = null)
    {
        var go = new GameObject(layer + "_" + shape);
        go.Transform.Position = pos;
        go.Transform.Rotation = rot ?? Quaternion.Identity;
        var c = go.AddComponent<Collider>();
        c.Shape = shape;
        c.Layer = layer;
        return c;
    }

    [Fact]
    public void Ray_from_the_camera_hits_the_named_layer_only_with_point_and_normal()
    {
        _world.Screen.Width = 800;
        _world.Screen.Height = 600;
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        Make("Blocker", ColliderShape.Box, new Vector3(0, 0, 3)); // in front, other layer
        var target = Make("Ground", ColliderShape.Box, new Vector3(0, 0, 6));
        Make("Ground", ColliderShape.Sphere, new Vector3(0, 0, 12)); // same layer, farther
        var physics = PhysicsWorld.Of(_world);

        // Pixel (400, 300) is the middle of the 800 x 600 screen, so the ray runs straight along
        // +Z. It passes the blocker and meets the target's near face at 6 - 0.5 = 5.5, where the
        // normal points back at the camera.
        Assert.True(physics.Raycast(cam, new Vector2(400, 300), "Ground", out var hit));
        Assert.Same(target, hit.Collider);
        Assert.Equal(5.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.True(physics.Raycast(cam, new Vector2(400, 300), "Blocker", out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.False(physics.Raycast(cam, new Vector2(400, 300), "Water", out _));
        Assert.False(physics.Raycast(cam, new Vector2(0, 0), "Ground", out _)); // corner ray misses
    }

    /// <summary>
    /// Turned by 45 degrees, a unit box shows the ray an edge, which lies half a diagonal (0.7071)
    /// from the centre: 5 - 0.7071 = 4.2929. A sphere gives 4.5 at any turn.
    /// </summary>
    public static TheoryData<ColliderShape, float, float> Turned => new()
    {
        { ColliderShape.Box, 45f, 5f - 0.7071f },
        { ColliderShape.Box, 0f, 4.5f },
        { ColliderShape.Sphere, 45f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Turned))]
    public void Distance_respects_shape_and_turn(ColliderShape shape, float yaw, float expected)
    {
        var c = Make("L", shape, new Vector3(0, 0, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        Assert.True(PhysicsWorld.Of(_world).Raycast(Vector3.Zero, Vector3.UnitZ, "L", out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(expected, hit.Distance, 3);
    }

    [Fact]
    public void Inactive_and_disabled_colliders_are_not_hit_and_max_distance_holds()
    {
        var near = Make("L", ColliderShape.Sphere, new Vector3(0, 0, 2));
        var far = Make("L", ColliderShape.Sphere, new Vector3(0, 0, 8));
        var physics = PhysicsWorld.Of(_world);
        // The nearer sphere would win the cast at 1.5, so hitting the far one proves that an
        // inactive object is passed over.
        near.GameObject.SetActive(false);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, "L", out var hit));
        Assert.Same(far, hit.Collider);
        far.Enabled = false;
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, "L", out _));
        far.Enabled = true;
        // The far sphere's surface is at 8 - 0.5 = 7.5, beyond the limit of 5.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, "L", out _, maxDistance: 5f));
    }
}
