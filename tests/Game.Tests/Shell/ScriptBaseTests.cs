/*
 * Tests the life cycle of the ZirkaScript and ZirkaScript3D bases, and the touch and slide timing
 * of a HomeView page. Counting subclasses tally the Init, StartNow and FinishNow calls while a
 * test shows, hides, disposes or destroys the object that carries them. Each test creates its
 * World before any object, and the page test then moves time by hand with Step.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Shell;

public class ScriptBaseTests
{
    private sealed class Counting : ZirkaScript
    {
        public int Inits, Starts, Finishes;
        public override void Init() => Inits++;
        public override void StartNow() => Starts++;
        public override void FinishNow() => Finishes++;
    }

    private sealed class Counting3D : ZirkaScript3D
    {
        public int Starts, Finishes;
        public override void StartNow() => Starts++;
        public override void FinishNow() => Finishes++;
    }

    private sealed class Page : HomeView { }

    [Fact]
    public void Every_activation_starts_again_and_disposal_finishes_once()
    {
        var w = World.Create(1);
        var ui = new UiComponent();
        UiRoot.Of(w).AddChild(ui);
        var s = ui.GameObject.AddComponent<Counting>();
        Assert.Same(ui, s.fui);
        // Adding the script to a visible object has already counted one Init and one StartNow;
        // hiding and showing it again brings both to two.
        ui.Visible = false;
        ui.Visible = true;
        Assert.Equal(2, s.Inits);
        Assert.Equal(2, s.Starts);

        s.Dispose(true);
        // A repeated disposal must change nothing: FinishNow stays at one call.
        s.Dispose(true);
        Assert.Equal(1, s.Finishes);
        Assert.True(ui.IsDisposed);
        Assert.Null(s.fui);

        var plain = new GameObject("plain").AddComponent<Counting>();
        plain.GameObject.Destroy(); // destruction disposes
        plain.GameObject.Destroy();
        Assert.Equal(1, plain.Finishes);
    }

    [Fact]
    public void No_kill_disposal_detaches_the_object_and_destroys_only_the_script()
    {
        var w = World.Create(1);
        var parent = new UiComponent();
        UiRoot.Of(w).AddChild(parent);
        var ui = new UiComponent();
        parent.AddChild(ui);
        var s = ui.GameObject.AddComponent<Counting>();
        // With false the UI object stays alive and is only taken out of its parent, while the
        // script itself is finished and destroyed.
        s.Dispose(false);
        Assert.Equal(1, s.Finishes);
        Assert.False(ui.IsDisposed);
        Assert.Null(ui.Parent);
        Assert.True(s.IsDestroyed);
        Assert.Null(ui.GameObject.GetComponent<Counting>());
        ui.Dispose(); // later destruction does not finish again
        Assert.Equal(1, s.Finishes);

        var parent3 = new GameObject("p");
        var o = new GameObject("o", parent3);
        var s3 = o.AddComponent<Counting3D>();
        s3.Dispose(false);
        Assert.Null(o.Parent);
        Assert.False(o.IsDestroyed);
        Assert.True(s3.IsDestroyed);
        Assert.Equal(1, s3.Finishes);
    }

    [Fact]
    public void A_pool_reactivation_restarts_a_3d_script_without_finishing()
    {
        World.Create(1);
        var o = new GameObject("pooled");
        var s = o.AddComponent<Counting3D>();
        // Switching the object off must not count as a finish, so Finishes stays at zero until the
        // object is destroyed.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(2, s.Starts);
        Assert.Equal(0, s.Finishes);
        o.Destroy();
        Assert.Equal(1, s.Finishes);
    }

    [Fact]
    public void A_home_page_takes_touches_after_a_tenth_of_a_second_while_still_sliding()
    {
        var w = World.Create(1);
        var root = UiRoot.Of(w);
        var ui = new UiComponent();
        ui.SetSize(1334, 750);
        root.AddChild(ui);
        var page = ui.GameObject.AddComponent<Page>();
        page.Show(1334f);
        Assert.False(root.Touchable);
        Assert.False(NewHomeBottom.mCanTouch);
        w.Clock.TimeScale = 0f; // real-time slide and timer
        // Seven frames make about 0.117 s, just past the tenth of a second after which touches are
        // let in and well before the slide ends.
        for (int i = 0; i < 7; i++) w.Step(1f / 60f);
        Assert.True(ui.Touchable);
        Assert.True(root.Touchable);
        Assert.True(NewHomeBottom.mCanTouch);
        Assert.InRange(ui.X, 1f, 1333f); // still sliding

        float before = ui.X;
        page.Hide(-1334f, false);
        w.Step(1f / 60f);
        Assert.True(ui.X < before); // the slide out starts from where the page was
        // Half a second of frames is enough for the slide out to end, after which the page's UI
        // object is disposed.
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        Assert.True(ui.IsDisposed);
    }
}
