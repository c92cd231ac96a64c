/*
 * Draws one small red box in a window, finds the middle of its red pixels in the read-back image,
 * and compares that with the camera's WorldToScreenPoint. The two rows put the box in opposite
 * corners of the view, so a flipped or swapped axis would fail.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Core;

public class CameraProjectionWindowTests
{
    // game code places UI over 3D objects with the camera's conversion; it must agree with where the window draws
    [WindowTheory]
    [InlineData(1.2f, 0.6f, 6f)]
    [InlineData(-1.5f, -0.8f, 5f)]
    public void World_to_screen_lands_on_the_drawn_object(float x, float y, float z)
    {
        VirtualDisplay.Ensure();
        var w = World.Create(1);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 0);
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        cam.Background = new ColorF(0.1f, 0.1f, 0.1f);
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(x, y, z);
        box.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        box.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(1f, 0.1f, 0.1f) });

        using var host = new WindowHost(w, "Kelvor");
        host.Open();
        host.Run(3);
        var (width, height, rgba) = host.ReadView();

        double sx = 0, sy = 0;
        long n = 0;
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                int i = (py * width + px) * 4;
                // Four bytes per pixel; the dark grey background is about 26 in each channel, so
                // it fails the red test.
                if (rgba[i] > 120 && rgba[i + 1] < 80 && rgba[i + 2] < 80) { sx += px; sy += py; n++; }
            }
        // Also keeps the averages below from dividing by zero.
        Assert.True(n > 20, $"box not drawn ({n} red pixels)");
        var expected = cam.WorldToScreenPoint(box.Transform.Position);
        // One percent of the width plus 2 pixels, as the middle of the drawn shape need not be
        // exactly the projected centre: 14.8 for a width of 1280.
        float tolerance = width * 0.01f + 2f;
        Assert.InRange(sx / n, expected.X - tolerance, expected.X + tolerance);
        // the read-back counts rows from the top; the conversion counts y from the bottom
        Assert.InRange(height - sy / n, expected.Y - tolerance, expected.Y + tolerance);
    }
}
