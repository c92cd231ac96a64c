/*
 * Presses and releases a fake pointer within a single slow frame and expects exactly one click on
 * a UI box. SlowPass signals that the frame is busy, and a second thread then sends both button
 * edges while the frame sleeps. The main thread keeps drawing frames until the click arrives.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;
using Raylib_cs;

namespace Kelvor.Engine.Tests.Window;

public class ShortClickWindowTests
{
    /// <summary>A pass that makes its frame slow and, while it waits, lets the test's other thread act.</summary>
    private sealed class SlowPass : IRenderPass
    {
        public int Order => 50;
        public int DelayMs;
        public readonly SemaphoreSlim Waiting = new(0);

        public void Render()
        {
            if (DelayMs <= 0) return;
            // Signalling has to come before the sleep; the other way round, the clicker would
            // start only when the busy time was over.
            Waiting.Release();
            Thread.Sleep(DelayMs);
        }
    }

    [WindowFact]
    public void A_30_ms_press_and_release_inside_one_200_ms_frame_is_one_click()
    {
        VirtualDisplay.Ensure();
        var w = World.Create(1);
        var root = UiRoot.Of(w);
        var box = new UiGraph { Name = "box" };
        box.SetSize(400, 300);
        box.SetXY(200, 150);
        root.AddChild(box);
        int clicks = 0;
        box.OnClick(_ => clicks++);

        using var host = new WindowHost(w, "Kelvor");
        host.Open();
        var slow = new SlowPass();
        host.Passes.Add(slow);
        using var pointer = FakePointer.Open();
        host.Run(3);
        var win = Raylib.GetWindowPosition();
        // The middle of the box, which spans 200 to 600 by 150 to 450 in UI units. ContentScale
        // turns it into window pixels, and the window's position then makes it a screen point.
        var at = new Vector2(400, 300) * root.ContentScale;
        pointer.MoveTo((int)win.X + (int)at.X, (int)win.Y + (int)at.Y);
        host.Run(5);
        Assert.True(Raylib.IsCursorOnScreen(), "the pointer did not reach the window");

        slow.DelayMs = 200;
        var clicker = Task.Run(() =>
        {
            // both edges land while the frame is busy: the window library polls once after it
            slow.Waiting.Wait();
            // The release follows 30 ms later, well inside the 200 ms sleep.
            pointer.Button(true);
            Thread.Sleep(30);
            pointer.Button(false);
        });
        // Stops at the first click, or after eight frames so that a lost click fails the assertion
        // instead of hanging.
        for (int i = 0; i < 8 && clicks == 0; i++) host.Frame();
        // Makes sure the release was sent and passes on any exception from the task.
        clicker.Wait();
        slow.DelayMs = 0;
        // Three more frames give a wrongly repeated click the chance to show up.
        host.Run(3);
        Assert.Equal(1, clicks);
    }
}
