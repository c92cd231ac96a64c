/*
 * Draws the battle's 3D templates through a TemplateSheet and saves the shots as one contact
 * sheet. The single test loads the templates into a cache and points the object pool at it, so
 * that bullets, items and blasts picked by game code come from the same templates the test
 * instantiates directly. It first shoots the composed battle view for four maps, then single
 * bullets, formations, effects and items. A shot is a build action, a warm-up time and a framing
 * action, and its build sets the sky before adding objects. World, cache and pool are shared by
 * the whole run.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>Renders the battle templates in a real window, in the battle's own view and one by one, onto a contact sheet.</summary>
public sealed class BattleTemplateSheetTests
{
    /// <summary>
    /// Indexed from zero: the battle views pass map - 1, so map 1 takes the first triple and map 4
    /// the last. Single templates and effects use entry 0, formations the dark entry 3.
    /// </summary>
    private static readonly (string top, string horizon, string bottom)[] Skies =
    {
        ("#3b4a66", "#c99a6a", "#2a2420"), ("#3a7ad0", "#f2d49a", "#c9a46a"), ("#6a8ab0", "#e8f0f8", "#c8d4e0"), ("#0c1020", "#2a4a3a", "#101810"),
    };

    [WindowFact]
    public void The_battle_templates_render_as_a_finished_game_and_the_sheet_is_saved()
    {
        TemplateSheet.Prepare();
        using var f = new FieldFixture(9);
        var w = f.World;
        BattleTemplates.RegisterBehaviours();
        // ToDictionary throws on a repeated key, so two templates sharing a key stop the test
        // here.
        var cache = BattleTemplates.All().ToDictionary(k => k.key, k => TemplateLoader.Load(k.path)!);
        // the rest the battle preloads, by the paths of its list
        foreach (var (key, path) in BattlePreloadList.Loaded(1, 1))
            if (!cache.ContainsKey(key) && TemplateLoader.Load(path) is { } t) cache[key] = t;
        // Each pick makes a fresh instance from the cache, and a name that is not cached yields
        // null. The cache therefore has to be complete before the battle views pick items and
        // effects by key.
        PoolManager.ResetForTests(name => cache.TryGetValue(name, out var t) ? t.Instantiate() : null);
        using var sheet = new TemplateSheet(w, "battle3d", "Kelvor battle templates");
        var camGo = sheet.CameraObject;
        var cam = sheet.Camera;

        // Without a framing action of its own, a shot is framed on the bounds of whatever has been
        // drawn.
        void Shoot(string label, Action build, float warm, Action? frame = null) => sheet.Shoot(label, build, warm, frame ?? (() => Frame(sheet)));

        for (int m = 1; m <= 4; m++)
        {
            // A for loop has one variable shared by its closures; the copy keeps this shot's map
            // number whenever the build action runs.
            int map = m;
            Shoot($"Battle view Map{map}", () => BattleView(f, map, cam), 0.45f, () => BattleCameraPose.Apply(camGo));
        }

        // A size of 0 leaves the framing to the drawn bounds. A positive size fixes the view on a
        // point 0.2 above the drum top, so templates shot with the same size appear at the same
        // scale. An uncached key throws in the indexer.
        void One(string label, string key, float warm = 0.6f, float size = 0f) =>
            Shoot(label, () => { Sky(w, 0); cache[key].Instantiate(); }, warm, size > 0 ? () => FrameAt(sheet, new Vector3(0, 100.2f, 0), size) : null);

        for (int i = 1; i <= 8; i++) One("PlayerBullet" + i, "PlayerBullet" + i, 0.4f, 0.16f);
        foreach (var k in new[] { "RokectBullet", "GrenadeBullet", "KnifeBullet", "GearBullet", "LightningWallBullet", "LightningBall1" }) One(k, k, 0.4f, k == "LightningWallBullet" ? 0.5f : 0.16f);
        for (int s = 1; s <= 11; s++) One("EnemyBullet" + s, "EnemyBullet" + s, 0.4f, 0.14f);
        foreach (int n in BattleTemplates.FormationTrajectories)
        {
            // Foreach already gives a new variable per pass; the copy only names the trajectory
            // for the closures below.
            int tra = n;
            Shoot("Formation " + tra, () =>
            {
                Sky(w, 3);
                f.Bullets.Init(f.Field, null, 9999f);
                // The style cycles through nine looks: trajectory 10 gives 10 % 9 + 1 = 2, so
                // StyleEnemyBullet2. Trajectories 16 and 17 need two looks, one for the body style
                // and one for the pieces it splits into, and the line after the record replaces
                // their cycled style. Speed 0 keeps the formation in front of the fixed camera.
                var vo = new BulletVO
                {
                    modelKey = "EnemyAniBullet" + tra, bulletStyle = "StyleEnemyBullet" + (tra % 9 + 1), tra = (TrajectoryType)tra,
                    spiltBulletStyle = tra is 16 or 17 ? "StyleEnemyBullet11" : "", speed = 0f, lifetime = 3800f,
                };
                if (tra is 16 or 17) vo.bulletStyle = "StyleEnemyBullet10";
                f.Bullets.AddBullet(vo, 0, 0, 0, -Vector3.UnitZ, 0, false, 0, null);
            }, tra is 8 or (>= 12 and <= 17) ? 0.05f : 0.5f, () => FrameAt(sheet, new Vector3(0, 100.2f, 0.3f), 0.6f, top: true));
        }
        foreach (var k in new[] { "Blood1", "Blood_Boss", "DeadSmoke", "GrenadeGunExplosion", "MissileExplosion", "GearHit", "BulletHitFx2", "MuzzleFlare6",
                     "BarrelExplosion", "BoxExplosion", "GrenadeExplosion", "BossDie", "DungeonFinishPlayer", "Congratulations3D", "PlayerFireGunBullet" })
        {
            string key = k;
            Shoot(key, () =>
            {
                Sky(w, 0);
                // A slab 0.06 high centred at 99.97 has its upper face at 99.97 + 0.03 = 100, the
                // height at which the effect is placed, so the blast stands on the ground rather
                // than inside it.
                var ground = new GameObject("ground");
                ground.Transform.Position = new Vector3(0, 99.97f, 0);
                ground.Transform.LocalScale = new Vector3(3, 0.06f, 3);
                ground.AddComponent(new MeshRenderer { Mesh = PrimitiveKind.Box, Color = ColorF.FromHex("#3a3c42") });
                var fx = cache[key].Instantiate();
                fx.Transform.Position = new Vector3(0, 100f, 0);
            }, key.StartsWith("Muzzle", StringComparison.Ordinal) ? 0.03f : 0.08f, () => FrameAt(sheet, new Vector3(0, 100.15f, 0), key.StartsWith("Blood", StringComparison.Ordinal) ? 0.45f : 0.6f));
        }
        foreach (var k in new[] { "Grenade", "Hp", "GodModel", "Hurt", "Gold", "Max", "PopMoney", "Equip", "Venom", "End",
                     "Barrel", "LaserGun", "ItemBox", "ItemBox1", "ItemBox2" })
            One(k, k, 0.5f, k == "End" ? 1.1f : 0.25f);

        sheet.Save("battle-templates-sheet.png", 6, 320);
    }

    private static void Sky(World w, int map)
    {
        var s = Skies[map];
        Skybox.Of(w).Material = new SkyboxMaterial("sky" + map, ColorF.FromHex(s.top), ColorF.FromHex(s.horizon), ColorF.FromHex(s.bottom));
    }

    /// <summary>The battle as the player sees it: the drum of sections, the player, shots both ways, items, a blast and the map text.</summary>
    private static void BattleView(FieldFixture f, int map, Camera cam)
    {
        var w = f.World;
        Sky(w, map - 1);
        // The map number is set before the battle manager is initialised, the same order in which
        // the map section test gets its sections.
        GameManager.Instance.curMapId = map;
        var field = new GameObject("BattleField");
        f.Bullets.Init(field, null, 9999f);
        BFManager.Instance.Init(f.Stage, field, null, null, false);

        var soldier = TemplateLoader.Load("3d/AllPlayers/HomePlayer" + map)!.Instantiate();
        soldier.Transform.Position = new Vector3(0.1f, 99.93f, -3.84f);
        soldier.Transform.Rotation = Euler.ToQuaternion(-2.2f, 0, 0);
        // The home player's model is brought back to unit scale and no turn of its own, so that
        // only the root decides how the soldier stands on the drum.
        var model = soldier.GetChild(0);
        model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalRotation = Quaternion.Identity;

        // Maps 1 and 2 show PlayerBullet2, map 3 PlayerBullet4 and map 4 PlayerBullet6.
        var gun = new BulletVO { modelKey = "PlayerBullet" + (map == 4 ? 6 : map == 3 ? 4 : 2), speed = 2f, lifetime = 3000f, tra = TrajectoryType.I };
        // Six rows of two shots, starting at angles -2, -1.4, -0.8, -0.2, 0.4 and 1, make a stream
        // running ahead of the soldier, who stands at -2.2.
        for (int i = 0; i < 6; i++)
            foreach (float x in new[] { 0.05f, 0.15f })
                f.Bullets.AddBullet(gun, x, 0, 0, Vector3.UnitZ, 0, true, -2f + i * 0.6f, null);
        var enemy = new BulletVO { modelKey = "EnemyBullet" + map, speed = 0.7f, lifetime = 20000f, tra = TrajectoryType.SingleFire };
        f.Bullets.AddBullet(enemy, -0.3f, 0, 0, -Vector3.UnitZ, 0, false, 2.2f, null);
        f.Bullets.AddBullet(enemy, 0.4f, 0, 0, -Vector3.UnitZ, 0, false, 3.4f, null);
        var formation = new BulletVO { modelKey = "EnemyAniBullet10", bulletStyle = "StyleEnemyBullet" + (map + 2), speed = 0.7f, lifetime = 3800f, tra = TrajectoryType.Square };
        f.Bullets.AddBullet(formation, -0.1f, 0, 0, -Vector3.UnitZ, 0, false, 4.2f, null);

        // Items come from the pool and so from the cached templates; all are built with the
        // Venom3D script, whatever their key.
        void Item(string key, float x, float angle) => Item3D.Build<Venom3D>(key, PoolManager.Instance.PickItem(key), field, x, angle, true);
        Item("PopMoney", -0.25f, -1.2f);
        Item("PopMoney", -0.1f, -1.0f);
        Item("PopMoney", 0.3f, -0.6f);
        Item(map % 2 == 0 ? "Max" : "Hp", 0.45f, 0.3f);
        Item("Grenade", -0.45f, 1.1f);
        Item("Venom", -0.2f, 0.8f);
        Item("End", 0f, 5.5f);
        var blast = PoolManager.Instance.PickEffect("MissileExplosion")!;
        blast.Transform.Position = new Vector3(0.25f, 100.05f, 6.5f);
        var txt = TemplateLoader.Load("3d/AllMaps/Txt")!.Instantiate();
        txt.GetComponent<TextBlink>()!.SetStr("STAGE 1-" + map);
        var world = w;
        BFManager.Instance.mDungeonStat = DungeonStat.FinishDone; // bullets hold still for the shot
        _ = world;
    }

    /// <summary>
    /// The last vector is the viewing offset: the top view looks down steeply, the other from
    /// behind and a little to one side.
    /// </summary>
    private static void FrameAt(TemplateSheet sheet, Vector3 centre, float size, bool top = false) =>
        sheet.FrameAt(centre, size, top ? new Vector3(0, 0.8f, -0.6f) : new Vector3(0.35f, 0.45f, -1f));

    /// <summary>Points the camera at everything drawn, from behind and above, the way the battle sees things.</summary>
    private static void Frame(TemplateSheet sheet)
    {
        // With nothing drawn, a unit box around the drum top stands in: its centre is (0, 100.3,
        // 0) and its diagonal 1.73, giving a size of about 1.04. The floor of 0.25 on the next
        // line keeps the camera from closing in on a tiny object.
        if (!sheet.DrawnBounds(out var min, out var max)) { min = new Vector3(-0.5f, 99.8f, -0.5f); max = new Vector3(0.5f, 100.8f, 0.5f); }
        FrameAt(sheet, (min + max) * 0.5f, MathF.Max(0.25f, (max - min).Length() * 0.6f));
    }
}
