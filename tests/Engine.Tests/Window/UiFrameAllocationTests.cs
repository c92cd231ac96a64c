using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public class UiFrameAllocationTests
{
    [Fact]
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
            bar.BindParts();
            bar.SetXY(400, 600);
            root.AddChild(bar);
            // a card glow and a soldier inside the UI, a box in the world
            var holder = new UiGraph();
            holder.SetSize(300, 300);
            holder.SetXY(100, 200);
            root.AddChild(holder);
            TemplateLoader.Load("3d/AllCardEffects/Card_BlueFXF")!.Instantiate(holder.GameObject);
            TemplateLoader.Load("3d/AllPlayers/HomePlayer2")!.Instantiate(holder.GameObject);
            TemplateLoader.Load("3d/AllBox/Box2")!.Instantiate();

            for (int i = 0; i < 60; i++) { bar.Value = 40; host.Frame(); } // warm up caches and glyphs
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                bar.Value = 40;
                host.Frame();
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{allocated} bytes in 120 window frames");
        }
        finally { UiFonts.Reset(); }
    }
}
