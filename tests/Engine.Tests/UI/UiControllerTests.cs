/*
 * Tests controllers, whose selected page drives the properties of other objects through gears and
 * can start transitions. The first two tests build objects from the fixture's package, so the
 * expected colours, positions and texts come from its JSON. The last uses a bare controller and
 * counts its change events.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiControllerTests
{
    [Fact]
    public void Gears_set_visibility_position_colour_and_text_per_page_and_restore_the_built_values()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var row = (UiComponent)UiPackage.CreateObject("testpkg", "Row")!;
        var quality = row.GetController("quality")!;
        var star = row.GetChild("star")!;
        var bg = (UiGraph)row.GetChild("bg")!;
        var txt = row.GetChild("txt")!;

        // Page 0 is the selected one in the package, and star's visible gear lists gold alone, so
        // star starts hidden and its GameObject inactive.
        Assert.Equal("green", quality.SelectedPage);
        Assert.False(star.EffectivelyVisible);
        Assert.False(star.GameObject.ActiveInHierarchy);
        Assert.Equal("#202020", bg.FillColor.ToHex());

        quality.SelectedPage = "gold";
        Assert.True(star.EffectivelyVisible);
        Assert.Equal(150, star.X);
        Assert.Equal("#ffcc00", bg.FillColor.ToHex());
        Assert.Equal("GOLD", txt.Text);

        // Index 1 is "blue", which has a value in the colour gear only. Position and text have
        // none for it, so they must return to the built 5 and "row" instead of keeping gold's 150
        // and "GOLD".
        quality.SelectedIndex = 1;
        Assert.False(star.EffectivelyVisible);
        Assert.Equal(5, star.X);
        Assert.Equal("#0000ff", bg.FillColor.ToHex());
        Assert.Equal("row", txt.Text);
        Assert.Equal(2, quality.PreviousIndex);
    }

    [Fact]
    public void A_parent_sets_the_page_of_a_nested_instance_and_a_page_change_plays_its_transition()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        var row = (UiComponent)scene.GetChild("row")!;
        // Row itself starts on "green"; the gold comes from the "pages" entry that Scene sets on
        // this instance.
        Assert.Equal("gold", row.GetController("quality")!.SelectedPage);
        Assert.True(row.GetChild("star")!.EffectivelyVisible);

        var flash = scene.GetTransition("flash")!;
        Assert.False(flash.Playing);
        scene.GetController("stat")!.SelectedPage = "b";
        Assert.True(flash.Playing);
    }

    /// <summary>
    /// With three pages, -1 and 3 are the nearest indices outside the valid 0 to 2. Both refusals
    /// are expected to log an error, leave the page at 0 and raise no change event.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [ExpectErrors("is out of range", "has no page 'nope'")]
    public void An_out_of_range_page_is_refused(int index)
    {
        using var f = new UiFixture();
        var c = new UiController("c", "a", "b", "c");
        int changes = 0;
        c.Changed += _ => changes++;
        c.SelectedIndex = index;
        Assert.Equal(0, c.SelectedIndex);
        c.SelectedPage = "nope";
        Assert.Equal(0, changes);
    }
}
