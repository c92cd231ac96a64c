/*
 * Checks how a UI root stacks windows and where it keeps the modal layer that shields what lies
 * below them. The tests open LoggingWindow instances built by Win on the root of a UiFixture, then
 * compare child indices, the top window and the log of hook calls. Two of them also tap the
 * screen, with a clickable graph as the bottom child, to see whether touches get through.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiWindowTests
{
    /// <summary>
    /// Records the order in which UiWindow calls its hooks, so a test can read the sequence back
    /// from Log.
    /// </summary>
    private sealed class LoggingWindow : UiWindow
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Runs inside OnHide after "hide" is logged, which lets a test call back into the root
        /// while a window is still being taken off.
        /// </summary>
        public Action? OnHidden;
        /// <summary>
        /// The base call has to stay: the override only adds a log entry in front of the normal
        /// show step, and the tests expect "shown" to follow "anim".
        /// </summary>
        protected override void DoShowAnimation() { Log.Add("anim"); base.DoShowAnimation(); }
        protected override void OnShown() => Log.Add("shown");
        protected override void OnHide() { Log.Add("hide"); OnHidden?.Invoke(); }
    }

    /// <summary>
    /// Builds a window without showing it. The content pane is 300 by 200, far smaller than the
    /// 1334 by 750 graph used in the touch tests.
    /// </summary>
    private static LoggingWindow Win(string name, bool modal = true)
    {
        var w = new LoggingWindow { Name = name, Modal = modal };
        var content = new UiComponent { Name = name + "Content" };
        content.SetSize(300, 200);
        w.ContentPane = content;
        return w;
    }

    [Fact]
    public void Showing_stacks_windows_with_the_modal_layer_under_the_top_modal_one()
    {
        using var f = new UiFixture();
        f.Root.ModalLayerColor = new ColorF(0, 0, 0, 0.9f);
        var a = Win("a");
        var b = Win("b");
        a.Show();
        b.Show();
        Assert.Same(b, f.Root.TopWindow);
        Assert.Equal(new[] { "anim", "shown" }, b.Log);
        var layer = f.Root.ModalLayer!;
        // Children are drawn in index order, so an index one below b puts the layer above a and
        // directly under b.
        Assert.Equal(f.Root.GetChildIndex(b) - 1, f.Root.GetChildIndex(layer));
        Assert.Equal(0.9f, layer.FillColor.A, 3);

        // Raising a must carry the layer along; left where it was, it would cover neither window
        // correctly.
        a.BringToFront();
        Assert.Same(a, f.Root.TopWindow);
        Assert.Equal(f.Root.GetChildIndex(a) - 1, f.Root.GetChildIndex(layer));
    }

    [Fact]
    public void Hide_keeps_the_window_alive_and_dispose_ends_it()
    {
        using var f = new UiFixture();
        var a = Win("a");
        var b = Win("b");
        a.Show();
        b.Show();

        b.Hide();
        Assert.Equal("hide", b.Log[^1]);
        Assert.False(b.IsShowing);
        Assert.False(b.IsDisposed);
        Assert.Same(a, f.Root.TopWindow);
        b.Show();   // and can come back
        Assert.Same(b, f.Root.TopWindow);

        b.Hide();
        b.Dispose();
        Assert.True(b.IsDisposed);
        // Either outcome passes: the pane may be detached from the disposed window or disposed
        // with it.
        Assert.True(b.ContentPane == null || b.ContentPane.IsDisposed);
        Assert.Equal(2, b.Log.FindAll(s => s == "hide").Count);   // disposing a hidden window hides nothing again

        a.Hide();
        Assert.Null(f.Root.TopWindow);
        Assert.False(f.Root.HasModalWindow);
        Assert.True(f.Root.ModalLayer == null || f.Root.ModalLayer.Parent == null);
    }

    [Theory]
    [InlineData(true)]   // the top modal window goes: the layer drops under the one below
    [InlineData(false)]  // the only modal window goes: the layer leaves and touches reach the screen again
    public void Disposing_a_showing_window_moves_or_removes_the_modal_layer(bool twoWindows)
    {
        using var f = new UiFixture();
        var under = new UiGraph();
        under.SetSize(1334, 750);
        f.Root.AddChild(under);
        int clicks = 0;
        under.OnClick(_ => clicks++);
        var a = Win("a");
        var b = Win("b");
        // With a shown first, b's disposal leaves a modal window behind; without it, a is never
        // shown and no window remains.
        if (twoWindows) a.Show();
        b.Show();

        b.Dispose();
        Assert.Equal("hide", b.Log[^1]);
        var layer = f.Root.ModalLayer;
        if (twoWindows)
        {
            Assert.Same(a, f.Root.TopWindow);
            Assert.Equal(f.Root.GetChildIndex(a) - 1, f.Root.GetChildIndex(layer!));
        }
        else
        {
            Assert.Null(f.Root.TopWindow);
            Assert.True(layer == null || layer.Parent == null);
            // The point lies inside the 1334 by 750 graph, so the click counts only if no layer is
            // left above it.
            f.Tap(1000, 600);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void Close_all_takes_every_window_off_even_when_a_hidden_hook_asks_again()
    {
        using var f = new UiFixture();
        var a = Win("a");
        var b = Win("b");
        var c = Win("c", modal: false);
        a.Show(); b.Show(); c.Show();
        // Makes the closing re-entrant: hiding b starts a second CloseAllWindows while the first
        // is still running, so the loop in the root must cope with its windows changing underneath
        // it.
        b.OnHidden = () => f.Root.CloseAllWindows();
        f.Root.CloseAllWindows();
        Assert.Null(f.Root.TopWindow);
        Assert.False(a.IsDisposed || b.IsDisposed || c.IsDisposed);
        // Only the last entry is compared, so this shows that each window was hidden, not how many
        // times.
        Assert.All(new[] { a, b, c }, w => Assert.Equal("hide", w.Log[^1]));
    }

    [Fact]
    public void The_modal_layer_blocks_touches_to_what_lies_below()
    {
        using var f = new UiFixture();
        var under = new UiGraph();
        under.SetSize(1334, 750);
        f.Root.AddChild(under);
        int clicks = 0;
        under.OnClick(_ => clicks++);
        var w = Win("w");
        w.Show();
        f.Tap(1000, 600);
        Assert.Equal(0, clicks);
        // Hiding the one modal window must lift the block, so the same tap now raises the count
        // from 0 to 1.
        w.Hide();
        f.Tap(1000, 600);
        Assert.Equal(1, clicks);
    }
}
