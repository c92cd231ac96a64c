/*
 * Checks which collision layers report contacts to each other and that the touch layer can still
 * be hit by a ray. The first test piles up colliders of the listed layers, lets the world step and
 * compares the pairs that Recorder saw with BattleLayers.Pairs. A new layer has to be added to the
 * Layers array here, or its contacts go untested.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Field;

public class LayerMatrixTests
{
    private sealed class Recorder : Behaviour, ITriggerHandler
    {
        /// <summary>
        /// Static, so that all recorders write into one set; it also outlives a test, which is why
        /// it is cleared before the objects are made.
        /// </summary>
        public static readonly HashSet<(string, string)> Seen = new();
        public void OnTriggerEnter(Collider self, Collider other) => Seen.Add((self.EffectiveLayer!, other.EffectiveLayer!));
        public void OnTriggerExit(Collider self, Collider other) { }
    }

    private static readonly string[] Layers =
    {
        BattleLayers.Player, BattleLayers.Zombie, BattleLayers.Boss, BattleLayers.PlayerBullet, BattleLayers.EnemyBullet,
        BattleLayers.PlayerBlast, BattleLayers.Item, BattleLayers.PickUp, BattleLayers.MapTouchMesh,
    };

    [Fact]
    public void Only_the_pairs_a_hit_test_needs_report_contacts()
    {
        using var f = new FieldFixture();
        BattleSession.Begin(f.World, () => { });
        Recorder.Seen.Clear();
        // two of every layer on one spot: every possible pair overlaps, the same layer too
        foreach (var layer in Layers)
            for (int k = 0; k < 2; k++)
            {
                var go = new GameObject(layer + k) { Layer = layer };
                go.AddComponent(new Collider { Radius = 0.2f, IsTrigger = true });
                go.AddComponent(new Recorder());
            }
        f.Step(2);
        var expected = new HashSet<(string, string)>();
        foreach (var (a, b) in BattleLayers.Pairs)
        {
            expected.Add((a, b));
            // Both colliders of a contact are told, each with itself as self, so a pair listed
            // once must be seen in both directions.
            expected.Add((b, a));
        }
        // Sets have no order, so both sides are sorted; comparing them whole catches missing pairs
        // as well as surplus ones.
        Assert.Equal(expected.OrderBy(p => p).ToArray(), Recorder.Seen.OrderBy(p => p).ToArray());
        Assert.DoesNotContain(Recorder.Seen, p => p.Item1 == BattleLayers.MapTouchMesh);
    }

    [Fact]
    public void The_touch_layer_still_answers_ray_casts()
    {
        using var f = new FieldFixture();
        BattleSession.Begin(f.World, () => { });
        var ground = new GameObject("MapTouchMesh") { Layer = BattleLayers.MapTouchMesh };
        // The box is 0.1 high and centred at y 100, so its top face, where the downward ray lands,
        // is at 100.05.
        ground.AddComponent(new Collider { Shape = ColliderShape.Box, Size = new System.Numerics.Vector3(2, 0.1f, 20), IsTrigger = true });
        ground.Transform.Position = new System.Numerics.Vector3(0, 100, 0);
        Assert.True(PhysicsWorld.Of(f.World).Raycast(new System.Numerics.Vector3(0, 102, 1), -System.Numerics.Vector3.UnitY, BattleLayers.MapTouchMesh, out var hit));
        Assert.Equal(100.05f, hit.Point.Y, 3);
    }
}
