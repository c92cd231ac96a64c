using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

/// <summary>The view fills windows of any shape: no bars, the camera's aspect and the UI root follow the window.</summary>
public class ViewAspectWindowTests
{
    private sealed class Scene
    {
        public required World World { get; init; }
        public required Camera Camera { get; init; }
        public required GameObject Box { get; init; }
        public required UiGraph RightTab { get; init; }
        public required UiGraph LeftTab { get; init; }
    }

    private static Scene Build()
    {
        var w = World.Create(3);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        cam.Background = new ColorF(0.1f, 0.1f, 0.1f);
        var box = new GameObject("box");
        box.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        box.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.1f, 0.9f, 0.1f) });

        // a full-screen page with a tab kept to its right edge and one that stays on the left
        var page = new UiComponent();
        page.SetSize(UiRoot.DesignWidth, UiRoot.DesignHeight);
        var right = new UiGraph { FillColor = new ColorF(0.9f, 0.1f, 0.1f), Relations = UiRelation.Right | UiRelation.CenterY };
        right.SetSize(40, 120);
        right.SetXY(UiRoot.DesignWidth - 40, 315);
        var left = new UiGraph { FillColor = new ColorF(0.1f, 0.1f, 0.9f), Relations = UiRelation.CenterY };
        left.SetSize(40, 120);
        left.SetXY(0, 315);
        page.AddChild(right);
        page.AddChild(left);
        UiRoot.Of(w).AddChild(page);
        page.MakeFullScreen();
        return new Scene { World = w, Camera = cam, Box = box, RightTab = right, LeftTab = left };
    }

    // 4:3, 16:9 and 21:9; the expected root is the 1334 × 750 reference matched by width or height
    [WindowTheory]
    [InlineData(1000, 750, 1334, 1000.5)]
    [InlineData(1334, 750, 1334, 750)]
    [InlineData(1750, 750, 1750, 750)]
    public void The_view_the_camera_and_the_ui_root_take_the_windows_shape(int width, int height, float rootW, float rootH)
    {
        VirtualDisplay.Ensure();
        var s = Build();
        using var host = new WindowHost(s.World, "Kelvor aspect", width, height);
        host.Open();
        // a point on the right of the view, placed through the camera's own conversion
        s.Box.Transform.Position = s.Camera.ScreenToWorldPoint(new Vector3(width * 0.75f, height * 0.5f, 6f));
        host.Run(3);
        var (vw, vh, rgba) = host.ReadView();

        Assert.Equal((width, height), (vw, vh));
        Assert.Equal((width, height), (s.World.Screen.Width, s.World.Screen.Height));
        Assert.Equal(width / (float)height, s.Camera.Aspect, 3);
        var root = UiRoot.Of(s.World);
        Assert.Equal(rootW, root.Width, 0.6);
        Assert.Equal(rootH, root.Height, 0.6);
        Assert.Equal(root.Width, s.RightTab.X + s.RightTab.Width, 0.01);
        Assert.Equal(root.Height / 2f, s.RightTab.Y + s.RightTab.Height / 2f, 0.6);

        // drawn where they belong: the red tab in the last columns, the blue in the first, the box at three quarters
        int mid = vh / 2;
        Assert.True(IsRed(Pixel(rgba, vw, vw - 2, mid)), $"right edge {Pixel(rgba, vw, vw - 2, mid)}");
        Assert.True(IsBlue(Pixel(rgba, vw, 1, mid)), $"left edge {Pixel(rgba, vw, 1, mid)}");
        var (bx, by) = Centroid(rgba, vw, vh, IsGreen);
        Assert.InRange(bx, width * 0.75 - 4, width * 0.75 + 4);
        Assert.InRange(by, height * 0.5 - 4, height * 0.5 + 4);
    }

    [WindowFact]
    public void A_resized_window_keeps_filling_the_view_and_the_right_tab_at_its_edge()
    {
        VirtualDisplay.Ensure();
        var s = Build();
        using var host = new WindowHost(s.World, "Kelvor resize", 1334, 750);
        host.Open();
        host.Run(2);
        host.Resize(1750, 750);
        // the window system answers within a few frames
        host.Run(120, () => s.World.Screen.Width == 1750);
        host.Run(2);
        var (vw, vh, rgba) = host.ReadView();

        Assert.Equal((1750, 750), (vw, vh));
        Assert.Equal(1750f / 750f, s.Camera.Aspect, 3);
        Assert.Equal(1750f, UiRoot.Of(s.World).Width, 0.6);
        Assert.Equal(1750f, s.RightTab.X + s.RightTab.Width, 0.6);
        Assert.Equal(0f, s.LeftTab.X);
        Assert.True(IsRed(Pixel(rgba, vw, vw - 2, vh / 2)), $"right edge {Pixel(rgba, vw, vw - 2, vh / 2)}");
    }

    private static bool IsRed((int r, int g, int b) p) => p.r > 180 && p.g < 80 && p.b < 80;
    private static bool IsBlue((int r, int g, int b) p) => p.b > 180 && p.r < 80 && p.g < 80;
    private static bool IsGreen((int r, int g, int b) p) => p.g > 100 && p.r < 80 && p.b < 80;

    private static (int r, int g, int b) Pixel(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Mean pixel of a colour, y counted from the bottom like the camera's screen points.</summary>
    private static (double x, double y) Centroid(byte[] rgba, int w, int h, Func<(int, int, int), bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (match(Pixel(rgba, w, x, y))) { sx += x; sy += y; n++; }
        Assert.True(n > 20, $"only {n} pixels of the colour");
        return (sx / n, h - sy / n);
    }
}
