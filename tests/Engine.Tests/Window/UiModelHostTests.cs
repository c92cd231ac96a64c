/*
 * Checks that 3D models placed inside UI hosts are drawn in the order of the UI children rather
 * than by world depth. One scene holds a green wall, a soldier in a host, a red window that partly
 * covers it, and a card between a rear and a front effect host. After twenty frames it is drawn
 * once more for a screenshot, and the pixels read back are judged by colour inside rectangles
 * given in 1334 by 750 design units. The order of the AddChild calls sets what covers what, so
 * moving one changes the expected picture.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public sealed class UiModelHostTests
{
    [WindowFact]
    public void A_template_in_the_ui_draws_in_its_place_over_the_world_and_under_a_window_above_it()
    {
        // The display has to be there before a window is opened on it.
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        var w = World.Create(4);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.Background = ColorF.FromHex("#203040");
        // a big world box right behind where the UI shows the model: the model must cover it
        var wall = new GameObject("wall");
        // The wall has to fill the view behind the soldier: a background pixel is neither wall
        // green nor window red, so it would be counted as part of the model.
        wall.Transform.LocalScale = new Vector3(20, 20, 1);
        wall.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = ColorF.FromHex("#208020") });

        var root = UiRoot.Of(w);
        var host = new UiModelHost { Name = "m_player3D" };
        host.SetSize(400, 500);
        host.SetXY(150, 100);
        root.AddChild(host);
        var player = TemplateLoader.Load("3d/AllPlayers/HomePlayer4")!.Instantiate();
        player.Transform.LocalScale = new Vector3(13);
        // Inside a host y points up while UI y runs down, so this lands at 150 + 200 = 350 and 100
        // + 470 = 570, right on the window's left edge. Half of the soldier stays visible and half
        // is covered.
        host.Add(player, new Vector3(200, -470, -200));
        // a window over the right part of the host
        var window = new UiGraph { Name = "window" };
        window.DrawRect(300, 600, 0, ColorF.Black, ColorF.FromHex("#c03030"));
        window.SetXY(350, 50);
        root.AddChild(window);
        var effect = new UiGraph { Name = "card" };
        effect.DrawRect(180, 240, 0, ColorF.Black, ColorF.FromHex("#2b3146"));
        effect.SetXY(900, 200);
        root.AddChild(effect);
        // effect holders sit above and below the card, as the reveal page has them
        var rear = new UiModelHost { Name = "m_effectR" };
        rear.SetXY(900, 200);
        // The root holds host, window and card here, so index 2 puts the rear holder in the card's
        // place and pushes the card above it.
        root.AddChildAt(rear, root.NumChildren - 1);
        var front = new UiModelHost { Name = "m_effectF" };
        front.SetXY(900, 200);
        root.AddChild(front);
        var fx = TemplateLoader.Load("3d/AllCardEffects/Card_PurpleFXF")!.Instantiate();
        fx.Transform.LocalScale = new Vector3(500);
        // Half of the card's 180 by 240, so the effect is centred on it.
        front.Add(fx, new Vector3(90, -120, 0));
        var glow = TemplateLoader.Load("3d/AllCardEffects/Card_PurpleFXR")!.Instantiate();
        glow.Transform.LocalScale = new Vector3(500);
        rear.Add(glow, new Vector3(90, -120, 0));

        using var windowHost = new WindowHost(w, "Kelvor UI 3D", 1334, 750);
        windowHost.Open();
        windowHost.Run(20);
        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "ui-model-host.png");
        // The request comes first because the next frame is the one that serves it.
        windowHost.RequestScreenshot(shot);
        windowHost.Frame();
        var (width, height, rgba) = windowHost.ReadView();
        // One factor serves both axes, so the view must keep the 1334 by 750 shape.
        float k = width / 1334f;

        // Samples every second pixel both ways, so a count is about a quarter of the area: 100 by
        // 400 units give at most 10,000 hits when k is 1.
        int Count(float x0, float y0, float x1, float y1, Func<byte, byte, byte, bool> match)
        {
            int n = 0;
            for (int y = (int)(y0 * k); y < (int)(y1 * k); y += 2)
                for (int x = (int)(x0 * k); x < (int)(x1 * k); x += 2)
                {
                    int i = (y * width + x) * 4;
                    if (match(rgba[i], rgba[i + 1], rgba[i + 2])) n++;
                }
            return n;
        }
        static bool Wall(byte r, byte g, byte b) => r == 0x20 && g == 0x80 && b == 0x20 || (g > r + 40 && g > b + 40 && r < 80);
        static bool WindowRed(byte r, byte g, byte b) => r > 150 && g < 80 && b < 80;
        // the soldier (left of the window) hides the wall where it stands
        int modelPixels = Count(250, 150, 350, 550, (r, g, b) => !Wall(r, g, b) && !WindowRed(r, g, b));
        Assert.True(modelPixels > 300, $"model not drawn in the UI ({modelPixels})");
        // the window drawn later covers the model completely
        Assert.Equal(0, Count(360, 120, 640, 600, (r, g, b) => !WindowRed(r, g, b)));
        // the purple frame shows on the card and the rear glow around it, not over it
        Assert.True(Count(895, 195, 1085, 445, (r, g, b) => r > 150 && b > 150 && g < r) > 30, "card frame missing");
        // This strip ends at x 890, before the card's left edge at 900, so only the glow around
        // the card can satisfy it.
        Assert.True(Count(820, 120, 890, 520, (r, g, b) => r > 90 && b > 90 && g < r) > 30, "rear glow missing");
        Assert.True(File.Exists(shot));
    }
}
