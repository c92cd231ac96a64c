/*
 * Checks by geometry that bosses, and the things that strike them, are where the player can see
 * them. Ready starts a boss of the wanted kind and runs it past its entrance; each test then
 * causes one effect (a shot, a blast, a bolt, a puddle) and passes the resulting positions to
 * OnScreen, which joins a distance check against the drum with a projection through the battle
 * camera. Positions of pooled effects are read from the fixture's Objects under the pool key, so
 * those keys must match the names the game asks for.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>
/// Each boss built from its real template stands on the road in front of the battle camera: its place, its aim
/// points, its damage numbers and the blasts and bolts of the weapons that reach it are all on screen.
/// </summary>
public class BossPlacementTests
{
    /// <summary>
    /// Takes the place of the battle's text display and keeps only where each number would appear.
    /// </summary>
    private sealed class Numbers : IBattleTexts
    {
        public readonly List<Vector3> At = new();
        public void ShowBattleFont(int damage, Vector3 pos3D, bool critical, int index, bool isTextField3) => At.Add(pos3D);
        public void ToCameraShake(int shakeNum) { }
    }

    public static TheoryData<BossType> Kinds => new() { BossType.Robot, BossType.Truck, BossType.Scientist, BossType.LowScientist, BossType.Octopus };

    private static BossFixture Ready(BossType kind)
    {
        var b = new BossFixture();
        // The chain bolt test sends a LightningBullet message, and this record and level give it a
        // skill to work with.
        b.Data.rougelike.Set((int)RogueLikeType.BulletLightning, new OruRoguelike { value = 1f });
        GameManager.Instance.mRougeLikeLvl[RogueLikeType.BulletLightning] = 1;
        // HP of 100000 keeps the boss alive through the hits of 10 used here. The scientists are
        // held to a single action.
        b.Start(kind, 100000, kind is BossType.Scientist or BossType.LowScientist ? "[4]" : null);
        b.PastEntrance();
        return b;
    }

    /// <summary>On the running surface (the drum's radius is 100) at about a body's height.</summary>
    private static void OnRoad(Vector3 p, string what)
    {
        // The drum's axis runs along X, so height alone is not enough. A point at Y 100 and Z -10
        // is 100.5 from the axis and passes; at Y 100 and Z 30 it is 104.4 and fails.
        float r = MathF.Sqrt(p.Y * p.Y + p.Z * p.Z);
        Assert.True(r >= 99.5f && r <= 102f, $"{what} at {p} is {r:0.00} from the drum axis, off the road");
        Assert.InRange(p.X, -1.5f, 1.5f);
    }

    private static void InView(BossFixture b, Vector3 p, string what)
    {
        var cam = b.F.Camera.GameObject.GetComponent<Camera>()!;
        var s = cam.WorldToScreenPoint(p);
        var screen = b.World.Screen;
        // The depth must be positive as well, since a point behind the camera can still project to
        // coordinates inside the screen.
        Assert.True(s.Z > 0f && s.X >= 0f && s.X <= screen.Width && s.Y >= 0f && s.Y <= screen.Height,
            $"{what} at {p} projects to {s} outside the {screen.Width}x{screen.Height} view");
    }

    private static void OnScreen(BossFixture b, Vector3 p, string what)
    {
        OnRoad(p, what);
        InView(b, p, what);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Its_place_aim_points_and_damage_numbers_are_on_the_road_in_view(BossType kind)
    {
        using var b = Ready(kind);
        var boss = b.Boss;
        OnScreen(b, boss.position, "the boss's place");
        Assert.True(boss.AimPointCount > 0);
        for (int i = 0; i < boss.AimPointCount; i++) OnScreen(b, boss.AimPoint(i)!.Position, "aim point " + i);

        var numbers = new Numbers();
        var before = BattleServices.Texts;
        // The text service is static: it is replaced before the shot is fired and restored in the
        // finally, even when an assertion fails.
        BattleServices.Texts = numbers;
        try
        {
            int hp = boss.Vo!.hp;
            b.Fire(0f, 10f);
            for (int i = 0; i < 120 && numbers.At.Count == 0; i++) b.Step();
            Assert.True(boss.Vo.hp < hp, "the shot never reached the boss");
            Assert.NotEmpty(numbers.At);
            // Numbers are checked for the view only, not for the height band of the road.
            foreach (var p in numbers.At) InView(b, p, "a damage number");
        }
        finally { BattleServices.Texts = before; }
    }

    /// <summary>
    /// Pairs every kind with every blast weapon, 5 x 3 = 15 cases, each with the pool key of the
    /// blast expected from that shot.
    /// </summary>
    public static IEnumerable<object[]> KindsAndBlasts()
    {
        foreach (var kind in new[] { BossType.Robot, BossType.Truck, BossType.Scientist, BossType.LowScientist, BossType.Octopus })
        foreach (var (shot, blast) in new[] { ("RokectBullet", "MissileExplosion"), ("GrenadeBullet", "GrenadeWeaponExplosion"), ("GearBullet", "GearHit") })
            yield return new object[] { kind, shot, blast };
    }

    [Theory]
    [MemberData(nameof(KindsAndBlasts))]
    public void A_blast_weapon_hits_the_boss_and_goes_off_on_the_road(BossType kind, string shot, string blast)
    {
        using var b = Ready(kind);
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        var bullet = b.Fire(0f, 10f, shot)!;
        // Ends as soon as the bullet has left the field, or after two seconds.
        for (int i = 0; i < 120 && BFObject3D.OnField(bullet); i++) b.Step();
        Assert.True(boss.Vo.hp < hp, shot + " never reached the boss");
        Assert.True(b.Objects.TryGetValue(blast, out var fx), "no " + blast + " was shown");
        OnScreen(b, fx!.Transform.Position, blast);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_chain_bolt_and_a_poison_puddle_land_on_the_boss(BossType kind)
    {
        using var b = Ready(kind);
        var boss = b.Boss;
        int hp = boss.Vo!.hp;
        var start = boss.position + new Vector3(0.3f, 0f, -0.3f);
        int key = b.Z.Reg.CreateNewLightningZombieList(start);
        b.World.Messages.Send(CharEvent.LightningBullet, new object[] { 0, 1, start, key });
        // No frame is stepped in between, so the bolt has to do its damage while the message is
        // being handled.
        Assert.Equal(hp - 10, boss.Vo.hp);
        Assert.True(b.Objects.TryGetValue("LightningLine", out var bolt), "no bolt was drawn");
        var t = bolt!.Transform;
        // The bolt is an object stretched along its forward axis, so its Z scale is its length and
        // the far end follows from its position.
        var end = t.Position + t.Forward * t.LocalScale.Z;
        // The bolt should end 0.1 before the boss's place on the player's side, within 0.05.
        Assert.True(Vector3.Distance(end, boss.position - new Vector3(0f, 0f, 0.1f)) < 0.05f, $"the bolt ends at {end}, the boss is at {boss.position}");
        OnScreen(b, end, "the bolt's end");

        var venom = b.Listen("ZombieDropVenom");
        boss.AddVenom3D();
        b.Step(3);
        var at = Assert.IsType<Vector3>(Assert.Single(venom).Data);
        OnScreen(b, at, "the poison puddle");
        // the puddle laid there, as the battlefield lays it, poisons the boss standing in it
        BattleTemplates.RegisterBehaviours();
        var puddle = Kelvor.Engine.Scene3D.TemplateLoader.Load("3d/AllItems/Venom")!.Instantiate();
        // The distance along the road is turned into an angle around the drum, and the height is
        // passed as zero.
        var v = Venom3D.Create(puddle, b.F.Field, new Vector3(at.X, 0f, at.Z), ZirkaMath.GetAngleByLen(at.Z));
        // Without speed the puddle stays under the boss for the frames that follow.
        v.Speed = 0f;
        MapItemManager.Instance.AddItem(v);
        b.Step(3);
        Assert.True(boss.IsPoisonShown, "the boss standing in the puddle was not poisoned");
    }
}
