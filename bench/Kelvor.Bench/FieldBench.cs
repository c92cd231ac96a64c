/*
 * Times the battlefield without a window and prints its speed, allocations and bullet counts. Run
 * builds the scene in code, giving PoolManager a factory over templates loaded beforehand, then
 * starts the session, ShootManager, BulletManager and BFManager before automatic fire begins.
 * After a warm-up it steps the world at a fixed 1/60 s, reading the bullet and contact counts
 * after each step. Target colliders add to a static hit counter, so the result is the difference
 * between two readings.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Bench;

/// <summary>
/// The battlefield on its own: the turning drum of real map sections, the player's automatic fire keeping
/// about 300 real bullets in flight, and their contacts with a row of targets, for 10,000 frames.
/// </summary>
public static class FieldBench
{
    private sealed class Target : Behaviour, ITriggerHandler
    {
        public static int Hits;
        public void OnTriggerEnter(Collider self, Collider other)
        {
            // The bullet is looked up two levels above the touching collider's object. If the
            // bullet template gets another depth, the lookup gives null and the contact is not
            // counted, without an error.
            var b = other.GameObject.Ancestor(2)?.GetComponent<Bullet3D>();
            if (b != null && b.isPlayer) Hits++;
        }
        public void OnTriggerExit(Collider self, Collider other) { }
    }

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var w = World.Create(7);
        w.Scenes.LoadSceneImmediate("BattleScene");
        BattleTemplates.RegisterBehaviours();
        var cache = new Dictionary<string, Template3D>();
        foreach (var (key, path) in BattleTemplates.All())
        {
            var t = TemplateLoader.Load(path);
            if (t != null) cache[key] = t;
        }
        // The factory builds from the cache, so no template file is read during the measured
        // frames. A template that failed to load is absent from the cache, and its name gives null
        // here.
        PoolManager.ResetForTests(name => cache.TryGetValue(name, out var t) ? t.Instantiate() : null);
        GameManager.Instance.curMapId = 1;
        var stage = new StageVO { mMapSpeed = GameCfg.mapMoveSpeed };
        GameManager.Instance.curStage = stage;

        var field = new GameObject("BattleField");
        field.AddComponent(new DrumTurner());
        var camGo = new GameObject("Camera");
        camGo.AddComponent(new Camera());
        BattleCameraPose.Apply(camGo);
        var camera = (Camera3D)camGo.AddComponent(new Camera3D());
        var root = new GameObject("Player", field);
        // The object stays inactive until its children and the Gunner are attached, so activation
        // meets the complete hierarchy.
        root.SetActive(false);
        new GameObject("top", root);
        var body = new GameObject("model", root);
        new GameObject("pos", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        new GameObject("body", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        var player = (Gunner)root.AddComponent(new Gunner());
        root.SetActive(true);
        player.Live();
        // These numbers set the load: a volley of 5 every 100 ms with a lifetime of 6000 ms gives
        // 60 volleys of 5, or 300 bullets in flight. Changing one of them makes results
        // incomparable with earlier runs.
        player.weapons = new[]
        {
            new WeaponVO
            {
                type = WeaponType.SubmachineGun, tra = TrajectoryType.I, bulletNums = 5, interval = 100, spread = 20f,
                bullet = new BulletVO { modelKey = "PlayerBullet2", speed = 1f, lifetime = 6000f, damage = 10f, tra = TrajectoryType.I, bulletType = WeaponType.SubmachineGun },
            },
        };
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("target" + i) { Layer = BattleLayers.Zombie };
            t.Transform.Position = new Vector3(-0.5f + i * 0.2f, 100.2f, 2f + i * 0.6f);
            t.AddComponent(new Collider { Radius = 0.2f });
            t.AddComponent(new Target());
        }

        BattleSession.Begin(w, () => { });
        ShootManager.Instance.player = player;
        ShootManager.Instance.Init();
        BulletManager.Instance.Init(field, camGo, 9999f);
        BFManager.Instance.Init(stage, field, camera, player, false);
        BFManager.Instance.Start();
        ShootManager.Instance.StartAutoShoot(player);

        const float step = 1f / 60f;
        // 1,200 steps are 20 s of game time, well beyond the 6 s a bullet lives, so firing and
        // expiry have balanced before measuring.
        for (int i = 0; i < 1200; i++) w.Step(step); // warm-up: the bullet count and every pool reach their size

        const int frames = 10_000;
        int minBullets = int.MaxValue, maxBullets = 0;
        long contacts = 0;
        var physics = PhysicsWorld.Of(w);
        GC.Collect();
        int hitsBefore = Target.Hits;
        // The counter covers this thread only; allocations made on other threads do not show in
        // the figures.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long windowStart = before, leastWindow = long.MaxValue;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // A window closes at i = 1000, 2000 and so on up to 9000, giving nine windows; the
            // final 1,000 frames enter only the total. The smallest window leaves out one-off
            // growth that would raise the mean.
            if (i % 1000 == 0 && i > 0)
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                leastWindow = Math.Min(leastWindow, now - windowStart);
                windowStart = now;
            }
            w.Step(step);
            int n = BulletManager.Instance.Count;
            if (n < minBullets) minBullets = n;
            if (n > maxBullets) maxBullets = n;
            contacts += physics.ContactCount;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine("field: turning drum of 4 map sections, automatic fire (5 bullets every 0.1 s), bullets touching 6 targets");
        Console.WriteLine($"frames              {frames}");
        Console.WriteLine($"bullets in flight   {minBullets}..{maxBullets}");
        Console.WriteLine($"contacts per frame  {(double)contacts / frames:0.0} (hits {Target.Hits - hitsBefore})");
        Console.WriteLine($"mean ms/frame       {sw.Elapsed.TotalMilliseconds / frames:0.000}");
        Console.WriteLine($"bytes/frame         {(double)bytes / frames:0.00} (all {bytes} bytes of the run)");
        Console.WriteLine($"bytes/steady frame  {leastWindow / 1000.0:0.00} (least 1,000-frame window)");
        BattleSession.End();
    }
}
