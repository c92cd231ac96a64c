/*
 * Compares the contacts PhysicsWorld reports with a plain test of every pair, over 40 frames of a
 * changing random scene. Trackers on the objects share one set of touching id pairs, kept up to
 * date by enter and exit calls, and one list of faults. After each frame the test works out the
 * expected set from the live colliders and demands that both sets match. The seed fixes the scene
 * and its changes, so a failing frame can be repeated.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Physics;

namespace Kelvor.Engine.Tests.Scene3D;

/// <summary>The sweep's contacts against every pair tested, on seeded random scenes that move, turn and lose colliders.</summary>
public sealed class BroadPhaseTests
{
    /// <summary>
    /// Stores a contact from its own side as (self, other), so one touching pair fills two entries
    /// when both sides are told. The set and the list are handed in after AddComponent and must be
    /// there before the first frame.
    /// </summary>
    private sealed class Tracker : Behaviour, ITriggerHandler
    {
        public HashSet<(int, int)> Touching = null!;
        public List<string> Faults = null!;

        public void OnTriggerEnter(Collider self, Collider other)
        {
            if (!Touching.Add((self.Id, other.Id))) Faults.Add($"second enter {self.Id}+{other.Id}");
        }

        public void OnTriggerExit(Collider self, Collider other)
        {
            if (!Touching.Remove((self.Id, other.Id))) Faults.Add($"exit without enter {self.Id}-{other.Id}");
        }
    }

    private static readonly string?[] Layers = { null, "bullet", "zombie", "item", "player" };

    private static bool Overlap(Collider a, Collider b)
    {
        a.GetWorldShape(out var ca, out var ra, out var ha, out var sa);
        b.GetWorldShape(out var cb, out var rb, out var hb, out var sb);
        if (a.Shape == ColliderShape.Sphere && b.Shape == ColliderShape.Sphere) return ShapeTests.SphereSphere(ca, sa, cb, sb);
        if (a.Shape == ColliderShape.Sphere) return ShapeTests.SphereBox(ca, sa, cb, rb, hb);
        // SphereBox takes the sphere first, so the two shapes change places when b is the sphere.
        if (b.Shape == ColliderShape.Sphere) return ShapeTests.SphereBox(cb, sb, ca, ra, ha);
        return ShapeTests.BoxBox(ca, ra, ha, cb, rb, hb);
    }

    [Theory]
    [InlineData(1, 60, false)]
    [InlineData(2, 200, false)]
    [InlineData(3, 200, true)]
    [InlineData(4, 400, true)]
    public void Contacts_agree_with_testing_every_pair(int seed, int count, bool withMatrix)
    {
        var world = World.Create(seed);
        var rng = new Random(seed);
        var physics = PhysicsWorld.Of(world);
        if (withMatrix) physics.SetLayerContacts(("bullet", "zombie"), ("player", "item"), ("zombie", "zombie"));
        var touching = new HashSet<(int, int)>();
        var faults = new List<string>();
        var drum = new GameObject("drum");
        var colliders = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i);
            if (rng.Next(2) == 0) go.SetParent(drum, false);
            // The space is 20 long in x but 6 in y and z, so many pairs lie far apart while enough
            // still overlap.
            go.Transform.LocalPosition = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 6 - 3, rng.NextSingle() * 6 - 3);
            go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6, rng.NextSingle() * 6, rng.NextSingle() * 6);
            go.Transform.LocalScale = new Vector3(0.5f + rng.NextSingle());
            var c = go.AddComponent<Collider>();
            c.Shape = rng.Next(2) == 0 ? ColliderShape.Sphere : ColliderShape.Box;
            c.Radius = 0.2f + rng.NextSingle() * 0.6f;
            c.Size = new Vector3(0.3f + rng.NextSingle(), 0.3f + rng.NextSingle(), 0.3f + rng.NextSingle() * 2);
            c.Center = new Vector3(rng.NextSingle() * 0.4f - 0.2f, 0, 0);
            // About four in five are triggers; the rest make pairs without a trigger, which must
            // give no contact.
            c.IsTrigger = rng.Next(5) != 0;
            // The layer is set either on the collider or on its object, so EffectiveLayer is tried
            // from both sources, with null among the choices.
            if (rng.Next(2) == 0) c.Layer = Layers[rng.Next(Layers.Length)];
            else go.Layer = Layers[rng.Next(Layers.Length)];
            var t = go.AddComponent<Tracker>();
            t.Touching = touching;
            t.Faults = faults;
            colliders.Add(c);
        }
        var host = new HeadlessHost(world);
        var expected = new HashSet<(int, int)>();
        for (int frame = 0; frame < 40; frame++)
        {
            // Turning the parent moves about half the colliders without touching their own local
            // transforms, so the physics has to notice changes that come from above.
            drum.Transform.Rotate(7f, 0, 0);
            for (int k = 0; k < count / 10; k++)
            {
                var c = colliders[rng.Next(colliders.Count)];
                // Destroyed colliders stay in the list and can be drawn again.
                if (c.IsDestroyed) continue;
                switch (rng.Next(6))
                {
                    case 0: c.Transform.LocalPosition += new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 0) * 2; break;
                    case 1: c.Transform.Rotate(0, 40, 0); break;
                    case 2: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                    case 3: c.Enabled = !c.Enabled; break;
                    case 4: c.GameObject.Layer = Layers[rng.Next(Layers.Length)]; break;
                    // The second draw makes this 1 pick in 24, so the scene does not empty within
                    // the 40 frames.
                    case 5: if (rng.Next(4) == 0) c.GameObject.Destroy(); break;
                }
            }
            host.Run(1);
            expected.Clear();
            var live = colliders.Where(c => c.IsLive).ToList();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    var a = live[i];
                    var b = live[j];
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (!physics.LayersTouch(a.EffectiveLayer, b.EffectiveLayer)) continue;
                    if (!Overlap(a, b)) continue;
                    // Both orders are added because each side's tracker records the contact for
                    // itself.
                    expected.Add((a.Id, b.Id));
                    expected.Add((b.Id, a.Id));
                }
            // a side that went away (inactive, disabled, destroyed) hears no exit of its own: forget its contacts
            var liveIds = live.Select(c => c.Id).ToHashSet();
            // Only the first id is checked. If a live collider's partner went away, its entry
            // stays until its own exit call removes it, so a missing exit shows up as an extra
            // pair.
            touching.RemoveWhere(p => !liveIds.Contains(p.Item1));
            var heard = touching;
            // Checked apart from the sets, because a repeated enter leaves the set unchanged and
            // would not show in the comparison.
            Assert.Empty(faults);
            Assert.True(expected.SetEquals(heard), $"frame {frame}: {expected.Except(heard).Count()} missing, {heard.Except(expected).Count()} extra");
            Assert.Equal(expected.Count / 2, physics.ContactCount);
        }
        // count * (count - 1) / 4 is half the number of pairs, 885 of 1770 for 60 colliders.
        // Testing every pair exactly would give the right contacts but fail here.
        Assert.True(physics.NarrowTests < count * (count - 1) / 4, $"{physics.NarrowTests} exact tests");
    }
}
