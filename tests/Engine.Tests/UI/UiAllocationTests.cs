/*
 * Runs a scene with an endlessly repeating transition and a held, moving touch, and requires at
 * least one window of 200 frames to allocate nothing on this thread.
 */
using System.Numerics;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Steady_frames_with_a_looping_transition_and_touch_moves_allocate_nothing_in_the_ui()
    {
        using var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        f.Root.AddChild(scene);
        scene.GetTransition("spin")!.Play(-1, 0, null);
        var list = (UiList)scene.GetChild("list")!;
        list.NumItems = 6;
        // warm up: first frames fill caches and lists
        for (int i = 0; i < 30; i++) f.Step();
        f.World.Input.SetRaw(true, new Vector2(850, 200));
        f.Step();
        long allocated = Kelvor.Tests.Support.SteadyAllocation.Least(3, 200, i =>
        {
            // The y runs from 200 down to 181 and jumps back, so the touch moves every frame yet
            // stays inside the list.
            f.World.Input.SetRaw(true, new Vector2(850, 200 - (i % 20)));
            f.Step();
        });
        Assert.True(allocated == 0, $"{allocated} bytes in 200 frames");
    }
}
