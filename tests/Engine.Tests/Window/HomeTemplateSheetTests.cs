/*
 * Renders the home screen's 3D templates one at a time and collects the shots on a single saved
 * image. The test first shoots the 20 listed paths as they load, then three opened boxes, five
 * cards with both glows and one player animation. Each shot hands TemplateSheet a build action and
 * a framing callback, and Frame places the shared camera from the bounds of what was drawn. The
 * sheet is saved last, once all shots are in.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

/// <summary>Renders every home template in a real window and puts the shots on one sheet for a person to judge.</summary>
public sealed class HomeTemplateSheetTests
{
    private static readonly string[] Home =
    {
        "3d/AllBox/Box1", "3d/AllBox/Box2", "3d/AllBox/Box3",
        "3d/AllCardEffects/Card_GreenFXF", "3d/AllCardEffects/Card_GreenFXR", "3d/AllCardEffects/Card_BlueFXF", "3d/AllCardEffects/Card_BlueFXR",
        "3d/AllCardEffects/Card_PurpleFXF", "3d/AllCardEffects/Card_PurpleFXR", "3d/AllCardEffects/Card_OrangeFXF", "3d/AllCardEffects/Card_OrangeFXR",
        "3d/AllCardEffects/Card_RedFXF", "3d/AllCardEffects/Card_RedFXR",
        "3d/AllUIEffects/Talentfx", "3d/AllUIEffects/StarLight",
        "3d/AllPlayers/HomePlayer1", "3d/AllPlayers/HomePlayer2", "3d/AllPlayers/HomePlayer3", "3d/AllPlayers/HomePlayer4", "3d/AllPlayers/HomePlayer5",
    };

    [WindowFact]
    public void Every_home_template_renders_and_the_sheet_is_saved()
    {
        TemplateSheet.Prepare();
        var w = World.Create(2);
        using var sheet = new TemplateSheet(w, "home3d", "Kelvor templates", minColours: 40);
        sheet.Camera.FieldOfView = 30f;
        Skybox.Of(w).Material = new SkyboxMaterial("sheet", ColorF.FromHex("#1b2238"), ColorF.FromHex("#3a4a6b"), ColorF.FromHex("#141824"));

        // Wraps the sheet's own Shoot so that every shot is framed by the same callback and only
        // the unusual ones need to give a warm value.
        void Shoot(string label, Action build, float warm = 1.2f) => sheet.Shoot(label, build, warm, () => Frame(sheet));

        foreach (var path in Home)
        {
            var t = TemplateLoader.Load(path);
            Assert.NotNull(t);
            // Takes the part after the last slash, so "3d/AllBox/Box1" becomes "Box1".
            var label = path[(path.LastIndexOf('/') + 1)..];
            Shoot(label, () => t!.Instantiate(), label == "Talentfx" ? 0.3f : 1.2f);
        }
        // the looks a person cares about: opened boxes in their quality, and front and rear glows around a card
        var quality = new[] { "Green", "Blue", "Purple", "Orange", "Red" };
        for (int b = 1; b <= 3; b++)
        {
            // By the arithmetic b = 1, 2 and 3 give 6 - 2 = 4, 6 - 4 = 2 and 6 - 6 + 1 = 1. The
            // result is used as a child index under the holder.
            int q = 6 - b * 2 + (b == 3 ? 1 : 0); // 5, 3, 1
            Shoot($"Box{b} opened q{q}", () =>
            {
                // The lambda captures the loop variable b itself, so Shoot has to run it before
                // the loop moves on; q is a fresh variable on each pass.
                var box = TemplateLoader.Load($"3d/AllBox/Box{b}")!.Instantiate();
                var holder = box.GetChild(0);
                holder.GetChild(q).SetActive(true);
                holder.GetComponent<Animator>()!.Play("Open");
            }, 1.6f);
        }
        for (int q = 0; q < 5; q++)
        {
            var name = quality[q];
            Shoot($"Card {name} F+R", () =>
            {
                TemplateLoader.Load($"3d/AllCardEffects/Card_{name}FXR")!.Instantiate();
                var card = new GameObject("card");
                card.Transform.LocalScale = new Vector3(0.36f, 0.48f, 0.01f);
                card.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = ColorF.FromHex("#2b3146") });
                var art = new GameObject("art");
                // The card is 0.01 thick, so its front face is at z = -0.005. The art is 0.005
                // deep around -0.006 and reaches -0.0085, so it stands out on the viewer's side
                // instead of being buried.
                art.Transform.Position = new Vector3(0, 0.03f, -0.006f);
                art.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.005f);
                art.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Sphere, Color = ColorF.FromHex("#8d99b8") });
                TemplateLoader.Load($"3d/AllCardEffects/Card_{name}FXF")!.Instantiate();
            });
        }
        Shoot("HomePlayer3 Come", () =>
        {
            var p = TemplateLoader.Load("3d/AllPlayers/HomePlayer3")!.Instantiate();
            p.GetChild(0).GetComponent<Animator>()!.Play("Come");
        }, 0.12f);

        sheet.Save("home-templates-sheet.png", 4, 400);
    }

    /// <summary>Points the camera at everything drawn, from the viewer's side (-z), a little above.</summary>
    private static void Frame(TemplateSheet sheet)
    {
        var cam = sheet.Camera;
        // With no drawn bounds a cube from -1 to 1 stands in, which keeps the distance below above
        // zero.
        if (!sheet.DrawnBounds(out var min, out var max)) { min = new Vector3(-1); max = new Vector3(1); }
        var centre = (min + max) * 0.5f;
        var ext = max - min;
        // Half the height that must fit, plus 15 percent margin. Width is turned into height for a
        // 16:9 picture: an extent of 3.2 by 1 needs 3.2 * 9 / 16 = 1.8, so size is 1.8 * 0.5 *
        // 1.15 = 1.035.
        float size = MathF.Max(ext.Y, ext.X * 9f / 16f) * 0.5f * 1.15f;
        // The factor PI / 360 halves the angle and turns it into radians. At 30 degrees a size of
        // 1.035 gives 1.035 / 0.268, about 3.86; half the depth is added so the nearest face fits
        // too, not just the centre.
        float dist = size / MathF.Tan(cam.FieldOfView * MathF.PI / 360f) + ext.Z * 0.5f;
        cam.Transform.Position = centre + new Vector3(0, dist * 0.12f, -dist);
        cam.Transform.LookAt(centre);
        // Both planes scale with the distance, so tiny and huge templates keep the same
        // far-to-near ratio of 1000.
        cam.Near = dist * 0.01f;
        cam.Far = dist * 10f;
    }
}
