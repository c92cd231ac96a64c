/*
 * Covers what lies on the road: pickup items, venom puddles and the text on the ground. Drop
 * builds an item over a pooled model and hands it to MapItemManager, whose RemoveItem and Clear
 * return the model to the pool. The hit tests are called directly with hand-made colliders, so no
 * physics step is involved, and small stub classes add up the damage or poison that arrives. The
 * object depth in these set-ups matters, because a hit test finds its owner by climbing from the
 * collider.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Battle.Field;

public class ItemTests
{
    /// <summary>
    /// Adds up the damage of each strike, so a second unwanted hit would show as a larger sum.
    /// </summary>
    private sealed class Coin : Item3D
    {
        public float Struck;
        public override void BeHit(float damage) => Struck += damage;
    }

    /// <summary>
    /// Stays alive whatever happens, so only the state of the battle can stop the poison count from
    /// rising.
    /// </summary>
    private sealed class Victim : Behaviour, IZombieTarget
    {
        public int Poisoned;
        public bool IsAlive => true;
        public void AddDuBuff() => Poisoned++;
        public void AddFireBuff(float duration) { }
        public void AddVenom3D() { }
    }

    /// <summary>
    /// Builds an item at x 0.2 and drum angle 1 and registers it, since RemoveItem and Clear work
    /// on the manager's list. The model is picked under "Item" plus the kind but counted in the
    /// pool under the kind alone: "ItemPopMoney" comes back as "PopMoney".
    /// </summary>
    private static Coin Drop(FieldFixture f, string kind = "PopMoney")
    {
        var item = Item3D.Build<Coin>(kind, PoolManager.Instance.PickItem("Item" + kind), f.Field, 0.2f, 1f, true);
        MapItemManager.Instance.AddItem(item);
        return item;
    }

    [Fact]
    public void An_item_is_built_as_holder_top_and_pooled_model()
    {
        using var f = new FieldFixture();
        var c = Drop(f, "Hp");
        var holder = c.GameObject;
        Assert.Equal("Hp", holder.Name);
        Assert.Equal("top", holder.GetChild(0).Name);
        Assert.Equal(new Vector3(0, 2.1f, 0), holder.GetChild(0).Transform.LocalPosition);
        Assert.Equal("item", holder.GetChild(1).Name);
        Assert.Equal(0.2f, holder.Transform.Position.X, 4);
        Assert.Equal(1f, c.GetEulerAngleX(), 3);
        Assert.Equal(CharState.OnNormal, c.liveState);
        c.ToDie();
        // A second death must leave the state at OnDie and not throw.
        c.ToDie();
        Assert.Equal(CharState.OnDie, c.liveState);
    }

    [Fact]
    public void Removing_an_item_twice_recycles_its_model_once()
    {
        using var f = new FieldFixture();
        var c = Drop(f);
        // A zone hung on the item is a pooled object too, so removal must return it under its own
        // key and not leave it inside the recycled model.
        var zone = PoolManager.Instance.PickItem("zone")!;
        zone.Name = "zone";
        zone.SetParent(c.GameObject);
        MapItemManager.Instance.RemoveItem(c);
        MapItemManager.Instance.RemoveItem(c);
        Assert.Equal(1, PoolManager.Instance.Items.Count("PopMoney"));
        Assert.Equal(1, PoolManager.Instance.Items.Count("zone"));
        Assert.Empty(MapItemManager.Instance.items);
        Assert.False(BFObject3D.Exists(c));
        // A removed item answers with the zero vector and does not throw, so late readers of the
        // position still get a value.
        Assert.Equal(Vector3.Zero, c.position);
    }

    [Fact]
    public void Clear_empties_the_list_even_of_items_whose_objects_are_gone()
    {
        using var f = new FieldFixture();
        MapItemManager.Instance.Clear();
        var a = Drop(f);
        var b = Drop(f, "Gold");
        var c = Drop(f, "Max");
        // The list now holds three cases: a normal item, one whose object is destroyed and one
        // already marked as removed. Clear must drop all three without stopping at the broken one.
        b.GameObject.Destroy();
        c.mBeRemove = true;
        MapItemManager.Instance.Clear();
        Assert.Empty(MapItemManager.Instance.items);
        Assert.Equal(1, PoolManager.Instance.Items.Count("PopMoney"));
        Assert.True(a.Disposed);
    }

    [Fact]
    public void A_player_bullet_strikes_an_item_without_being_spent_and_an_enemy_bullet_does_nothing()
    {
        using var f = new FieldFixture();
        f.StartBattle();
        var c = Drop(f);
        // The pooled model is child 1 of the holder and its pos marker is child 0, which puts the
        // hit test two levels below the item.
        var marker = c.GameObject.GetChild(1).GetChild(0);
        var hit = (ItemHitTest)marker.AddComponent(new ItemHitTest());
        var mine = f.Bullets.AddBullet(FieldFixture.Weapon().bullet, 0, 0, 0, Vector3.UnitZ, 0, true, 0, null)!;
        var theirs = f.Bullets.AddBullet(FieldFixture.Weapon().bullet, 0, 0, 0, Vector3.UnitZ, 0, false, 0, null)!;
        var self = (Collider)marker.AddComponent(new Collider());
        hit.OnTriggerEnter(self, (Collider)mine.GameObject.GetChild(1).GetChild(0).AddComponent(new Collider()));
        hit.OnTriggerEnter(self, (Collider)theirs.GameObject.GetChild(1).GetChild(0).AddComponent(new Collider()));
        // One bullet does 10 damage, so 10 shows that the player's bullet counted once and the
        // enemy's added nothing; both together would give 20.
        Assert.Equal(10f, c.Struck);
        Assert.False(mine.IsToDie);
    }

    [Fact]
    public void A_venom_puddle_poisons_at_each_entry_and_not_once_the_battle_is_over()
    {
        using var f = new FieldFixture();
        var venom = Venom3D.Create(PoolManager.Instance.PickItem("ItemVenom"), f.Field, new Vector3(0.1f, 0, 2f), 1.2f);
        Assert.Equal("Venom", venom.GameObject.Name);
        var test = (VenomHitTest)venom.GameObject.GetChild(1).GetChild(0).AddComponent(new VenomHitTest());
        var zombie = new GameObject("zombie");
        var victim = (Victim)zombie.AddComponent(new Victim());
        var body = new GameObject("body", zombie);
        // Holder, body and hit give the collider the depth at which the victim sits two levels up.
        var col = (Collider)new GameObject("hit", body).AddComponent(new Collider());
        test.OnTriggerEnter(col, col);
        test.OnTriggerEnter(col, col);
        Assert.Equal(2, victim.Poisoned);
        // Once the battle is marked finished, a further entry must leave the count at 2.
        f.Run.mIsFinish = true;
        test.OnTriggerEnter(col, col);
        Assert.Equal(2, victim.Poisoned);
    }

    /// <summary>
    /// Chinese selects child 1 and the other two rows select child 0, so 28 stands for any language
    /// without a case of its own.
    /// </summary>
    [Theory]
    [InlineData(LanguageTexts.LanguageChinese, 1)]
    [InlineData(LanguageTexts.LanguageEnglish, 0)]
    [InlineData(28, 0)]
    public void The_map_text_shows_in_the_child_of_the_language(int language, int child)
    {
        using var f = new FieldFixture();
        // The field is private, so it is set by reflection; renaming it makes GetField return null
        // and the test fail here.
        typeof(GameManager).GetField("mLanguage", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(GameManager.Instance, language);
        var txt = new GameObject("Txt");
        for (int i = 0; i < 2; i++) new GameObject("t" + i, txt).AddComponent(new WorldText());
        txt.AddComponent(new TextBlink());
        f.Run.SetMapOverText("STAGE 2");
        Assert.True(txt.GetChild(child).ActiveSelf);
        Assert.False(txt.GetChild(1 - child).ActiveSelf);
        Assert.Equal("STAGE 2", txt.GetChild(child).GetComponent<WorldText>()!.Text);
        f.Step(30);
        // Local angles wrap into 0 to 360, so a small backward turn from 0 reads as a value just
        // under 360.
        Assert.True(txt.Transform.LocalEulerAngles.X > 300f); // rides back with the ground
        var alpha = txt.GetChild(child).GetComponent<WorldText>()!.FaceColor.A;
        // The blink moves the alpha between 125/255, about 0.49, and 1; the 0.01 allows for
        // rounding.
        Assert.InRange(alpha, 125f / 255f - 0.01f, 1f);
        f.Run.HideMapOverText();
        Assert.False(txt.ActiveSelf);
        txt.Destroy();
        f.Step(30); // its tweens end with it
        f.Run.SetMapOverText("x"); // without a "Txt" object nothing happens
    }
}
