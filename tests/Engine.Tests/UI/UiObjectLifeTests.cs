/*
 * Pins down how a UI object and its scene object share one life. Visibility on the UI side shows
 * up as activation on the scene side, and disposal or destruction started on either side reaches
 * the other and the children. Removal from a parent is different: the object stays alive and can
 * be added again. The remaining cases cover the child tree itself, its refusal of cycles and its
 * sorting.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiObjectLifeTests
{
    /// <summary>
    /// Counts the lifecycle callbacks, so a callback that runs twice is caught as well as one that
    /// is missing.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public int Enables, Disabled, Destroyed;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disabled++;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Behaviour_on_a_ui_object_sees_visibility_as_activation_and_dispose_as_destruction()
    {
        using var f = new UiFixture();
        var comp = new UiComponent();
        f.Root.AddChild(comp);
        var probe = comp.GameObject.AddComponent<Probe>();
        Assert.Same(comp, comp.GameObject.Link);
        // The object already hangs under the root, so adding the behaviour enables it at once,
        // without a step.
        Assert.Equal(1, probe.Enables);

        comp.Visible = false;
        Assert.False(comp.GameObject.ActiveInHierarchy);
        Assert.Equal(1, probe.Disabled);
        comp.Visible = true;
        Assert.Equal(2, probe.Enables);

        comp.Dispose();
        // The second call must do nothing: the destroy count below has to stay at 1.
        comp.Dispose();
        Assert.True(comp.IsDisposed);
        Assert.True(comp.GameObject.IsDestroyed);
        Assert.Equal(1, probe.Destroyed);
        Assert.Equal(0, f.Root.NumChildren);
    }

    [Fact]
    public void Hidden_parent_deactivates_the_scene_objects_of_its_children()
    {
        using var f = new UiFixture();
        var parent = new UiComponent();
        var child = new UiGraph();
        parent.AddChild(child);
        f.Root.AddChild(parent);
        parent.Visible = false;
        Assert.False(child.GameObject.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag set; the inactive state comes from the
        // hierarchy alone.
        Assert.True(child.Visible);
    }

    [Fact]
    public void Parking_by_removing_from_the_parent_keeps_the_object_alive_across_scene_loads_and_re_adding_works()
    {
        using var f = new UiFixture();
        var holder = new UiComponent();
        f.Root.AddChild(holder);
        var pooled = new UiComponent { Name = "hpBar" };
        holder.AddChild(pooled);
        var probe = pooled.GameObject.AddComponent<Probe>();

        pooled.RemoveFromParent();
        // The parked object has no parent while the scene changes, so nothing in the tree keeps it
        // alive for it.
        f.World.Scenes.LoadScene("next");
        Assert.False(pooled.IsDisposed);
        Assert.False(pooled.GameObject.IsDestroyed);
        Assert.Equal(0, probe.Destroyed);

        holder.AddChild(pooled);
        Assert.Same(holder, pooled.Parent);
        // Re-adding must restore both links, the UI parent and the scene object's parent.
        Assert.Same(holder.GameObject, pooled.GameObject.Parent);
        Assert.True(pooled.OnStage);
    }

    [Fact]
    public void Dispose_is_safe_after_the_package_was_removed_and_after_the_parent_went_first()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        f.Root.AddChild(scene);
        var row = (UiComponent)scene.GetChild("row")!;
        // The package goes before the objects made from it, so their disposal cannot rely on
        // finding its items again.
        UiPackage.RemovePackage("testpkg");
        scene.Dispose();
        Assert.True(row.IsDisposed);
        // The row was already disposed along with the scene; this call and the next repeat a
        // finished disposal.
        row.Dispose();
        scene.Dispose();
        Assert.Equal(0, f.Root.NumChildren);
    }

    [Fact]
    public void Destroying_the_scene_object_directly_disposes_the_ui_object()
    {
        using var f = new UiFixture();
        var c = new UiComponent();
        var child = new UiGraph();
        c.AddChild(child);
        f.Root.AddChild(c);
        c.GameObject.Destroy();
        Assert.True(c.IsDisposed);
        Assert.True(child.IsDisposed);
        Assert.Equal(0, f.Root.NumChildren);
    }

    [Fact]
    public void Adding_an_ancestor_as_a_child_is_refused()
    {
        using var f = new UiFixture();
        var a = new UiComponent();
        var b = new UiComponent();
        a.AddChild(b);
        // Since a already holds b, accepting this would close a loop in the tree; the next line
        // covers the shortest loop, an object within itself.
        Assert.Throws<InvalidOperationException>(() => b.AddChild(a));
        Assert.Throws<InvalidOperationException>(() => a.AddChild(a));
    }

    [Fact]
    public void Sorting_order_keeps_a_child_above_siblings_added_later()
    {
        using var f = new UiFixture();
        var top = new UiGraph { Name = "top", SortingOrder = 5 };
        f.Root.AddChild(top);
        var later = new UiGraph { Name = "later" };
        f.Root.AddChild(later);
        // The last index is the top-most child. The later sibling keeps the default sorting order,
        // so it is placed before the one with 5.
        Assert.Same(top, f.Root.GetChildAt(f.Root.NumChildren - 1));
    }
}
