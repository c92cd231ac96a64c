/*
 * Checks by measured bounds that price and button icons sit where a player expects them. Each test
 * opens the real page through a HomeSceneRun, takes boxes from LayoutCheck and compares their
 * edges, so it is the laid-out result that counts. Shown filters out pictures that exist but
 * cannot be seen.
 */
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Tests.Layout;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

/// <summary>A price reads with the icon of what it costs, and a button's icon sits on the button's face.</summary>
public sealed class PriceIconTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// A fully faded object can still count as visible, so the alpha is tested too.
    /// </summary>
    private static bool Shown(UiObject o) => o.EffectivelyVisible && o.Alpha > 0.01f;

    [Fact]
    public void A_locked_identify_slot_shows_its_gem_price_beside_a_gem()
    {
        _r.AllOpen();
        _r.Open();
        _r.F.World.Messages.Send(nameof(HomeEvent.ShowHomePopView), IdentifyPopWin.Request());
        _r.F.Step(1.2);
        var page = Assert.IsType<IdentifyPopWin>(_r.Scene.PopPages().Last());
        var slot = page.Ui!.m_item4;
        Assert.Equal(UI_IdentifyItem.StatPage.Locked, slot.m_stat.SelectedIndex);
        // The box of the digits themselves is used. For digits starting at x = 100 the picture
        // must end between 84 and 102, overlap their row and be under 60 high, which keeps large
        // backgrounds from matching.
        var price = LayoutCheck.TextBox(slot.m_cost)!.Value;
        // a picture on the price's row, just left of its digits
        Assert.Contains(Enumerable.Range(0, slot.NumChildren).Select(slot.GetChildAt), o =>
            (o is UiImage or UiLoader) && Shown(o) && LayoutCheck.Bounds(o) is var b
            && b.X1 <= price.X0 + 2 && b.X1 >= price.X0 - 16 && b.Y0 <= price.Y1 && b.Y1 >= price.Y0 && b.Y1 - b.Y0 < 60);
    }

    [Theory]
    [InlineData("freeGAdFree")]
    [InlineData("lowAdFree")]
    [InlineData("adFree")]
    [InlineData("highAdFree")]
    public void The_video_icon_of_a_free_box_button_stands_centred_inside_it(string member)
    {
        _r.AllOpen();
        _r.Open();
        _r.Switch(HomeViewType.GiftBox);
        var btn = (UI_NewGreenIconAdBtn)_r.Page<ShopWin>().Boxes!.Ui!.GetChild(member)!;
        // Visibility and tip state depend on the player's progress, so both are forced: only the
        // layout is under test.
        btn.Visible = true;
        btn.m_tips.SelectedIndex = UI_NewGreenIconAdBtn.TipsPage.None;
        var face = LayoutCheck.Bounds(btn);
        // Images narrower than half the button are taken as icons; the wider ones form its face.
        var icons = Enumerable.Range(0, btn.NumChildren).Select(btn.GetChildAt)
            .Where(o => o is UiImage && Shown(o) && o.Width < btn.Width / 2).Select(LayoutCheck.Bounds).ToList();
        // Without this an empty list would pass the loop below unchecked.
        Assert.NotEmpty(icons);
        foreach (var b in icons)
        {
            Assert.True(b.X0 >= face.X0 && b.X1 <= face.X1 && b.Y0 >= face.Y0 && b.Y1 <= face.Y1, $"{b} leaves {face}");
            // the face's shadow is at its bottom: the icon centres a little above the middle
            Assert.InRange((b.Y0 + b.Y1) / 2 - (face.Y0 + face.Y1) / 2, -6f, 0f);
        }
    }
}
