/*
 * Builds a series of small scenes from the battle and enemy templates, photographs each one and
 * saves them together as a single picture. Nothing is asserted, so the test fails only when
 * something throws; the looks are for a person to judge. Each shot runs through the local Shoot,
 * which sets the sky, builds the scene, lets it warm up and places the camera, and Save comes
 * last, once the shots are taken.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>Renders the zombies in a real window: a horde on the drum in the battle's view, then each kind and effect, onto a sheet.</summary>
public sealed class ZombieTemplateSheetTests
{
    [WindowFact]
    public void The_zombies_render_as_a_finished_game_and_the_sheet_is_saved()
    {
        TemplateSheet.Prepare();
        using var f = new FieldFixture(9);
        var w = f.World;
        // Behaviours are registered before a template is instantiated, because templates refer to
        // them by name.
        BattleTemplates.RegisterBehaviours();
        EnemyTemplates.RegisterBehaviours();
        var cache = BattleTemplates.All().Concat(EnemyTemplates.All()).ToDictionary(k => k.key, k => TemplateLoader.Load(k.path)!);
        // The pool is fed from the same cache as the shots; a name that is not in it gives null
        // instead of an exception.
        PoolManager.ResetForTests(name => cache.TryGetValue(name, out var t) ? t.Instantiate() : null);
        using var sheet = new TemplateSheet(w, "zombies3d", "Kelvor zombies");
        var camGo = sheet.CameraObject;

        void Shoot(string label, Action build, float warm, Action frame) => sheet.Shoot(label, () =>
        {
            Skybox.Of(w).Material = new SkyboxMaterial("sky", ColorF.FromHex("#3b4a66"), ColorF.FromHex("#c99a6a"), ColorF.FromHex("#2a2420"));
            build();
        }, warm, frame);
        void FrameAt(Vector3 centre, float size) => sheet.FrameAt(centre, size, new Vector3(0.25f, 0.35f, -1f));

        // The root sits on the drum's axis and the model about 100 above it, so a zombie is moved
        // along the road by turning the root, not by changing z. One degree is roughly 1.75 units
        // of road. The model is child 1 and gets its own turn, which leaves the place on the drum
        // alone.
        GameObject Place(string key, float x, float angle, float turnY = 180f)
        {
            var z = cache[key].Instantiate();
            z.Transform.Rotation = Euler.ToQuaternion(angle, 0f, 0f);
            z.Transform.Position = new Vector3(x, 0f, 0f);
            z.GetChild(1).Transform.LocalRotation = Euler.ToQuaternion(0f, turnY, 0f);
            return z;
        }

        Shoot("Battle view horde", () =>
        {
            GameManager.Instance.curMapId = 1;
            var field = new GameObject("BattleField");
            BFManager.Instance.Init(f.Stage, field, null, null, false);
            var soldier = TemplateLoader.Load("3d/AllPlayers/HomePlayer1")!.Instantiate();
            // The soldier is put on the surface directly: at −2.2 degrees and radius 100, y is 100
            // · cos 2.2° ≈ 99.93 and z is −100 · sin 2.2° ≈ −3.84. The rotation below uses the
            // same angle so that he stands upright there.
            soldier.Transform.Position = new Vector3(0.05f, 99.93f, -3.84f);
            soldier.Transform.Rotation = Euler.ToQuaternion(-2.2f, 0, 0);
            soldier.GetChild(0).Transform.LocalScale = Vector3.One;
            soldier.GetChild(0).Transform.LocalRotation = Quaternion.Identity;
            string[] horde = { "Zombie1", "Zombie2", "Zombie3", "Zombie4", "Zombie7", "Zombie10", "Zombie5", "Zombie15", "Zombie9", "Zombie14", "Zombie6", "Zombie13" };
            // Four columns 0.33 apart and rows 1.1 degrees apart, with odd columns 0.3 degrees
            // further on. Index 5 lands at x −0.17 and 1.6 degrees.
            for (int i = 0; i < horde.Length; i++) Place(horde[i], -0.5f + (i % 4) * 0.33f, 0.2f + (i / 4) * 1.1f + (i % 2) * 0.3f);
            Place("ZombieBig12", 0.1f, 4.4f);
            var fire = Place("Zombie8", 0.45f, -0.4f);
            fire.GetChild(3).GetChild(1).SetActive(true);
            var poison = Place("Zombie11", -0.45f, -0.2f);
            poison.GetChild(3).GetChild(0).SetActive(true);
        }, 0.5f, () => BattleCameraPose.Apply(camGo));

        foreach (var (key, _) in EnemyTemplates.All())
        {
            // The list also holds effects such as Refresh, which get their own shots further down.
            if (!key.StartsWith("Zombie", StringComparison.Ordinal)) continue;
            string k = key;
            Shoot(k, () => Place(k, 0f, 0f, 200f), 0.35f, () => FrameAt(new Vector3(0, 100.35f * 1f + (k == "ZombieBig12" ? 0.3f : 0f), 0), k == "ZombieBig12" ? 0.9f : 0.5f));
        }
        Shoot("Zombie3 attack", () =>
        {
            var z = Place("Zombie3", 0f, 0f, 200f);
            var body = z.GetChild(1);
            // Two animators make up the body, and both must play the attack or its halves would
            // show different poses.
            body.GetChild(0).GetComponent<Animator>()!.Play("Attack");
            body.GetChild(1).GetComponent<Animator>()!.Play("Attack");
        }, 0.15f, () => FrameAt(new Vector3(0, 100.35f, 0), 0.5f));
        Shoot("Zombie7 hit, burning, zapped", () =>
        {
            var z = Place("Zombie7", 0f, 0f, 200f);
            z.GetChild(1).GetChild(2).GetChild(1).SetActive(true);
            z.GetChild(3).GetChild(1).SetActive(true);
            z.GetChild(3).GetChild(2).SetActive(true);
            z.GetChild(4).GetChild(0).SetActive(true);
        }, 0.12f, () => FrameAt(new Vector3(0, 100.4f, 0), 0.6f));
        Shoot("Refresh", () => cache["Refresh"].Instantiate().Transform.Position = new Vector3(0, 100f, 0), 0.15f, () => FrameAt(new Vector3(0, 100.1f, 0), 0.45f));
        Shoot("LightningLine", () =>
        {
            var l = cache["LightningLine"].Instantiate();
            l.Transform.Position = new Vector3(-0.4f, 100.3f, 0f);
            l.Transform.LocalScale = new Vector3(1, 1, 0.9f);
            // The aim is taken from the line's own position, so that has to be set first.
            l.Transform.LookAt(new Vector3(0.4f, 100.3f, 0.2f));
        }, 0.05f, () => FrameAt(new Vector3(0, 100.3f, 0.1f), 0.5f));

        sheet.Save("battle-zombie-sheet.png", 5, 320);
    }
}
