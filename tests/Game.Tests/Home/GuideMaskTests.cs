/*
 * Checks the guide mask that PopupManager lays over the screen: a dark cover with one hole, and a
 * hand pointing at it. Two buttons on a full-size page count their clicks, and taps sent through
 * the UI root show which touches get past the cover. The tests also follow the mask's life: a
 * second request while one is up, the HideGuideMask message, delayed requests and a scene change.
 */
using System.Numerics;
using home;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class GuideMaskTests : IDisposable
{
    private readonly HomeFixture _f = new();
    private readonly UiComponent _page = new();
    private readonly UiButton _guided = new(), _other = new();
    private int _guidedClicks, _otherClicks;

    public GuideMaskTests()
    {
        // The page sits at the root's origin, so positions on it are also root positions and the
        // taps below can use the same numbers.
        _page.SetSize(1334, 750);
        _page.SetXY(0, 0);
        _f.Root.AddChild(_page);
        _guided.SetSize(200, 80);
        _guided.SetXY(500, 400);
        _other.SetSize(200, 80);
        _other.SetXY(100, 100);
        _page.AddChild(_guided);
        _page.AddChild(_other);
        _guided.OnClick(_ => _guidedClicks++);
        _other.OnClick(_ => _otherClicks++);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks at direct children of the root only, which is where the mask and its hand are placed.
    /// </summary>
    private static int Count<T>(UiRoot root)
    {
        int n = 0;
        for (int i = 0; i < root.NumChildren; i++) if (root.GetChildAt(i) is T) n++;
        return n;
    }

    /// <summary>
    /// Goes through the root's hit test instead of calling a button, so a covering mask can really
    /// stop the touch.
    /// </summary>
    private void Tap(float x, float y)
    {
        _f.Root.Tap(new Vector2(x, y));
        _f.Step(0.05);
    }

    [Fact]
    public void The_hole_passes_touches_to_the_control_under_it_and_the_rest_of_the_screen_takes_none()
    {
        PopupManager.Instance.ShowGuideMask(200, 80, 500, 400, _page);
        Assert.True(PopupManager.Instance.mHasGuideMask);
        Assert.Equal(1, Count<UI_GuideMask>(_f.Root));
        var hand = Assert.Single(Enumerable.Range(0, _f.Root.NumChildren).Select(_f.Root.GetChildAt).OfType<UI_GuideHand>());
        // The centre of the hole: 500 + 200 / 2 and 400 + 80 / 2. The hand lies over the guided
        // button there, so it must not take touches itself.
        Assert.Equal(new Vector2(600, 440), hand.XY);
        Assert.False(hand.Touchable);

        Tap(150, 140);          // the other button, under the dark part
        Tap(499, 440);          // just outside the hole
        Assert.Equal(0, _otherClicks);
        Assert.Equal(0, _guidedClicks);
        Tap(510, 410);          // inside the hole, near its corner
        Tap(600, 440);          // at its centre, where the hand points
        Assert.Equal(2, _guidedClicks);
    }

    [Fact]
    public void One_mask_at_a_time_until_HideGuideMask_and_then_a_fresh_one()
    {
        var child = new UiComponent();
        child.SetXY(100, 50);
        _page.AddChild(child);
        // The child stands at (100, 50), so (400, 350) inside it becomes (500, 400) on the root,
        // exactly over the guided button.
        PopupManager.Instance.ShowGuideMask(200, 80, 400, 350, child); // the parent's coordinates: root (500, 400)
        PopupManager.Instance.ShowGuideMask(50, 50, 0, 0, _page);
        Assert.Equal(1, Count<UI_GuideMask>(_f.Root));
        // This click gets through only if the first hole is still in place; the second request's
        // hole covers just the top left corner.
        Tap(600, 440);
        Assert.Equal(1, _guidedClicks);

        _f.World.Messages.Send(nameof(HomeEvent.HideGuideMask));
        Assert.False(PopupManager.Instance.mHasGuideMask);
        Assert.Equal(0, Count<UI_GuideMask>(_f.Root));
        Assert.Equal(0, Count<UI_GuideHand>(_f.Root));
        _f.World.Messages.Send(nameof(HomeEvent.HideGuideMask)); // with no mask: nothing happens
        Tap(150, 140);
        Assert.Equal(1, _otherClicks);

        PopupManager.Instance.ShowGuideMask(50, 50, 0, 0, _page);
        Assert.Equal(1, Count<UI_GuideMask>(_f.Root));
        Assert.Equal(1, Count<UI_GuideHand>(_f.Root));
    }

    /// <summary>
    /// The hide message arrives at 0.2 s of a 0.4 s delay, and the clock then runs to 0.7 s, well
    /// past the due time. The second half shows that the message cancels the waiting request
    /// without blocking a later one.
    /// </summary>
    [Fact]
    public void A_delayed_request_is_dropped_when_its_guide_step_ends_first()
    {
        PopupManager.Instance.ShowGuideMaskLater(0.4f, 200, 80, 500, 400, _page);
        _f.Step(0.2);
        _f.World.Messages.Send(nameof(HomeEvent.HideGuideMask)); // the player pressed the control already
        _f.Step(0.5);
        Assert.Equal(0, Count<UI_GuideMask>(_f.Root));
        Assert.False(PopupManager.Instance.mHasGuideMask);

        PopupManager.Instance.ShowGuideMaskLater(0.4f, 200, 80, 500, 400, _page);
        _f.Step(0.5);
        Assert.Equal(1, Count<UI_GuideMask>(_f.Root));
    }

    /// <summary>
    /// One mask is already up and another is still waiting when the scene changes. The 0.5 s step
    /// passes the 0.3 s delay, so a surviving request would show up in the counts.
    /// </summary>
    [Fact]
    public void The_mask_and_its_hand_go_with_the_scene_and_a_request_from_the_old_scene_is_dropped()
    {
        _f.World.Scenes.Register("Elsewhere", _ => { });
        PopupManager.Instance.ShowGuideMask(200, 80, 500, 400, _page);
        var late = new UiComponent();
        _f.Root.AddChild(late);
        PopupManager.Instance.ShowGuideMaskLater(0.3f, 10, 10, 0, 0, late);
        _f.World.Scenes.LoadSceneImmediate("Elsewhere");
        _f.Step(0.5);
        Assert.Equal(0, Count<UI_GuideMask>(_f.Root));
        Assert.Equal(0, Count<UI_GuideHand>(_f.Root));
        Assert.False(PopupManager.Instance.mHasGuideMask);
    }
}
