/*
 * Drives the UI with scripted touches and checks which object receives them. A touch is matched
 * against the tree from the top down, a press and release on one object becomes a click, and the
 * click then bubbles to the parents unless a listener stops it. Tap plays a whole click, while the
 * tests for releases elsewhere and for drags script single pointer states and step the world
 * through them. Positions are root coordinates, so most of the numbers follow from where the boxes
 * or package items lie.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiTouchTests
{
    /// <summary>
    /// Adds a plain box to the parent. Boxes added later lie on top of earlier ones, so the order
    /// of calls decides which one a touch meets first.
    /// </summary>
    private static UiGraph Box(UiComponent parent, string name, float x, float y, float w, float h)
    {
        var g = new UiGraph { Name = name };
        g.SetSize(w, h);
        g.SetXY(x, y);
        parent.AddChild(g);
        return g;
    }

    [Fact]
    public void Click_goes_to_the_top_most_touchable_object_and_bubbles_to_its_parents()
    {
        using var f = new UiFixture();
        var panel = new UiComponent { Name = "panel" };
        panel.SetSize(400, 400);
        f.Root.AddChild(panel);
        var below = Box(panel, "below", 0, 0, 200, 200);
        // The boxes overlap from 50 to 150 on both axes, so the taps at (60, 60) lie in both.
        var above = Box(panel, "above", 50, 50, 100, 100);
        var log = new List<string>();
        below.OnClick(_ => log.Add("below"));
        above.OnClick(_ => log.Add("above"));
        // Initiator stays the object that was hit while the event climbs, which lets the panel
        // tell its children apart.
        panel.OnClick(e => log.Add("panel<-" + e.Initiator.Name));

        f.Tap(60, 60);
        Assert.Equal(new[] { "above", "panel<-above" }, log);

        log.Clear();
        above.Touchable = false;   // lets touches through to what is below
        f.Tap(60, 60);
        Assert.Equal(new[] { "below", "panel<-below" }, log);

        log.Clear();
        panel.Enabled = false;     // greyed: the whole panel takes no touches
        f.Tap(60, 60);
        Assert.Empty(log);

        log.Clear();
        panel.Enabled = true;
        // Switching the root off blocks the whole tree, although the panel and the lower box can
        // take touches again.
        f.Root.Touchable = false;
        f.Tap(60, 60);
        Assert.Empty(log);
    }

    [Fact]
    public void Releasing_outside_the_pressed_object_is_no_click()
    {
        using var f = new UiFixture();
        var a = Box(f.Root, "a", 0, 0, 50, 50);
        var b = Box(f.Root, "b", 100, 0, 50, 50);
        int clicks = 0;
        a.OnClick(_ => clicks++);
        b.OnClick(_ => clicks++);
        // Press and release are two separate states, and the two steps below play them one after
        // the other.
        f.World.Input.Script(true, new Vector2(10, 10));
        f.World.Input.Script(false, new Vector2(110, 10));
        f.Step();
        f.Step();
        // Both boxes count into one number: neither the pressed one nor the one under the release
        // may report a click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Stop_propagation_keeps_the_click_from_the_parent()
    {
        using var f = new UiFixture();
        var panel = new UiComponent { Opaque = true };
        panel.SetSize(100, 100);
        f.Root.AddChild(panel);
        var inner = Box(panel, "inner", 0, 0, 50, 50);
        int parentClicks = 0;
        inner.OnClick(e => e.StopPropagation());
        panel.OnClick(_ => parentClicks++);
        f.Tap(10, 10);
        Assert.Equal(0, parentClicks);
        // The point (80, 80) lies outside the 50 x 50 inner box, so the panel itself is hit and
        // the stop in the inner listener plays no part.
        f.Tap(80, 80);  // opaque panel catches its own area
        Assert.Equal(1, parentClicks);
    }

    [Fact]
    public void Button_click_plays_the_click_sound_unless_muted_and_check_buttons_toggle()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        f.Root.AddChild(scene);
        var ok = (UiButton)scene.GetChild("ok")!;
        Assert.Equal("OK", ok.Title);
        Assert.Equal("OK", ok.TitleObject!.Text);
        var sounds = new List<string>();
        // Collects the sound URLs, so the test can count sounds without playing them.
        f.Root.ClickSoundPlayer = (url, _) => sounds.Add(url);
        int clicks = 0;
        ok.OnClick(_ => clicks++);

        f.Tap(650, 320);   // on the button's title text, which lets the touch through to the button
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "ui://common/1" }, sounds);

        f.Root.ClickSoundEnabled = false;
        f.Tap(650, 320);
        Assert.Equal(2, clicks);
        // The count stays at 1 from the first tap: muting drops the sound but not the click.
        Assert.Single(sounds);

        // The first two taps came before the switch to check mode, so this third one is the first
        // to toggle, from off to on.
        ok.Mode = UiButtonMode.Check;
        f.Tap(650, 320);
        Assert.True(ok.Selected);
    }

    [Fact]
    public void A_drag_on_a_list_scrolls_it_and_is_no_click()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        f.Root.AddChild(scene);
        var list = (UiList)scene.GetChild("list")!;
        list.NumItems = 6;   // 6 rows of 50 with gaps of 10: 350 high in a 120 high list
        int clicks = 0;
        list.On(UiEvents.ClickItem, _ => clicks++);
        var inp = f.World.Input;
        inp.Script(true, new Vector2(850, 200));
        inp.Script(true, new Vector2(850, 180));
        inp.Script(true, new Vector2(850, 150));
        inp.Script(false, new Vector2(850, 150));
        for (int i = 0; i < 4; i++) f.Step();
        Assert.Equal(0, clicks);
        // The pointer moved up from 200 to 150, and the list scrolled by the same 50.
        Assert.Equal(50, list.ScrollY, 1);

        // A tap without movement still counts as an item click after the drag, so the drag leaves
        // no suppression behind.
        f.Tap(850, 110);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touches_reach_a_button_inside_a_loaded_component_and_a_text_with_a_click_listener()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var loader = new UiLoader { Fill = UiLoaderFill.ScaleFree };
        loader.SetSize(200, 80);       // the button (100 x 40) is shown twice as large
        loader.SetXY(100, 100);
        loader.Url = "ui://testpkg/Btn";
        f.Root.AddChild(loader);
        var btn = (UiButton)loader.Component!;
        int clicks = 0;
        btn.OnClick(_ => clicks++);
        int loaderClicks = 0;
        loader.OnClick(_ => loaderClicks++);
        // At twice its size the button covers 100 to 300 by 100 to 180. The tap at (290, 170) maps
        // to (95, 35) inside it and would miss if the hit test ignored the loader's scale.
        f.Tap(290, 170);
        Assert.Equal(1, clicks);
        Assert.Equal(1, loaderClicks);   // the click bubbles from the loaded button to its loader
        Assert.True(btn.OnStage);
        // The far corner (100, 40) is doubled to (200, 80) and shifted by the loader's (100, 100),
        // which gives (300, 180).
        var corner = btn.LocalToRoot(new Vector2(100, 40));
        Assert.Equal(new Vector2(300, 180), corner);
        Assert.Equal(new Vector2(100, 40), btn.RootToLocal(corner));

        var text = new UiTextField { Text = "tap to close", FontSize = 30 };
        text.SetXY(500, 500);
        f.Root.AddChild(text);
        Assert.Null(f.Root.HitTestAt(new Vector2(510, 510)));   // plain text lets touches through
        int textClicks = 0;
        // Adding the click listener is the one change between the miss above and the hit below; it
        // makes the text take touches.
        text.OnClick(_ => textClicks++);
        f.Tap(510, 510);
        Assert.Equal(1, textClicks);
    }
}
