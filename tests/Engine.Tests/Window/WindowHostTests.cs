/*
 * Runs the window host on small built-in meshes and checks both the renderer's counters and the
 * pixels it leaves behind. One test fills a grid with boxes of two colours and expects them
 * batched, with a sphere behind the camera culled; the other turns a drum, saves a screenshot and
 * checks that world +x appears on the right. Both build the world first, then open the window, run
 * some frames and only then read the view.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public class WindowHostTests
{
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the clock's delta, so the turn depends on elapsed time and not on how many
        /// frames were run.
        /// </summary>
        protected override void Update() => Transform.Rotate(GameObject.World.Clock.DeltaTime * 40f, 0, 0);
    }

    [WindowFact]
    public void Meshes_of_one_kind_draw_in_one_call_with_their_own_colours_and_those_out_of_view_not_at_all()
    {
        VirtualDisplay.Ensure();
        var w = World.Create(1);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10f);
        var row = new GameObject("row");
        for (int i = 0; i < 200; i++)
        {
            var o = new GameObject("box" + i, row);
            // Twenty columns by ten rows; the integer division picks the row. Box 47 is in column
            // 7, row 2, at x -1.5 and y -1.5.
            o.Transform.LocalPosition = new Vector3(i % 20 * 0.5f - 5f, i / 20 * 0.5f - 2.5f, 0);
            o.Transform.LocalScale = new Vector3(0.3f);
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = i % 2 == 0 ? new ColorF(0.9f, 0.3f, 0.2f) : new ColorF(0.2f, 0.3f, 0.9f) });
        }
        var behind = new GameObject("behind");
        // The camera stands at z -10 and faces the grid at z 0, so z -20 is behind it.
        behind.Transform.Position = new Vector3(0, 0, -20f);
        behind.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Sphere });
        var glass = new GameObject("glass");
        // An alpha below one makes this see-through, which keeps it out of the boxes' batch.
        glass.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Sphere, Color = new ColorF(1, 1, 1, 0.5f) });
        using var host = new WindowHost(w, "Kelvor");
        host.Open();
        host.Run(2);
        var r = host.Renderer3D!;
        Assert.Equal(1, r.Culled);
        // 200 boxes and the glass sphere. Two frames were run, so the counter has to hold one
        // frame's work and not a running total.
        Assert.Equal(201, r.Drawn);
        Assert.Equal(2, r.MeshDrawCalls); // the boxes of both colours in one call, and the see-through sphere in its own
        var (width, height, rgba) = host.ReadView();
        // each box keeps its own colour: both reds and blues are on screen
        long red = 0, blue = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // The bounds leave room for shading: unlit, the red boxes are about 230, 77, 51 and
            // the blue ones 51, 77, 230. Neither colour can pass both checks.
            if (rgba[i] > 150 && rgba[i + 2] < 110) red++;
            if (rgba[i + 2] > 150 && rgba[i] < 110) blue++;
        }
        Assert.True(red > 500 && blue > 500, $"red {red}, blue {blue}");
    }

    [WindowFact]
    public void The_window_opens_draws_a_turning_drum_and_saves_a_screenshot()
    {
        VirtualDisplay.Ensure();
        var w = World.Create(1);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, -3.5f);
        cam.Transform.LookAt(new Vector3(0, 0.3f, 0));
        cam.Background = new ColorF(0.35f, 0.55f, 0.8f);

        var drum = new GameObject("drum");
        // The quarter turn about z lays the drum's own y axis along x, the axis the spinner turns
        // about, so it rolls instead of tumbling.
        drum.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        drum.Transform.LocalScale = new Vector3(2f, 1.4f, 2f);
        drum.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Cylinder, Color = new ColorF(0.45f, 0.75f, 0.35f) });
        var spinner = new GameObject("spinner");
        spinner.AddComponent<Spin>();
        // The spin is put on a parent so that the drum's own rotation stays as set above. The
        // spinner sits unrotated at the origin when the drum is attached.
        drum.SetParent(spinner);
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0.9f, 1.35f, 0f); // +x must show on the right
        box.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        box.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = new ColorF(0.9f, 0.3f, 0.2f) });

        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "engine-window-smoke.png");
        using var host = new WindowHost(w, "Kelvor");
        host.Open();
        host.Run(10);
        // Must come before the frame below, which writes the file that is checked afterwards.
        host.RequestScreenshot(shot);
        host.Frame();
        var (width, height, rgba) = host.ReadView();

        Assert.True(File.Exists(shot));
        Assert.Equal(w.Screen.Width, width);
        // not blank: many distinct colours, and the red box sits in the right half of the view
        var colours = new HashSet<int>();
        long redRight = 0, redLeft = 0;
        for (int y = 0; y < height; y += 2)
            for (int x = 0; x < width; x += 2)
            {
                int i = (y * width + x) * 4;
                // Packs the three channels into one number and leaves alpha out, so 0x12, 0x34,
                // 0x56 becomes 0x123456 and equal colours collapse to one entry.
                colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
                // Picks out the box alone: the drum's unlit red is about 115 and the background's
                // about 89, both under the bound.
                if (rgba[i] > 150 && rgba[i + 1] < 110 && rgba[i + 2] < 110)
                {
                    if (x > width / 2) redRight++; else redLeft++;
                }
            }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours");
        // A few stray red pixels on the left are tolerated: 400 on the right allow up to 99. A
        // mirrored image fails.
        Assert.True(redRight > 50 && redRight > redLeft * 4, $"red right {redRight}, left {redLeft}");
    }
}
