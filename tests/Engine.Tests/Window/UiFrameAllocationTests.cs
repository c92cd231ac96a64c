/*
 * Fills one window with outlined text, a progress bar, models hosted in the UI, a world box, a
 * scrolling line, a moving trail and world text, then checks that steady frames allocate no
 * managed memory. The scene is built in full first, and 60 frames then warm the caches. Only after
 * that does SteadyAllocation measure, running the same three steps per frame as the warm-up. Fonts
 * and packages are static state, so they are cleared at the start, and the fonts again at the end.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public class UiFrameAllocationTests
{
    [WindowFact]
    public void Steady_window_frames_of_text_bars_effects_and_a_hosted_model_allocate_nothing()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        var world = World.Create(4);
        UiFonts.Reset();
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        var root = UiRoot.Of(world);
        try
        {
            using var host = new WindowHost(world, "Kelvor allocations");
            host.Open();
            var bg = new UiGraph { FillColor = ColorF.FromHex("#1b2238") };
            bg.SetSize(1334, 750);
            root.AddChild(bg);
            var title = new UiTextField { FontSize = 48, OutlineSize = 2, Text = "[color=#aadff1,#2b74f6]PAUSE 暂停[/color]" };
            title.SetXY(40, 20);
            root.AddChild(title);
            var bar = new UiProgressBar { TitleType = UiProgressTitle.Percent };
            bar.SetSize(400, 30);
            var fill = new UiGraph { Name = "bar", FillColor = ColorF.FromHex("#f0a000") };
            fill.SetSize(400, 30);
            bar.AddChild(fill);
            var pct = new UiTextField { Name = "title", FontSize = 20 };
            bar.AddChild(pct);
            // Comes after both children are added, because the bar finds its parts among them, by
            // the names "bar" and "title".
            bar.BindParts();
            bar.SetXY(400, 600);
            root.AddChild(bar);
            // a card glow and a soldier inside the UI, a box in the world
            var holder = new UiGraph();
            holder.SetSize(300, 300);
            holder.SetXY(100, 200);
            root.AddChild(holder);
            // Passing the holder's GameObject hangs the template inside the UI. Box2 below is
            // given no parent and stays in the world.
            TemplateLoader.Load("3d/AllCardEffects/Card_BlueFXF")!.Instantiate(holder.GameObject);
            TemplateLoader.Load("3d/AllPlayers/HomePlayer2")!.Instantiate(holder.GameObject);
            TemplateLoader.Load("3d/AllBox/Box2")!.Instantiate();
            // and a scrolling line, a trail that keeps moving and a world text
            var camera = new GameObject("cam");
            camera.AddComponent<Camera>();
            camera.Transform.Position = new System.Numerics.Vector3(0, 0, -6);
            var extras = TemplateLoader.Parse("""
                { "name": "extras", "children": [
                  { "name": "beam", "line": { "points": [[-2, 0, 0], [2, 1, 0]], "width": 0.1, "color": "#66ccff", "scroll": 1 } },
                  { "name": "tracer", "trail": { "enabled": true, "time": 0.5, "width": 0.1, "color": "#ffcc66" } },
                  { "name": "tag", "position": [0, 1.5, 0], "text": { "text": "x2", "size": 0.5, "color": "#ffffff" } } ] }
                """, "extras")!.Instantiate();
            var tracer = extras.Find("tracer")!;

            // Does the same work as the measured frames, so first-use costs such as glyphs and
            // growing buffers are paid before counting starts.
            for (int i = 0; i < 60; i++) { bar.Value = 40; Swing(tracer, i); host.Frame(); } // warm up caches and glyphs
            long allocated = Kelvor.Tests.Support.SteadyAllocation.Least(3, 120, i =>
            {
                // Assigned every frame although it stays 40, so setting an unchanged value is
                // covered by the zero-allocation rule too.
                bar.Value = 40;
                Swing(tracer, i);
                host.Frame();
            });
            // Guards against an empty pass: a trail that never gathered points would cost nothing
            // and prove nothing.
            Assert.True(tracer.GetComponent<Kelvor.Engine.Effects.TrailRenderer>()!.PointCount > 2);
            Assert.True(allocated == 0, $"{allocated} bytes in 120 window frames");
        }
        finally { UiFonts.Reset(); }
    }

    /// <summary>
    /// Swings x between -2 and 2 as a sine, with a full cycle in about 31 frames; frame 0 gives 0
    /// and frame 8 gives 2 * sin(1.6), almost 2. The object has to keep moving for the trail to
    /// have new points to lay down.
    /// </summary>
    private static void Swing(GameObject o, int frame) =>
        o.Transform.Position = new System.Numerics.Vector3(MathF.Sin(frame * 0.2f) * 2f, 0, 0);
}
