/*
 * Checks, in a real window, when the home scene's backdrop stops the things behind it from being
 * drawn. Each theory row opens the scene over a box mesh, a skybox and a probe component, alters
 * the backdrop through Change, and runs three frames. The result is read from the 3D renderer's
 * count, the calls that reach a drawer registered for the probe type, and the pixels read back
 * from the window.
 */
using System.Numerics;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.UI;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Home;

/// <summary>
/// The home screen's backdrop is an opaque picture over the whole view: what it hides costs no fill. Back from a
/// battle, the battle's sky and meshes are still in the world, and pictures may lie under the backdrop.
/// </summary>
public sealed class HomeBackdropWindowTests
{
    private sealed class Probe : UiComponent { }

    private sealed class ProbeDrawer : IUiCustomDrawer
    {
        public int Calls;
        public void Draw(UiObject obj, in UiDrawContext context) => Calls++;
    }

    public static TheoryData<string, bool> Backdrops => new()
    {
        { "as shipped", true },
        { "half faded", false },
        { "moved 10 px right", false },
        { "turned 5 degrees", false },
        { "shrunk to 90 %", false },
    };

    private static void Change(UiObject backdrop, string how)
    {
        // "as shipped" matches no case and leaves the backdrop untouched, so a misspelled row name
        // would silently test the shipped state as well.
        switch (how)
        {
            case "half faded": backdrop.Alpha = 0.5f; break;
            case "moved 10 px right": backdrop.SetXY(10, 0); break;
            case "turned 5 degrees": backdrop.Rotation = 5; break;
            case "shrunk to 90 %": backdrop.ScaleX = backdrop.ScaleY = 0.9f; break;
        }
    }

    [WindowTheory]
    [MemberData(nameof(Backdrops))]
    public void What_the_backdrop_hides_is_not_drawn_and_a_backdrop_that_leaves_a_gap_hides_nothing(string backdrop, bool hides)
    {
        VirtualDisplay.Ensure();
        using var f = new HomeFixture();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -6f);
        Skybox.Of(f.World).Material = Asset3DManagerHook.DefaultSkies()[0];
        var box = new GameObject("box");
        box.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.9f, 0.3f, 0.2f) });
        var under = new Probe { Name = "under" };
        under.SetSize(400, 300);
        // The probe joins the root before the scene does, so it is the earlier sibling and lies
        // underneath.
        f.Root.AddChild(under);
        var drawer = new ProbeDrawer();
        UiRenderPass.RegisterDrawer(typeof(Probe), drawer);
        try
        {
            // Declared inside the try block, so the window is disposed before the finally block
            // takes the drawer away.
            using var host = new WindowHost(f.World, "Kelvor backdrop");
            host.Open();
            var scene = UI_NewHomeScene.CreateInstance()!;
            f.Root.AddChild(scene);
            scene.MakeFullScreen();
            var picture = Assert.IsType<UiImage>(scene.GetChildAt(0));
            Change(picture, backdrop);
            host.Run(3);

            // The world holds a single mesh, so the count is 1 when the backdrop leaves a gap and
            // 0 when it covers the view.
            Assert.Equal(hides ? 0 : 1, host.Renderer3D!.Drawn);
            Assert.Equal(hides, drawer.Calls == 0);
            if (hides) Assert.Same(picture, host.UiPass!.Cover);
            // the backdrop is still on screen: no black corner where nothing was cleared
            var (w, h, rgba) = host.ReadView();
            foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (w / 2, h / 2) })
            {
                // Rows follow one another with four bytes per pixel: in a view 100 wide, pixel
                // (99, 1) starts at (1 * 100 + 99) * 4 = 796.
                int i = (y * w + x) * 4;
                Assert.True(rgba[i] + rgba[i + 1] + rgba[i + 2] > 30 || !hides, $"pixel {x},{y} is black");
            }
        }
        finally { UiRenderPass.UnregisterDrawer(typeof(Probe)); }
    }
}
