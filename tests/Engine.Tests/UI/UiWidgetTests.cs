/*
 * Exercises the single widgets: progress bars, lists, loaders, groups, text input, tab buttons and
 * the tween helpers. Some are built from the package scene, others by hand in code. Widgets keep a
 * logical value apart from what is shown, so the tests read both, for example a bar's target
 * against its displayed value or a row's place against the scroll position. Time moves through
 * Step alone, which lets tweens be checked at exact moments.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiWidgetTests
{
    [Fact]
    public void Progress_bar_value_is_the_target_at_once_and_the_shown_value_tweens_on_game_or_real_time()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        var bar = (UiProgressBar)scene.GetChild("bar")!;
        var fill = bar.GetChild("bar")!;
        Assert.Equal(30, bar.Value);
        // The value 30 of 100 gives 120, so the full fill is 400 wide; the later 80 gives 320 by
        // the same rule.
        Assert.Equal(120, fill.Width, 1);
        Assert.Equal("30/100", bar.TitleObject!.Text);

        bool done = false;
        bar.TweenValue(80, 0.5f, () => done = true);
        // Value jumps to the target before a step has run, while DisplayValue trails behind it.
        Assert.Equal(80, bar.Value);
        f.Step(0.25f);
        Assert.InRange(bar.DisplayValue, 31, 79);
        // The two steps add up to 0.55 s, just past the 0.5 s of the tween.
        f.Step(0.3f);
        Assert.True(done);
        Assert.Equal(320, fill.Width, 1);

        f.World.Clock.TimeScale = 0;
        bar.TweenValue(100, 0.2f);
        f.Step(0.5f);
        // With a time scale of 0 the step adds nothing, so the shown value stays at 80 although
        // the step is longer than the tween.
        Assert.Equal(80, bar.DisplayValue);
        // The switch also takes effect on the tween that is already running; it is not started
        // again.
        bar.TweenIgnoresTimeScale = true;
        f.Step(0.5f);
        Assert.Equal(100, bar.DisplayValue);
    }

    [Fact]
    public void Reverse_bar_fills_from_the_right_and_a_fill_image_uses_its_fill_amount()
    {
        using var f = new UiFixture();
        var bar = new UiProgressBar();
        bar.SetSize(200, 20);
        var fill = new UiGraph { Name = "bar" };
        fill.SetSize(200, 20);
        bar.AddChild(fill);
        // A bar put together in code has to look up its parts after the child named "bar" was
        // added.
        bar.BindParts();
        bar.Reverse = true;
        bar.Value = 25;
        // A quarter of 200 is 50. The reversed bar keeps its right edge, so the fill starts at 200
        // - 50 = 150.
        Assert.Equal(50, fill.Width, 1);
        Assert.Equal(150, fill.X, 1);

        var bar2 = new UiProgressBar();
        var img = new UiImage { Name = "bar", FillMethod = UiFillMethod.Horizontal };
        img.SetSize(100, 10);
        bar2.AddChild(img);
        bar2.BindParts();
        bar2.Value = 40;
        // An image with a fill method shows the value by its fill amount, 40 of 100, and keeps its
        // full width.
        Assert.Equal(0.4f, img.FillAmount, 3);
        Assert.Equal(100, img.Width);
    }

    [Fact]
    public void List_keeps_shrunk_items_in_its_pool_and_scrolls_an_item_into_view()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        var list = (UiList)scene.GetChild("list")!;
        var rendered = new List<int>();
        list.ItemRenderer = (i, o) => { rendered.Add(i); o.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture); };
        list.NumItems = 5;
        var third = list.GetChildAt(2);
        // Rows are 50 high with a gap of 10, so the row at index 2 starts at 2 * 60 = 120.
        Assert.Equal(120, third.Y);
        list.NumItems = 1;
        list.NumItems = 5;
        Assert.Contains(third, list.Children);   // came back from the pool
        // Setting the count renders the whole list anew, reused rows included, which gives 5 + 1 +
        // 5 calls and not just calls for new rows.
        Assert.Equal(5 + 1 + 5, rendered.Count);

        list.ScrollToView(4);
        // The last row spans 240 to 290. The list is 120 high, so it scrolls to 170, just enough
        // to show the bottom edge.
        Assert.Equal(240 + 50 - 120, list.ScrollY, 1);
        // Row positions already contain the scroll: 240 - 170 places the row at 70.
        Assert.Equal(240 - list.ScrollY, list.GetChildAt(4).Y, 1);
        list.ScrollToView(0);
        Assert.Equal(0, list.ScrollY);
    }

    [Theory]
    [InlineData(1)]   // nothing left to scroll: the one row sits at the top
    [InlineData(3)]   // still scrollable, by less than before
    public void A_scrolled_list_that_shrinks_places_its_items_by_the_clamped_scroll(int count)
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        var list = (UiList)scene.GetChild("list")!;
        list.NumItems = 8;
        // Eight rows are 470 high, so the list starts at 350, beyond what it allows after
        // shrinking.
        list.ScrollY = list.MaxScrollY;
        list.NumItems = count;
        Assert.Equal(list.MaxScrollY, list.ScrollY, 1);
        // Three rows are 170 high and leave 50 to scroll, so they sit at -50, 10 and 70. One row
        // fits whole, the scroll falls to 0 and the row sits at 0.
        for (int i = 0; i < count; i++) Assert.Equal(i * 60 - list.ScrollY, list.GetChildAt(i).Y, 1);
    }

    [Fact]
    public void Loader_shows_a_package_picture_or_component_or_a_resource_image()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var l = new UiLoader { AutoSize = true, Url = "ui://testpkg/dot" };
        Assert.Equal("gui/dot.png", l.Texture);
        Assert.Equal(4, l.Width);
        l.Url = "ui://tst00001row01";
        Assert.NotNull(l.Component);
        Assert.Null(l.Texture);
        // Kept in a local, because the loader lets go of its component once the URL changes.
        var inner = l.Component!;
        l.Url = "gui/dot";
        Assert.True(inner.IsDisposed);
        Assert.Equal("gui/dot", l.Texture);
        // A plain resource path works without a package, and the source size is still read from
        // the picture.
        Assert.Equal(4, l.SourceWidth);
    }

    [Fact]
    public void Group_hides_and_moves_its_members()
    {
        using var f = new UiFixture();
        var c = new UiComponent();
        var g = new UiGroup { Name = "g" };
        var a = new UiGraph();
        a.SetXY(10, 10);
        c.AddChild(g);
        c.AddChild(a);
        a.Group = g;
        g.Visible = false;
        Assert.False(a.EffectivelyVisible);
        Assert.False(a.GameObject.ActiveInHierarchy);
        g.Visible = true;
        // Members move by the group's change and not to its position: 10 + 5 = 15.
        g.SetXY(5, 0);
        Assert.Equal(15, a.X);
    }

    [Fact]
    public void Text_input_takes_typed_text_while_focused_by_a_touch()
    {
        using var f = new UiFixture();
        var input = new UiTextInput { MaxLength = 5 };
        input.SetSize(200, 40);
        f.Root.AddChild(input);
        int changes = 0;
        input.On(UiEvents.Changed, _ => changes++);
        f.Tap(10, 10);
        Assert.True(input.Focused);
        // The text goes in through the root's focus, so this also checks that the tap put the
        // focus on this input.
        f.Root.Focus!.InsertText("abcdefg");
        Assert.Equal("abcde", input.Text);
        input.DeleteBackward();
        Assert.Equal("abcd", input.Text);
        // The insertion counts as one change however many characters it brings, and the deletion
        // is the second.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Tab_buttons_select_their_page_of_the_parent_controller_and_show_it()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var bar = new UiComponent();
        var tabs = new UiController("tab", "shop", "equip", "level");
        bar.AddController(tabs);
        f.Root.AddChild(bar);
        var buttons = new List<UiButton>();
        for (int i = 0; i < 3; i++)
        {
            var b = (UiButton)UiPackage.CreateObject("testpkg", "Btn")!;
            b.SetXY(i * 120, 0);
            bar.AddChild(b);
            // Binding also brings the button in line with the current page at once: the first is
            // selected without a tap.
            b.SetRelatedController(tabs, tabs.Pages[i]);
            buttons.Add(b);
        }
        Assert.True(buttons[0].Selected);
        // The buttons start at 0, 120 and 240, so x = 250 falls on the third.
        f.Tap(250, 20);
        Assert.Equal("level", tabs.SelectedPage);
        Assert.Equal(new[] { false, false, true }, buttons.Select(b => b.Selected));
        // The link works in the other direction too: setting the controller moves the selection
        // between the buttons.
        tabs.SelectedIndex = 1;
        Assert.Equal(new[] { false, true, false }, buttons.Select(b => b.Selected));
    }

    [Fact]
    public void Ui_tweens_move_and_fade_and_end_with_their_object()
    {
        using var f = new UiFixture();
        var o = new UiGraph();
        f.Root.AddChild(o);
        o.TweenMove(100, 50, 0.5f).SetEase(Kelvor.Engine.Tweening.Ease.Linear);
        o.TweenFade(0, 0.5f);
        // Ten steps of 0.05 s make up exactly the 0.5 s of both tweens, and the end values must be
        // hit without rounding error.
        for (int i = 0; i < 10; i++) f.Step(0.05f);
        Assert.Equal(new System.Numerics.Vector2(100, 50), o.XY);
        Assert.Equal(0f, o.Alpha);
        o.TweenMoveX(300, 1f);
        f.Step(0.1f);
        o.Dispose();
        f.Step(0.1f);   // a tween of a disposed object stops without touching it
        // A tenth of the one-second tween had run before the disposal, so x has not reached 300.
        Assert.True(o.X < 300);
    }
}
