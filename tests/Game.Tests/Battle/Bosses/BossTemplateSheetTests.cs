/*
 * Draws the five bosses with their real templates and saves the pictures as one sheet to be looked
 * at. One cache holds the battle, enemy and boss templates, and both the pool and the scene
 * builders instantiate from it. Each shot goes through the local Shoot, which sets the sky, runs a
 * build callback, lets the scene run for a warm-up time and places the camera by a frame callback.
 * The shots come in three groups: the battle view with soldier and zombie, plain close-ups, and
 * close-ups in the middle of an attack.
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

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>Renders the bosses in a real window: each in the battle's view beside the soldier and a zombie, then close up, onto a sheet.</summary>
public sealed class BossTemplateSheetTests
{
    [WindowFact]
    public void The_bosses_render_as_a_finished_game_and_the_sheet_is_saved()
    {
        TemplateSheet.Prepare();
        using var f = new FieldFixture(9);
        var w = f.World;
        BattleTemplates.RegisterBehaviours();
        EnemyTemplates.RegisterBehaviours();
        BossFactory.RegisterBehaviours();
        // The behaviours are registered before any template is loaded, in the same order as in
        // BossFixture. A key found in two of the three lists would make ToDictionary throw, so the
        // keys must differ across them.
        var cache = BattleTemplates.All().Concat(EnemyTemplates.All()).Concat(BossFactory.Templates())
            .ToDictionary(k => k.key, k => TemplateLoader.Load(k.path)!);
        PoolManager.ResetForTests(name => cache.TryGetValue(name, out var t) ? t.Instantiate() : null);
        using var sheet = new TemplateSheet(w, "bosses3d", "Kelvor bosses");
        var camGo = sheet.CameraObject;

        void Shoot(string label, Action build, float warm, Action frame) => sheet.Shoot(label, () =>
        {
            Skybox.Of(w).Material = new SkyboxMaterial("sky", ColorF.FromHex("#3b4a66"), ColorF.FromHex("#c99a6a"), ColorF.FromHex("#2a2420"));
            build();
        }, warm, frame);
        void FrameAt(Vector3 centre, float size) => sheet.FrameAt(centre, size, new Vector3(0.25f, 0.35f, -1f));

        // a boss as the game stands it: root on the drum, model turned to face the player
        GameObject Boss(int id, float angle, float x = 0f)
        {
            var root = new GameObject("Boss");
            var model = cache["Boss" + id].Instantiate();
            model.SetParent(root, false);
            // Boss 1 has its whole model raised by the drum's radius of 100, scaled and turned;
            // the others only have their second child turned.
            if (id == 1)
            {
                model.Transform.LocalPosition = new Vector3(0, 100f, 0);
                model.Transform.LocalScale = new Vector3(0.8f);
                model.Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0);
            }
            else model.GetChild(1).Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0);
            // The root stays on the drum's axis, so turning it about X moves the boss along the
            // road. An angle of 1.6 degrees puts the surface point at 100 x sin 1.6 = 2.79 along
            // Z.
            root.Transform.Rotation = Euler.ToQuaternion(angle, 0, 0);
            root.Transform.Position = new Vector3(x, 0, 0);
            return root;
        }

        void Field(int map)
        {
            GameManager.Instance.curMapId = map;
            var field = new GameObject("BattleField");
            BFManager.Instance.Init(f.Stage, field, null, null, false);
            var soldier = TemplateLoader.Load("3d/AllPlayers/HomePlayer1")!.Instantiate();
            // Unlike the bosses, the soldier is placed directly on the surface: at -2.2 degrees a
            // radius of 100 gives Y 99.93 and Z -3.84, so position and rotation must be changed
            // together.
            soldier.Transform.Position = new Vector3(0.05f, 99.93f, -3.84f);
            soldier.Transform.Rotation = Euler.ToQuaternion(-2.2f, 0, 0);
            soldier.GetChild(0).Transform.LocalScale = Vector3.One;
            soldier.GetChild(0).Transform.LocalRotation = Quaternion.Identity;
            var z = cache["Zombie3"].Instantiate();
            // Turned about the axis like a boss, which sets it about 1.05 towards the soldier from
            // the top of the drum.
            z.Transform.Rotation = Euler.ToQuaternion(-0.6f, 0, 0);
            z.Transform.Position = new Vector3(0.45f, 0, 0);
            z.GetChild(1).Transform.LocalRotation = Euler.ToQuaternion(0, 180, 0);
        }

        // Boss ids start at 1, so entry 0 of both arrays is only a filler.
        string[] names = { "", "Robot", "Truck", "Scientist", "Low scientist", "Octopus" };
        float[] angles = { 0, 0.5f, 1.6f, 0.5f, 0.5f, 0f };
        for (int id = 1; id <= 5; id++)
        {
            // A for loop has one variable for all its rounds, and the callbacks would see its
            // later values; the copy gives each shot its own id.
            int k = id;
            // The map number is k % 4 + 1, so bosses 1 to 5 stand on maps 2, 3, 4, 1 and 2.
            Shoot("Battle view " + names[k], () => { Field(k % 4 + 1); Boss(k, angles[k]); }, 0.5f, () => BattleCameraPose.Apply(camGo));
        }
        for (int id = 1; id <= 5; id++)
        {
            int k = id;
            Shoot(names[k], () => Boss(k, 0f), 0.4f, () => FrameAt(new Vector3(0, 100.75f, 0), 1.3f));
        }
        Shoot("Robot missile, hit, burning", () =>
        {
            var b = Boss(1, 0f);
            var model = b.GetChild(0);
            model.GetComponent<Animator>()!.Play("Missile");
            // These objects are found by child position, so reordering the robot's template would
            // switch on something else.
            model.GetChild(1).GetChild(2).GetChild(2).SetActive(true);
            model.GetChild(6).GetChild(1).SetActive(true);
        }, 0.5f, () => FrameAt(new Vector3(0, 100.9f, 0), 1.3f));
        Shoot("Truck throwing", () =>
        {
            var b = Boss(2, 0f);
            b.GetChild(0).GetChild(1).GetChild(0).GetComponent<Animator>()!.Play("Ready");
            var s = cache["Stone"].Instantiate();
            s.Transform.Position = new Vector3(-0.6f, 100f, -1.2f);
        }, 0.55f, () => FrameAt(new Vector3(-0.2f, 100.6f, -0.4f), 1.5f));
        Shoot("Scientist attack, poisoned", () =>
        {
            var b = Boss(3, 0f);
            b.GetChild(0).GetChild(1).GetChild(0).GetComponent<Animator>()!.Play("AttackLR");
            b.GetChild(0).GetChild(6).GetChild(0).SetActive(true);
        }, 0.25f, () => FrameAt(new Vector3(0, 100.7f, 0), 1.1f));
        Shoot("Octopus lasers", () =>
        {
            var b = Boss(5, 0f);
            var hands = b.GetChild(0).GetChild(1).GetChild(1);
            // The beams are lit by sending the clip's event to the hand directly, without playing
            // the clip.
            hands.GetComponent<OctopusBoss3DHand>()!.SendEvent("Attack3");
        }, 0.3f, () => FrameAt(new Vector3(0, 100.5f, -1.2f), 2f));

        sheet.Save("battle-boss-sheet.png", 4, 320);
    }
}
