/*
 * Checks that the real battle templates have the hierarchy, layers and components that game code
 * reaches by child index or by counting ancestors. Most tests start from Real, which builds a
 * field fixture and then makes the pool hand out the real templates, and then create objects
 * through the game's own calls, such as AddBullet, PickItem or Effect3D.Show. The last two tests
 * start a battle and check the map surface by ray cast and the camera pose by projecting points to
 * the screen. A template edit that moves a child or collider to another level should fail here.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>The generated battle templates keep the layout the field's code and the hit tests rely on.</summary>
public class BattleTemplateTests
{
    /// <summary>
    /// One theory case per registered template, so a failure names the key and path at fault.
    /// </summary>
    public static IEnumerable<object[]> Keys() => BattleTemplates.All().Select(k => new object[] { k.key, k.path });

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_template_loads_and_instantiates(string key, string path)
    {
        ResourceLoader.SetRoot(null);
        World.Create(1);
        BattleTemplates.RegisterBehaviours();
        var t = TemplateLoader.Load(path);
        Assert.NotNull(t);
        // The instance has to carry its key as its name, not the path it was loaded from.
        var go = t!.Instantiate();
        Assert.Equal(key, go.Name);
    }

    /// <summary>
    /// Gives a fixture backed by real templates. The pool is reset after the fixture is
    /// constructed, so objects made from then on come from the cache; a name outside
    /// BattleTemplates.All yields null. The caller disposes the fixture.
    /// </summary>
    private static FieldFixture Real()
    {
        var f = new FieldFixture();
        BattleTemplates.RegisterBehaviours();
        var cache = BattleTemplates.All().ToDictionary(k => k.key, k => TemplateLoader.Load(k.path)!);
        PoolManager.ResetForTests(name => cache.TryGetValue(name, out var t) ? t.Instantiate() : null);
        return f;
    }

    private static IEnumerable<Collider> Colliders(GameObject go)
    {
        var list = new List<Collider>();
        go.GetComponentsInChildren(list, true);
        return list;
    }

    /// <summary>
    /// The last number is how many parents lie between a collider and the bullet's root: 2 for a
    /// player bullet, 3 for a single enemy bullet, 5 for a piece in a formation. Adding or removing
    /// a level in a template breaks the match.
    /// </summary>
    [Theory]
    [InlineData("PlayerBullet2", TrajectoryType.I, true, 2)]
    [InlineData("PlayerBullet8", TrajectoryType.I, true, 2)]
    [InlineData("EnemyBullet3", TrajectoryType.SingleFire, false, 3)]
    [InlineData("EnemyAniBullet4", TrajectoryType.Line, false, 5)]
    [InlineData("EnemyAniBullet22", TrajectoryType.LineTwo, false, 5)]
    [InlineData("EnemyAniBullet16", TrajectoryType.SplitCross, false, 5)]
    public void Hit_colliders_sit_where_the_hit_tests_look_for_their_bullet(string key, TrajectoryType tra, bool player, int depth)
    {
        using var f = Real();
        f.StartBattle();
        var vo = new BulletVO { modelKey = key, tra = tra, speed = 1f, lifetime = 3000f, bulletStyle = "StyleEnemyBullet2", spiltBulletStyle = "StyleEnemyBullet11" };
        // A trajectory without style pieces gets its own model key as its style instead of a piece
        // style.
        if (!BulletManager.IsStyled(tra)) vo.bulletStyle = key;
        var b = f.Bullets.AddBullet(vo, 0, 0, 0, Vector3.UnitZ, 0, player, 0f, null)!;
        var cols = Colliders(b.GameObject).ToList();
        Assert.NotEmpty(cols);
        string layer = player ? BattleLayers.PlayerBullet : BattleLayers.EnemyBullet;
        Assert.All(cols, c => Assert.Equal(layer, c.EffectiveLayer));
        // One collider at the given depth is enough, whereas the layer and height checks apply to
        // all of them.
        Assert.Contains(cols, c => ReferenceEquals(c.GameObject.Ancestor(depth), b.GameObject));
        // The split cross needs colliders at two depths, 5 and 6, so it is checked a second time.
        if (tra == TrajectoryType.SplitCross) Assert.Contains(cols, c => ReferenceEquals(c.GameObject.Ancestor(6), b.GameObject));
        // the collider stands at the running surface, where the targets are
        Assert.All(cols, c => Assert.InRange(c.Transform.Position.Y, 99.8f, 100.6f));
    }

    [Fact]
    public void The_rocket_carries_its_launch_puff_and_engine_flame_where_the_launch_plays_them()
    {
        using var f = Real();
        f.StartBattle();
        var b = f.Bullets.AddBullet(new BulletVO { modelKey = "PlayerBullet8", speed = 2f, lifetime = 3000f, bulletType = WeaponType.RocketGun }, 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        // Child order is the contract here: under the rocket, child 1 is the launch puff and child
        // 2 the engine flame. The flame must be silent at first and playing within 12 steps of the
        // launch.
        var rocket = b.Model!.GameObject.GetChild(0);
        Assert.NotNull(rocket.GetChild(1).GetComponent<ParticleEmitter>());
        Assert.NotNull(rocket.GetChild(2).GetComponent<ParticleEmitter>());
        Assert.False(rocket.GetChild(2).GetComponent<ParticleEmitter>()!.IsPlaying);
        b.DoRocketAni(true, false);
        f.Step(12);
        Assert.True(rocket.GetChild(2).GetComponent<ParticleEmitter>()!.IsPlaying);
    }

    [Theory]
    [InlineData("Grenade")]
    [InlineData("Hp")]
    [InlineData("GodModel")]
    [InlineData("Hurt")]
    [InlineData("Gold")]
    [InlineData("Max")]
    public void A_pick_up_has_its_touch_two_levels_and_its_bullet_target_three_levels_below_the_holder(string key)
    {
        using var f = Real();
        var holder = Item3D.Build<Venom3D>(key, PoolManager.Instance.PickItem(key), f.Field, 0, 0, false).GameObject;
        var cols = Colliders(holder).ToList();
        // The two colliders serve different layers: PickUp two levels below the holder and Item
        // three levels below it. Both the layer and the depth have to match on the same collider.
        Assert.Contains(cols, c => c.EffectiveLayer == BattleLayers.PickUp && ReferenceEquals(c.GameObject.Ancestor(2), holder));
        Assert.Contains(cols, c => c.EffectiveLayer == BattleLayers.Item && ReferenceEquals(c.GameObject.Ancestor(3), holder));
    }

    [Theory]
    [InlineData("PopMoney")]
    [InlineData("Equip")]
    public void Coins_and_equipment_keep_their_contact_and_trail_under_the_model(string key)
    {
        using var f = Real();
        var item = PoolManager.Instance.PickItem(key)!;
        // The contact is reached by index, second child and then its first child, and the trail is
        // the contact's first child. The trail must start inactive.
        var contact = item.GetChild(1).GetChild(0);
        Assert.Equal(BattleLayers.PickUp, contact.GetComponent<Collider>()!.EffectiveLayer);
        var trail = contact.GetChild(0);
        Assert.NotNull(trail.GetComponent<TrailRenderer>());
        Assert.False(trail.ActiveSelf);
    }

    [Fact]
    public void The_venom_puddle_poisons_through_its_own_contact()
    {
        using var f = Real();
        var venom = Venom3D.Create(PoolManager.Instance.PickItem("Venom"), f.Field, Vector3.Zero, 0f);
        var test = venom.GameObject.GetComponentInChildren<VenomHitTest>();
        Assert.NotNull(test);
        // The hit test sits two levels below the venom's root and shares its object with the
        // PlayerBlast collider.
        Assert.Same(venom.GameObject, test!.GameObject.Ancestor(2));
        Assert.Equal(BattleLayers.PlayerBlast, test.GameObject.GetComponent<Collider>()!.EffectiveLayer);
    }

    [Theory]
    [InlineData("GrenadeGunExplosion")]
    [InlineData("GrenadeWeaponExplosion")]
    [InlineData("MissileExplosion")]
    [InlineData("GearHit")]
    public void Zombie_hitting_blasts_carry_their_trigger_on_the_effect_object(string key)
    {
        using var f = Real();
        var fx = Effect3D.Show(key, f.Field, new Vector3(0, 100, 0), 1000, true, "bullet1", false)!;
        // GetComponent looks at the effect object itself, so a collider moved to a child would
        // fail this test.
        var col = fx.GameObject.GetComponent<Collider>();
        Assert.NotNull(col);
        Assert.Equal(BattleLayers.PlayerBlast, col!.EffectiveLayer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_map_section_spans_its_slice_of_the_drum_and_answers_the_drag_ray(int map)
    {
        using var f = Real();
        // The map number has to be set before the battle starts, because the sections built then
        // are the ones whose names are checked at the end.
        GameManager.Instance.curMapId = map;
        f.StartBattle();
        var cam = f.Camera.GameObject;
        BattleCameraPose.Apply(cam);
        // straight down through the road 1.5 ahead of the player
        Assert.True(PhysicsWorld.Of(f.World).Raycast(new Vector3(0.3f, 103f, -2.3f), -Vector3.UnitY, BattleLayers.MapTouchMesh, out var hit));
        Assert.InRange(hit.Point.Y, 99.9f, 100.1f);
        Assert.Equal(-2.3f, hit.Point.Z, 2);
        Assert.All(f.Run.Sections, s => Assert.Equal("Map" + map, s.Name));
    }

    [Fact]
    public void The_camera_pose_puts_the_player_in_the_lower_third_with_the_road_ahead_in_view()
    {
        using var f = Real();
        f.StartBattle();
        var cam = f.Camera.GameObject;
        BattleCameraPose.Apply(cam);
        var camera = cam.GetComponent<Camera>()!;
        var screen = f.World.Screen;
        var p = camera.WorldToScreenPoint(f.Player.position);
        // Screen y grows upwards from the bottom edge, so 0.2 to 0.36 of the height is the lower
        // third.
        Assert.InRange(p.Y / screen.Height, 0.2f, 0.36f);
        Assert.InRange(p.X / screen.Width, 0.45f, 0.55f);
        // the farthest drag stays on screen, and the road 12 units ahead is still below the top
        var far = camera.WorldToScreenPoint(new Vector3(0, 100, f.Camera.Transform.Position.Z + 7.5f));
        Assert.InRange(far.Y / screen.Height, 0.3f, 0.8f);
        // The point lies on the drum surface: at z = 12 the height is the root of 10000 - 144,
        // about 99.28, so the road has already dropped 0.72 below the top.
        var ahead = camera.WorldToScreenPoint(new Vector3(0, MathF.Sqrt(100 * 100 - 144), 12f));
        Assert.InRange(ahead.Y / screen.Height, 0.5f, 0.98f);
        // an item at the removal line is already out of view
        var line = camera.WorldToScreenPoint(new Vector3(0, 99.77f, BattleCameraPose.Position.Z));
        // A point is out of view either below the bottom edge or behind the camera, where its
        // screen position means nothing; either one passes.
        Assert.True(line.Y < 0f || line.Z < 0f);
    }
}
