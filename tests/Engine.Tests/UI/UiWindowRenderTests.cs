/*
 * Draws a sheet of UI objects in a real window and checks pixels of the result. The scene is built
 * first, in reference coordinates of 1334 x 750; a few frames then run before the screenshot and
 * the read-back. The checks compare colours within the picture, so they allow for the dimming by
 * the modal window. Fonts, packages and drawers are static state, which is why the test resets
 * them at the start or takes them back at the end.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.UI;

public class UiWindowRenderTests
{
    /// <summary>
    /// Adds nothing to the base type; it exists as a type of its own so that a drawer can be
    /// registered for it.
    /// </summary>
    private sealed class Marker : UiObject { }

    private sealed class MarkerDrawer : IUiCustomDrawer
    {
        public int Calls;
        /// <summary>
        /// The rectangle from the last call, in view pixels, so the test can compare it with the
        /// marker's place in the sheet.
        /// </summary>
        public (float X, float Y, float W, float H) Rect;
        public void Draw(UiObject obj, in UiDrawContext context)
        {
            Calls++;
            Rect = context.ViewRect(0, 0, obj.Width, obj.Height);
            // The rectangle starts at (0, 0) because drawing happens in the object's own
            // coordinates, while the recorded one is converted to the view.
            Raylib_cs.Raylib.DrawRectangleRec(new Raylib_cs.Rectangle(0, 0, obj.Width, obj.Height), new Raylib_cs.Color(0, 255, 0, 255));
        }
    }

    [WindowFact]
    public void The_ui_pass_draws_shapes_text_fills_greyed_objects_clipping_windows_and_custom_kinds()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        // Packages left by earlier tests would otherwise stay registered, as they are not tied to
        // this world.
        UiPackage.RemoveAllPackages();
        var world = World.Create(2);
        UiFonts.Reset();
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        var root = UiRoot.Of(world);
        var drawer = new MarkerDrawer();
        // Registration is by type and outlasts the world, so the finally block has to undo it.
        UiRenderPass.RegisterDrawer(typeof(Marker), drawer);
        try
        {
            // Declared inside the try, so the window is closed before the finally block removes
            // the drawer and resets the fonts.
            using var host = new WindowHost(world, "Kelvor UI");
            host.Open();

            var bg = new UiGraph { FillColor = ColorF.FromHex("#1b2238") };
            bg.SetSize(1334, 750);
            root.AddChild(bg);

            var title = new UiTextField { FontSize = 72, OutlineSize = 3, OutlineColor = ColorF.FromHex("#202020"), Bold = true,
                Text = "[color=#aadff1,#2b74f6]" + "Gradient 渐变 title".ToUpperInvariant() + "[/color]" };
            title.SetXY(40, 20);
            root.AddChild(title);

            var red = new UiGraph { Shape = UiGraphShape.RoundRect, CornerRadius = 20, FillColor = new ColorF(0.9f, 0.1f, 0.1f) };
            red.SetSize(200, 120);
            red.SetXY(40, 160);
            root.AddChild(red);
            // Same shape and colour as the red one; the disabled state is the sole cause of a
            // difference between the two.
            var grey = new UiGraph { Shape = UiGraphShape.RoundRect, CornerRadius = 20, FillColor = new ColorF(0.9f, 0.1f, 0.1f), Enabled = false };
            grey.SetSize(200, 120);
            grey.SetXY(280, 160);
            root.AddChild(grey);
            var ellipse = new UiGraph { Shape = UiGraphShape.Ellipse, FillColor = new ColorF(1f, 0.8f, 0.2f) };
            ellipse.SetSize(160, 100);
            ellipse.SetXY(520, 170);
            ellipse.Rotation = 20;
            root.AddChild(ellipse);

            var pie = new UiImage { Texture = "gui/common_panel", FillMethod = UiFillMethod.Radial360, FillAmount = 0.7f };
            pie.SetSize(128, 128);
            pie.SetXY(720, 160);
            root.AddChild(pie);

            // a clipped scrolling list of coloured rows
            var list = new UiList { Layout = UiListLayout.SingleColumn, LineGap = 6 };
            list.SetSize(260, 200);
            list.SetXY(900, 160);
            for (int i = 0; i < 8; i++)
            {
                var row = new UiComponent();
                row.SetSize(260, 50);
                // Red rises and blue falls from row to row, so neighbouring rows can be told apart
                // in the picture.
                var g = new UiGraph { FillColor = new ColorF(0.2f + i * 0.1f, 0.5f, 0.9f - i * 0.1f) };
                g.SetSize(260, 50);
                row.AddChild(g);
                var t = new UiTextField { FontSize = 24, TextColor = ColorF.White, Text = "row " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
                t.SetXY(10, 10);
                row.AddChild(t);
                list.AddChild(row);
            }
            // Eight rows of 50 with gaps of 6 are 442 high in a list of 200, so rows are cut at
            // both edges after this scroll.
            list.ScrollY = 30;
            root.AddChild(list);

            var marker = new Marker();
            marker.SetSize(60, 60);
            marker.SetXY(40, 320);
            root.AddChild(marker);

            var wrap = new UiTextField { AutoSize = UiAutoSize.Height, FontSize = 26, TextColor = ColorF.White, ShadowOffset = new Vector2(2, 2),
                Text = "A long line of text wraps inside its width, and 中文文本也会换行显示。" };
            // With automatic height the width is fixed here, and the text has to wrap within it.
            wrap.Width = 420;
            wrap.SetXY(140, 330);
            root.AddChild(wrap);

            // Black at 0.6 leaves about 40 percent of the brightness beneath it, which the
            // thresholds further down allow for.
            root.ModalLayerColor = new ColorF(0, 0, 0, 0.6f);
            var win = new UiWindow { Modal = true };
            var panel = new UiComponent();
            panel.SetSize(420, 200);
            var face = new UiImage { Texture = "gui/common_panel", Scale9 = (36, 36, 36, 40) };
            face.SetSize(420, 200);
            panel.AddChild(face);
            var wt = new UiTextField { FontSize = 40, TextColor = ColorF.White, Text = "WINDOW" };
            wt.SetXY(140, 70);
            panel.AddChild(wt);
            win.ContentPane = panel;
            // Placed from y = 480 downwards, so the window covers none of the points sampled
            // below, which end at 375.
            win.SetXY(800, 480);
            win.Show();

            host.Run(5);
            string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "ui-toolkit-sheet.png");
            host.RequestScreenshot(shot);
            // The request is served by the next frame, so one more frame has to run before the
            // file can exist.
            host.Frame();
            var (w, h, rgba) = host.ReadView();
            Assert.True(File.Exists(shot));
            Assert.True(drawer.Calls > 0);
            // The marker's x of 40 is scaled from the reference width to the real one, as the view
            // may have another size.
            Assert.Equal(40 * w / 1334f, drawer.Rect.X, 0);

            (int r, int g, int b) Px(float x, float y)
            {
                // Row and column are cut to whole numbers separately; a fraction of a row times
                // the width would shift the column. In a 1334 x 750 view the point (140, 220)
                // gives (220 * 1334 + 140) * 4 = 1174480.
                int i = ((int)(y * h / 750f) * w + (int)(x * w / 1334f)) * 4;
                return (rgba[i], rgba[i + 1], rgba[i + 2]);
            }
            // Both samples are the centres of their boxes, far from the rounded corners: 40 + 100
            // and 280 + 100 across, 160 + 60 down.
            var redPx = Px(140, 220);
            var greyPx = Px(380, 220);
            // under the modal layer: dimmed, but the red stays red and the greyed copy grey
            Assert.True(redPx.r > 2 * redPx.g + 20, $"red {redPx}");
            // Equal channels mean grey; the tolerance of 10 takes up rounding.
            Assert.True(Math.Abs(greyPx.r - greyPx.g) < 10 && Math.Abs(greyPx.g - greyPx.b) < 10, $"greyed {greyPx}");
            // the list shows nothing below its bottom edge
            var belowList = Px(1000, 375);
            // The list ends at 160 + 200 = 360, so 375 lies just below it. Unclipped, the row at
            // index 4 would show there, and its blue is stronger than the dark background. The
            // point at 300 lies within the row at index 3.
            var listRow = Px(1000, 300);
            Assert.True(belowList.b < 40 && listRow.b > belowList.b + 20, $"clipped {belowList} vs row {listRow}");
        }
        finally
        {
            // Runs after a failed assertion too, so later tests do not meet this drawer or this
            // font.
            UiRenderPass.UnregisterDrawer(typeof(Marker));
            UiFonts.Reset();
        }
    }
}
