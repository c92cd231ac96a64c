/*
 * Builds the player's templates in a real window and saves the shots as one picture, which a
 * person judges, as no assertion looks at the pixels. The local Shoot wraps the sheet's own: it
 * hands over one callback that builds the scene and another that sets the camera, either to the
 * battle pose or, through Frame, fitted to what is drawn. Preparation and behaviour registration
 * come before the first template is loaded, and the warm-up shot is cleared before the real cells
 * begin. Scenes reach into templates by child index, so a change in a template's child order
 * changes what is switched on here.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Player;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Player;

/// <summary>Renders the player's battle templates in a real window and puts the shots on one sheet for a person to judge.</summary>
public sealed class PlayerTemplateSheetTests
{
    private static readonly string[] Bullets = { "PlayerBullet7", "LightningBallBullet", "GrenadeBullet" };

    private static readonly string[] Effects = { "Shield", "ClonePlayerDis", "Grenade1" };

    [WindowFact]
    public void Every_player_battle_template_renders_and_the_sheet_is_saved()
    {
        TemplateSheet.Prepare();
        PlayerBehaviours.Register();
        var w = World.Create(2);
        using var sheet = new TemplateSheet(w, "player3d", "Kelvor player templates");
        Skybox.Of(w).Material = new SkyboxMaterial("sheet", ColorF.FromHex("#26324a"), ColorF.FromHex("#4a5a7b"), ColorF.FromHex("#1a1e2a"));

        // A battle shot brings its own map pieces and the battle camera; the others get a plain
        // ground and a camera fitted to their content, from behind or from the front.
        void Shoot(string label, Action build, float warm = 0.8f, bool behind = false, bool battle = false) => sheet.Shoot(label, () =>
        {
            if (!battle)
            {
                var ground = new GameObject("ground");
                // Models stand at about y = 100 while their roots stay near the origin, so the
                // ground lies a hair below that height.
                ground.Transform.Position = new Vector3(0, 99.999f, 0.5f);
                ground.Transform.LocalScale = new Vector3(3f, 1f, 4f);
                ground.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Plane, Color = ColorF.FromHex("#5a5346") });
            }
            build();
        }, warm, () =>
        {
            if (battle) Kelvor.Game.Battle.Field.BattleCameraPose.Apply(sheet.CameraObject);
            else Frame(sheet, behind);
        });

        // The null-forgiving mark means that a path with no template ends the test with an
        // exception rather than an empty cell.
        GameObject Load(string path) => TemplateLoader.Load(path)!.Instantiate();

        // the window's first frames are not yet fully drawn: one shot to warm up, left off the sheet
        Shoot("warm-up", () => Load("3d/AllPlayerBattle/Player1"));
        sheet.ClearCells();
        for (int i = 1; i <= 5; i++)
        {
            // A for loop shares one i among its lambdas, so the copy ties this build to its own
            // player number even if it runs after the loop has moved on.
            int n = i;
            Shoot("Player" + n + " aiming", () =>
            {
                var p = Load("3d/AllPlayerBattle/Player" + n);
                p.GetChild(1).GetComponent<Animator>()!.Play("Gun1A");
                // For n from 1 to 5 the remainder is n itself, so each player shows a different
                // child of this part.
                p.GetChild(4).GetChild(n % 8).SetActive(true);
                // Only the first player also shows the ring, with three of its children switched
                // on.
                if (n == 1)
                {
                    var ring = p.GetChild(3).GetChild(5);
                    ring.SetActive(true);
                    for (int k = 0; k < 3; k++) ring.GetChild(k).SetActive(true);
                }
            }, 0.55f + 0.02f * n, behind: true);
        }
        Shoot("In battle: drones, pulse beams, clone, shield", () =>
        {
            // Four copies of the map, from one step back to two steps on, are turned about the x
            // axis by mapRotation so that they follow each other round the drum.
            for (int m = -1; m <= 2; m++)
                Load("3d/AllMaps/Map1").Transform.Rotation = Euler.ToQuaternion(m * Kelvor.Game.Data.GameCfg.mapRotation, 0, 0);
            var root = new GameObject("Player");
            // The player hangs under a root turned by -2.2 degrees; the mounts and the clone are
            // loaded loose, so they are given the same angle themselves to stand level with it.
            root.Transform.Rotation = Euler.ToQuaternion(-2.2f, 0, 0);
            var p = Load("3d/AllPlayerBattle/Player3");
            p.SetParent(root, false);
            p.GetChild(1).GetComponent<Animator>()!.Play("Gun1A");
            p.GetChild(4).GetChild(1).SetActive(true);
            var ring = p.GetChild(3).GetChild(5);
            ring.SetActive(true);
            // The first three children are switched on and the fourth is switched off outright,
            // whatever state the template gave it.
            for (int k = 0; k < 4; k++) ring.GetChild(k).SetActive(k != 3);
            foreach (float x in new[] { 0.15f, -0.15f })
            {
                var m = Load("3d/AllPlayerBattle/SubWeapon");
                m.Transform.Position = new Vector3(x, 0, 0);
                m.Transform.Rotation = Euler.ToQuaternion(-2.2f, 0, 0);
                var beam = m.GetChild(1).GetChild(3);
                beam.SetActive(true);
                var line = beam.GetComponent<Kelvor.Engine.Effects.LineRenderer>()!;
                // The end point lies on the other side of the road: the mount at 0.15 gets x =
                // -0.3 and the one at -0.15 gets 0.3, so the beams lean across each other.
                line.SetPosition(1, new Vector3(-x * 2f, -0.2f, 2.2f));
            }
            var c = Load("3d/AllPlayerBattle/PlayerClone3");
            c.Transform.Position = new Vector3(0.35f, 0, 0);
            c.Transform.Rotation = Euler.ToQuaternion(-2.2f, 0, 0);
            // A holder on the drum's axis is turned and the model lifted by 100.2 along it, so the
            // angle sets the distance: -0.6 is 1.6 degrees ahead of the player at -2.2, or about
            // 2.8 units.
            foreach (var (key, x, a) in new[] { ("LightningBallBullet", -0.2f, -0.6f), ("GrenadeBullet", 0.25f, -0.9f) })
            {
                var holder = new GameObject("b");
                holder.Transform.Position = new Vector3(x, 0, 0);
                holder.Transform.Rotation = Euler.ToQuaternion(a, 0, 0);
                var body = Load("3d/AllPlayerBullets/" + key);
                body.SetParent(holder, false);
                body.GetChild(1).Transform.LocalPosition = new Vector3(0, 100.2f, 0);
            }
        }, 0.5f, battle: true);
        Shoot("Player2 running with drones and clone", () =>
        {
            var p = Load("3d/AllPlayerBattle/Player2");
            p.GetChild(0).GetChild(0).SetActive(true);
            foreach (float x in new[] { 0.15f, -0.15f })
            {
                var m = Load("3d/AllPlayerBattle/SubWeapon");
                m.Transform.Position = new Vector3(x, 0, 0);
                m.GetChild(1).GetChild(3).SetActive(true);
            }
            var c = Load("3d/AllPlayerBattle/PlayerClone2");
            c.Transform.Position = new Vector3(0.45f, 0, 0);
            var s = Load("3d/AllPlayerEffects/Shield");
            s.Transform.Position = new Vector3(0, 100.156f, 0);
        }, 0.6f, behind: true);
        Shoot("SubWeapon laser", () =>
        {
            var m = Load("3d/AllPlayerBattle/SubWeapon");
            var laser = m.GetChild(1).GetChild(2);
            laser.SetActive(true);
            laser.GetComponent<Kelvor.Engine.Effects.LineRenderer>()!.SetPosition(1, new Vector3(0, 0, 1.2f));
        });
        foreach (var b in Bullets)
            Shoot(b, () =>
            {
                var body = Load("3d/AllPlayerBullets/" + b);
                // a beam is drawn from where it is put; a bullet's model is lifted to the running height by its manager
                if (b == "PlayerBullet7") body.Transform.Position = new Vector3(0f, 99.9f, 0f);
                else body.GetChild(1).Transform.LocalPosition = new Vector3(0, 100.2f, 0);
            });
        // Effects get a much shorter warm-up than the default 0.8, so the shot shows them soon
        // after they are loaded.
        foreach (var e in Effects)
            Shoot(e, () => Load("3d/AllPlayerEffects/" + e).Transform.Position = new Vector3(0, 100.1f, 0), 0.15f);

        sheet.Save("battle-player-sheet.png", 4, 400);
    }

    // frames what is drawn, from the battle camera's side (behind and above) or from the front
    private static void Frame(TemplateSheet sheet, bool behind)
    {
        var cam = sheet.Camera;
        cam.FieldOfView = 30f;
        // With nothing drawn there are no bounds to fit, so a box 0.6 wide centred at y = 100.2
        // stands in; the ground is skipped because its size would otherwise decide the framing.
        if (!sheet.DrawnBounds(out var min, out var max, skip: "ground")) { min = new Vector3(-0.3f, 99.9f, -0.3f); max = new Vector3(0.3f, 100.5f, 0.3f); }
        var centre = (min + max) * 0.5f;
        var ext = max - min;
        // Width is turned into the height it needs in a 16:9 picture, the larger of the two is
        // kept at 0.15 or more, then halved and given a 30% margin. The 0.6 box gives 0.6 × 0.5 ×
        // 1.3 = 0.39.
        float size = MathF.Max(MathF.Max(ext.Y, ext.X * 9f / 16f), 0.15f) * 0.5f * 1.3f;
        // Dividing by 360 turns the full field of view into half an angle in radians, here 15
        // degrees. Half the depth is added so that the near face fits too: 0.39 / 0.268 + 0.3 is
        // about 1.76.
        float dist = size / MathF.Tan(cam.FieldOfView * MathF.PI / 360f) + ext.Z * 0.5f;
        // Both offsets are about 1.1 times dist long, so a shot from behind and one from the front
        // show their subject at a similar size.
        cam.Transform.Position = centre + (behind ? new Vector3(0.15f * dist, dist * 0.45f, -dist) : new Vector3(dist * 0.35f, dist * 0.3f, dist));
        cam.Transform.LookAt(centre);
        // The clip planes grow with the distance, so small bullets and whole players keep the same
        // near-to-far ratio.
        cam.Near = dist * 0.01f;
        cam.Far = dist * 10f;
    }
}
