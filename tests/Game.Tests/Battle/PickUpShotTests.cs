/*
 * Flies a player bullet at each kind of pick-up and checks that neither ends the other. The
 * pick-up is cloned from its loaded template through the pool, registered with MapItemManager and
 * laid in the bullet's path. The test then steps until the bullet's collider has passed it, the
 * bullet has left the field or 120 steps are over.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Bosses;
using Kelvor.Game.Tests.Battle.Enemies;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle;

/// <summary>A pick-up lying in the player's lane, built from its real template, lets the player's shots fly on.</summary>
public class PickUpShotTests
{
    public static TheoryData<string> Kinds => new() { "Grenade", "Hp", "GodModel", "Hurt", "Gold", "Max" };

    /// <summary>
    /// Max is the default arm, so a kind added to Kinds without an arm here would be built as a Max
    /// item.
    /// </summary>
    private static ToolItem3D Make(string kind, GameObject? asset, GameObject root, Vector3 pos) => kind switch
    {
        "Grenade" => GrenadeItem3D.Create(asset, root, pos),
        "Hp" => HpItem3D.Create(asset, root, pos),
        "GodModel" => GodModelItem3D.Create(asset, root, pos),
        "Hurt" => HurtItem3D.Create(asset, root, pos),
        "Gold" => GoldItem3D.Create(asset, root, pos),
        _ => MaxItem3D.Create(asset, root, pos),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shot_flies_through_a_pick_up_in_its_lane(string kind)
    {
        using var z = new ZombieFixture();
        ResourceLoader.SetRoot(null);
        var template = TemplateLoader.Load("3d/AllItems/" + kind)!;
        // The pool needs this factory before the battle starts and PickItem is called; only the
        // kind under test comes from the loaded template.
        PoolManager.ResetForTests(name =>
            name == kind ? template.Instantiate()
            : name.StartsWith("PlayerBullet", StringComparison.Ordinal) ? BossFixture.PlayerShot(name)
            : FieldFixture.Make(name));
        z.Start();
        var item = Make(kind, PoolManager.Instance.PickItem(kind), z.F.Field, new Vector3(0f, 0f, 2f));
        MapItemManager.Instance.AddItem(item);
        // A collider angle of 0 is taken as not yet set, and the object's own angle is used
        // instead.
        float at = item.bfCollider.eulerX == 0f ? item.GetEulerAngleX() : item.bfCollider.eulerX;
        var vo = new BulletVO { modelKey = "PlayerBullet1", bulletStyle = "PlayerBullet1", speed = 3f, lifetime = 4000f, damage = 1f, basicDamage = 1f, bulletType = WeaponType.SubmachineGun };
        var shot = z.F.Bullets.AddBullet(vo, 0f, 0f, 0f, Vector3.UnitZ, 0f, true, -2f, null)!;
        bool past = false;
        for (int i = 0; i < 120 && BFObject3D.OnField(shot) && !past; i++)
        {
            z.Step();
            // The 0.3 degree margin puts the shot beyond the item, not merely level with it.
            past = shot.bfCollider.eulerX > at + 0.3f;
        }
        Assert.True(past, $"the shot ended at {shot.bfCollider.eulerX:0.00}° before the {kind} at {at:0.00}°");
        Assert.True(BFObject3D.OnField(item), "the pick-up went without being touched");
    }
}
