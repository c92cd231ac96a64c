/*
 * Loads a template whose two parts name OBJ models, one present and one absent, and checks by
 * counting pixels that the first shows its own shape and the second a box. The test writes the
 * model into a temporary folder and makes that the resource root before parsing and instantiating
 * the template. It then runs a small window and compares the red and blue areas. The finally block
 * restores the root.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public sealed class ModelFileTests
{
    [WindowFact]
    public void A_template_can_name_an_obj_model_and_a_missing_one_falls_back_to_its_primitive()
    {
        VirtualDisplay.Ensure();
        // The GUID keeps parallel or repeated runs from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "kelvor-model-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "3d", "models"));
        File.WriteAllText(Path.Combine(dir, "LICENSES.md"), "fixture");
        // a right triangle: from the front it covers half of the box it fits
        File.WriteAllText(Path.Combine(dir, "3d", "models", "wedge.obj"), """
            v -0.5 -0.5 0
            v 0.5 -0.5 0
            v -0.5 0.5 0
            vn 0 0 -1
            f 1//1 2//1 3//1
            """);
        ResourceLoader.SetRoot(dir);
        try
        {
            var w = World.Create(8);
            var cam = new GameObject("cam").AddComponent<Camera>();
            // Looks along +z at two parts placed at x = -1 and x = 1, so equal shapes would cover
            // equal areas.
            cam.Transform.Position = new Vector3(0, 0, -4);
            cam.Background = ColorF.Black;
            var t = TemplateLoader.Parse("""
                { "name": "root", "children": [
                  { "name": "wedge", "position": [-1, 0, 0], "mesh": { "model": "3d/models/wedge" }, "material": { "color": "#ff2020", "emissive": true } },
                  { "name": "gone", "position": [1, 0, 0], "mesh": { "model": "3d/models/nothing" }, "material": { "color": "#2020ff", "emissive": true } } ] }
                """, "t")!;
            t.Instantiate();
            using var host = new WindowHost(w, "Kelvor models", 640, 360);
            host.Open();
            host.Run(3);
            // The screenshot is requested before one more Frame, which gives it a frame to be
            // taken from. It is left in the artifacts folder for a person to look at.
            host.RequestScreenshot(Path.Combine(VirtualDisplay.ArtifactsDir, "model-file.png"));
            host.Frame();
            var (width, height, rgba) = host.ReadView();
            int red = 0, blue = 0;
            // Steps by two on both axes, so one pixel in four is counted. The ratio below is
            // unaffected.
            for (int y = 0; y < height; y += 2)
                for (int x = 0; x < width; x += 2)
                {
                    int i = (y * width + x) * 4;
                    // The emissive colours are 255, 32, 32 and 32, 32, 255, so each pixel passes
                    // at most one test and the black background passes neither.
                    if (rgba[i] > 200 && rgba[i + 2] < 80) red++;
                    if (rgba[i + 2] > 200 && rgba[i] < 80) blue++;
                }
            Assert.True(red > 200, $"model not drawn ({red})");
            Assert.True(blue > 200, "a missing model file shows its stand-in box (and one log line)");
            // the triangle covers about half of what the stand-in box covers
            Assert.True(red > blue * 0.35 && red < blue * 0.65, $"the model looks like a box ({red} vs {blue})");
        }
        finally
        {
            // The root is reset before the folder goes, so later tests do not resolve files in a
            // deleted place.
            ResourceLoader.SetRoot(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
