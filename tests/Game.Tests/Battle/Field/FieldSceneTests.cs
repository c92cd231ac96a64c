using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>The field running on its own: a turning drum, automatic fire and bullets touching targets.</summary>
public class FieldSceneTests
{
    /// <summary>What the battlefield does each frame: turns the drum with the frame time capped at 0.18 s.</summary>
    private sealed class DrumTurner : Behaviour
    {
        protected override void Update() => BFManager.Instance.MapMove(MathF.Min(World.Current.Clock.DeltaTime, 0.18f));
    }

    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public int Hits;
        public void OnTriggerEnter(Collider self, Collider other)
        {
            var b = other.GameObject.Ancestor(2)?.GetComponent<Bullet3D>();
            if (b == null || !b.isPlayer) return;
            Hits++;
        }
        public void OnTriggerExit(Collider self, Collider other) { }
    }

    [Fact]
    public void A_drum_turns_the_gun_fires_and_bullets_fly_touch_and_expire_without_allocating()
    {
        using var f = new FieldFixture();
        PoolManager.ResetForTests(name =>
        {
            var go = FieldFixture.Make(name);
            if (name.StartsWith("PlayerBullet", StringComparison.Ordinal))
            {
                var marker = go.GetChild(1); // the model at the surface carries the hit collider, two levels below the bullet
                marker.Layer = BattleLayers.PlayerBullet;
                marker.AddComponent(new Collider { Radius = 0.04f });
            }
            return go;
        });
        f.Player.weapons = new[] { FieldFixture.Weapon(nums: 5, interval: 100, speed: 1f, lifetime: 6000f) };
        f.Player.weapons[0].spread = 20f;
        f.Field.AddComponent(new DrumTurner());
        var targets = new List<Counter>();
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject("target" + i) { Layer = BattleLayers.Zombie };
            t.Transform.Position = new Vector3(0, 100.2f, 2f + i);
            t.AddComponent(new Collider { Radius = 0.3f });
            targets.Add((Counter)t.AddComponent(new Counter()));
        }
        var wrongSide = new GameObject("enemyOnly") { Layer = BattleLayers.EnemyBullet };
        wrongSide.Transform.Position = new Vector3(0, 100.2f, 2f);
        wrongSide.AddComponent(new Collider { Radius = 0.3f });
        var ignored = (Counter)wrongSide.AddComponent(new Counter());

        f.StartBattle(autoFire: true);
        f.Step(600);
        Assert.True(f.Run.PlayerMoveDist > 6.5f);
        Assert.True(f.Made.Count(n => n == "Map1") <= 5); // sections are recycled, not remade
        Assert.InRange(f.Bullets.Count, 200, 320);
        Assert.All(targets, t => Assert.True(t.Hits > 0));
        Assert.Equal(0, ignored.Hits);
        int made = f.Made.Count;

        f.Step(1200); // past the tier-up of the frame path
        long bytes = SteadyAllocation.Least(6, 120, _ => f.World.Step(FieldFixture.Frame));
        Assert.Equal(0, bytes);
        Assert.Equal(made, f.Made.Count); // the bodies come back from the pool

        BattleSession.End();
        Assert.Equal(0, f.Bullets.Count);
        Assert.False(ShootManager.Instance.Shooting && ShootManager.Instance.FireTimer != null);
    }
}
