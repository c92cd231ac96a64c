/*
 * Compares the world pose that Transform caches with one rebuilt from local values, after each
 * kind of change that can make a cache stale. Fresh does the rebuilding and AssertMatches compares
 * position, rotation, scale and matrix. Caches are filled by reading them before the change, since
 * a pose that was never read could not be out of date. The last test counts recomputations, to
 * show that unchanged objects do no work.
 */
using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Tests.Core;

/// <summary>The cached world pose against one computed afresh from the local values up the chain.</summary>
public class TransformCacheTests
{
    /// <summary>
    /// Walks up to the root by recursion and reads only the parent link and local values, never a
    /// cached world value, so a stale cache cannot hide in the expected result.
    /// </summary>
    private static (Vector3 pos, Quaternion rot, Vector3 scale, Matrix4x4 m) Fresh(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost matrix acts first: scale, then
        // rotate, then move. For the same reason the parent's matrix goes on the right below.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var p = t.Parent;
        if (p == null) return (t.LocalPosition, t.LocalRotation, t.LocalScale, local);
        var (_, pr, ps, pm) = Fresh(p);
        var m = local * pm;
        // Quaternions compose the other way round, with the parent on the left. Scale is a plain
        // product per axis, as LossyScale is expected to be.
        return (m.Translation, Quaternion.Normalize(pr * t.LocalRotation), ps * t.LocalScale, m);
    }

    private static void AssertMatches(Transform t)
    {
        var (pos, rot, scale, m) = Fresh(t);
        Assert.True(Vector3.Distance(pos, t.Position) < 1e-4f, $"{t.GameObject.Name} position {t.Position} != {pos}");
        // The absolute value accepts q and -q, which stand for the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, t.Rotation)) > 1f - 1e-5f, $"{t.GameObject.Name} rotation {t.Rotation} != {rot}");
        Assert.True(Vector3.Distance(scale, t.LossyScale) < 1e-4f, $"{t.GameObject.Name} scale {t.LossyScale} != {scale}");
        // The three coordinates differ and none is zero, so an axis that is swapped or wrongly
        // scaled moves the result.
        var probe = new Vector3(0.3f, -1.2f, 2f);
        Assert.True(Vector3.Distance(Vector3.Transform(probe, m), t.TransformPoint(probe)) < 1e-4f, $"{t.GameObject.Name} point");
        Assert.True(Vector3.Distance(Vector3.Transform(probe, m), Vector3.Transform(probe, t.LocalToWorldMatrix)) < 1e-4f);
    }

    /// <summary>
    /// Each text must match a case label in the test's switch exactly. An unmatched one would
    /// change nothing and still pass.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move grandparent", "rotate grandparent", "scale grandparent", "move parent", "rotate parent world",
        "scale parent", "reparent child keeping world", "reparent child keeping local", "reparent parent to root",
        "deactivate and activate parent", "set child world position", "rotate around", "look at", "destroy parent's sibling",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_cached_pose_follows_every_change_of_an_ancestor(string change)
    {
        World.Create(1);
        var grand = new GameObject("grand");
        var parent = new GameObject("parent", grand);
        var child = new GameObject("child", parent);
        var leaf = new GameObject("leaf", child);
        var other = new GameObject("other");
        var sibling = new GameObject("sibling", grand);
        // The poses are uneven on purpose of the comparison: with identity rotations or equal
        // scales, a wrong order of composition could go unnoticed.
        grand.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        child.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        leaf.Transform.LocalPosition = new Vector3(0.2f, 0, 1);
        other.Transform.LocalPosition = new Vector3(-3, 0, 1);
        other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        // read everything once, so that the caches are warm before the change
        foreach (var o in new[] { grand, parent, child, leaf, other, sibling }) AssertMatches(o.Transform);

        switch (change)
        {
            case "move grandparent": grand.Transform.Translate(new Vector3(0, 0, 5), Space.World); break;
            case "rotate grandparent": grand.Transform.Rotate(30, 10, 0); break;
            case "scale grandparent": grand.Transform.LocalScale = new Vector3(3, 3, 3); break;
            case "move parent": parent.Transform.LocalPosition += new Vector3(1, 0, 0); break;
            case "rotate parent world": parent.Transform.RotateAxis(Vector3.UnitX, 45, Space.World); break;
            case "scale parent": parent.Transform.LocalScale = new Vector3(1, 4, 1); break;
            // This case and the next use a new parent with its own offset and rotation, so keeping
            // the world pose and keeping the local one give different results.
            case "reparent child keeping world": child.SetParent(other, true); break;
            case "reparent child keeping local": child.SetParent(other, false); break;
            case "reparent parent to root": parent.SetParent(null, false); break;
            // The pose ends as it began; the point is that switching the object off and on must
            // not leave a wrong cached value.
            case "deactivate and activate parent": parent.SetActive(false); parent.SetActive(true); break;
            case "set child world position": child.Transform.Position = new Vector3(5, 5, 5); break;
            case "rotate around": parent.Transform.RotateAround(Vector3.Zero, Vector3.UnitX, 60); break;
            case "look at": grand.Transform.LookAt(new Vector3(10, 0, 0)); break;
            case "destroy parent's sibling": sibling.Destroy(); break;
        }
        // The sibling is left out, because one of the cases destroys it.
        foreach (var o in new[] { grand, parent, child, leaf, other }) AssertMatches(o.Transform);
    }

    [Fact]
    public void Reparenting_with_the_world_pose_kept_leaves_the_children_where_they_were()
    {
        World.Create(1);
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var child = new GameObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        var leaf = new GameObject("leaf", child);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        other.Transform.LocalScale = new Vector3(2, 2, 2);
        var before = leaf.Transform.Position;
        // The new parent is moved and doubled in size, so the child's local scale has to shrink to
        // a half for the leaf, one unit away from it, to stay in place.
        child.SetParent(other, true);
        Assert.True(Vector3.Distance(before, leaf.Transform.Position) < 1e-4f);
        // Also compares the cache, since the leaf's own local values never changed and only its
        // ancestors did.
        AssertMatches(leaf.Transform);
    }

    [Fact]
    public void Reads_of_an_unchanged_object_recompute_nothing_and_a_change_recomputes_only_beneath_it()
    {
        World.Create(1);
        var root = new GameObject("root");
        var a = new GameObject("a", root);
        var b = new GameObject("b", root);
        var a1 = new GameObject("a1", a);
        // Reading a1 fills the caches of a and root as well; reading b then adds only b.
        _ = a1.Transform.Position;
        _ = b.Transform.Position;
        // The counter is static and keeps running, so only the difference from this value has
        // meaning.
        long before = Transform.Recomputations;
        for (int i = 0; i < 10; i++) { _ = a1.Transform.Position; _ = a1.Transform.Rotation; _ = b.Transform.LocalToWorldMatrix; }
        Assert.Equal(before, Transform.Recomputations);
        a.Transform.LocalPosition = new Vector3(1, 0, 0);
        _ = a1.Transform.Position;
        _ = b.Transform.Position;
        Assert.Equal(before + 2, Transform.Recomputations); // a and a1; b and root stay cached
        Assert.Equal(new Vector3(1, 0, 0), a1.Transform.Position);
    }
}
