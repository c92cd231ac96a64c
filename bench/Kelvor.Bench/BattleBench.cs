using System.Diagnostics;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Bench;

/// <summary>
/// A heavy battle frame: 150 real zombies walking their move lists and attacking, the player's automatic fire
/// keeping about 300 bullets in flight into them, 40 burning zombies' live effects, on the turning drum.
/// </summary>
public static class BattleBench
{
    private sealed class NoTexts : IBattleTexts
    {
        public void ShowBattleFont(int damage, Vector3 pos3D, bool critical, int index, bool isTextField3) { }
        public void ToCameraShake(int shakeNum) { }
    }

    public static void Run(bool noTexts, bool fieldTexts, bool sampleTypes = false, int minutes = 0)
    {
        using var sampler = sampleTypes ? new AllocationSampler() : null;
        // the game's heads-up display gives the field its damage numbers and HP bars, as in a real battle (made
        // before the battle, as the window benchmark does); "field-texts" keeps the field's stand-ins, "no-texts"
        // shows no numbers at all
        var w = SetUp(noTexts, fieldTexts ? null : world =>
        {
            UiPackage.AddPackage("gui/common");
            UiPackage.AddPackage("gui/battle");
            battle.battleBinder.BindAll();
            new GameObject("BattleScene").AddComponent<Kelvor.Game.UI.Battle.BattleScene>();
            world.Step(1f / 60f);
            var pools = PoolManager.Instance;
            pools.CacheBattleText1(60);
            pools.CacheBattleText2(20);
            pools.CacheBattleText3(20);
            pools.CacheHpBar(160);
        });
        const float step = 1f / 60f;
        sampler?.Start();
        Measure(w, step, noTexts, fieldTexts);
        sampler?.Print();
        if (minutes > 0) Grow(w, step, minutes);
        BattleSession.End();
    }

    /// <summary>The heavy battle, warmed up and running (also drawn by the battle-window benchmark).</summary>
    public static World SetUp(bool noTexts, Action<World>? withScene = null)
    {
        Log.MinimumLevel = LogLevel.Warning;
        ResourceLoader.SetRoot(null);
        var w = World.Create(7);
        const float step = 1f / 60f;
        w.Scenes.LoadSceneImmediate("BattleScene");
        BattleTemplates.RegisterBehaviours();
        EnemyTemplates.RegisterBehaviours();
        ZBulletMove.Install();
        var cache = new Dictionary<string, Template3D>();
        foreach (var (key, path) in BattleTemplates.All().Concat(EnemyTemplates.All()))
        {
            var t = TemplateLoader.Load(path);
            if (t != null) cache[key] = t;
        }
        PoolManager.ResetForTests(name => cache.TryGetValue(name, out var t) ? t.Instantiate() : null);
        withScene?.Invoke(w);
        GameManager.Instance.curMapId = 1;
        var stage = new StageVO { mMapSpeed = GameCfg.mapMoveSpeed };
        stage.dungeonInfo.basicDungeon = new OruBasicDungeon { hardParam = 1f, toolsList = "[]", damage = 40 };
        GameManager.Instance.curStage = stage;

        var field = new GameObject("BattleField");
        field.AddComponent(new DrumTurner());
        var camGo = new GameObject("Camera");
        var engineCam = (Camera)camGo.AddComponent(new Camera());
        BattleCameraPose.Apply(camGo);
        var camera = (Camera3D)camGo.AddComponent(new Camera3D());
        ZirkaMath.MainCamera = engineCam; // the HP bars follow their zombies
        var root = new GameObject("Player", field);
        root.SetActive(false);
        new GameObject("top", root);
        var body = new GameObject("model", root);
        new GameObject("pos", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        new GameObject("body", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        var player = (Gunner)root.AddComponent(new Gunner());
        root.SetActive(true);
        player.Live();
        player.weapons = new[]
        {
            new WeaponVO
            {
                type = WeaponType.SubmachineGun, tra = TrajectoryType.I, bulletNums = 5, interval = 150, spread = 20f,
                armData = new OruArm { hitCutSpeedTime = 0.2f, harmPercent = 0.5f },
                bullet = new BulletVO { modelKey = "PlayerBullet2", speed = 1f, lifetime = 6000f, damage = 10f, basicDamage = 10f, tra = TrajectoryType.I, bulletType = WeaponType.SubmachineGun, across = 3 },
            },
        };

        BattleSession.Begin(w, () => { });
        // the game's heads-up display gives the field its damage numbers and HP bars, as in a real battle;
        // "field-texts" keeps the field's stand-ins, "no-texts" shows no numbers at all
        if (noTexts) BattleServices.Texts = new NoTexts();
        ZombieManager.Instance.Init(field);
        ShootManager.Instance.player = player;
        ShootManager.Instance.Init();
        BulletManager.Instance.Init(field, camGo, 9999f);
        BFManager.Instance.spawner = StageSpawner.Instance;
        BFManager.Instance.Init(stage, field, camera, player, false);
        BFManager.Instance.Start();
        ShootManager.Instance.StartAutoShoot(player);

        // 150 zombies of every kind walking back and forth across the road and shooting while they walk
        var rnd = new Random(3);
        for (int i = 0; i < 150; i++)
        {
            float x = -0.55f + 1.1f * rnd.NextSingle(), y = 1.5f + 5f * rnd.NextSingle();
            var moves = new List<MoveActInfo>();
            var info = new ZombieInfo
            {
                basicZombie = new OruBasicZombie { hp = 1_000_000_000, speed = 0.25f, modIdx = 1 + i % 15 },
                modIdx = 1 + i % 15, x = x, y = y, openAct = new ActionInfo { idx = 2 + i % 2 },
                atkAct = new ShootActInfo { bulletType = i % 3 == 0 ? 7 : 1, bulletStyle = 1 + i % 11 },
                moveActList = moves,
            };
            // a zombie leaves the road after two passes of its list: the runs repeat for longer than the bench runs
            for (int k = 0; k < 30; k++)
            {
                moves.Add(new() { idx = 1, endX = -x, endY = y + 0.5f, atkInterval = 4f, speedParam = 1f });
                moves.Add(new() { idx = 0, endX = x, endY = y - 0.5f, arcType = 1 + i % 2, arcParam = 0.2f, atkInterval = 4f, speedParam = 1f, forwardType = 1 });
            }
            StageSpawner.Instance.CreateZombie(info, i);
        }

        for (int i = 0; i < 120; i++) w.Step(step); // every zombie is in
        var zs = ZombieManager.Instance.Zombies;
        for (int i = 0; i < 40 && i < zs.Count; i++) zs[i].BodyHolder!.GameObject.GetChild(3).GetChild(1).SetActive(true); // 40 burning
        for (int i = 0; i < 1800; i++) w.Step(step); // warm-up: bullets, pools and timers reach their size
        return w;
    }

    private static void Measure(World w, float step, bool noTexts, bool fieldTexts)
    {
        const int frames = 10_000;
        var times = new double[frames];
        int minBullets = int.MaxValue, maxBullets = 0;
        long contacts = 0;
        var physics = PhysicsWorld.Of(w);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long windowStart = before, leastWindow = long.MaxValue;
        var sw = new Stopwatch();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            if (i % 1000 == 0 && i > 0)
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                leastWindow = Math.Min(leastWindow, now - windowStart);
                windowStart = now;
            }
            long s = Stopwatch.GetTimestamp();
            w.Step(step);
            times[i] = (Stopwatch.GetTimestamp() - s) * 1000.0 / Stopwatch.Frequency;
            int n = BulletManager.Instance.Count;
            if (n < minBullets) minBullets = n;
            if (n > maxBullets) maxBullets = n;
            contacts += physics.ContactCount;
        }
        double total = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);

        Console.WriteLine((noTexts ? "(no damage numbers) " : fieldTexts ? "(the field's stand-in numbers and bars) " : "") + "battle: 150 zombies walking and attacking, automatic fire (5 bullets every 0.15 s) into them, 40 burning, on the turning drum");
        Console.WriteLine($"frames              {frames}");
        Console.WriteLine($"zombies             {ZombieManager.Instance.ZombiesNum()}");
        // a road that emptied during the run measured less than the heavy frame: its figures do not stand
        if (ZombieManager.Instance.ZombiesNum() < 150) Console.WriteLine("WARNING: zombies left the road during the run; the figures below are not of the heavy battle");
        Console.WriteLine($"bullets in flight   {minBullets}..{maxBullets}");
        Console.WriteLine($"contacts per frame  {(double)contacts / frames:0.0}");
        Console.WriteLine($"mean ms/frame       {total / frames:0.000}");
        Console.WriteLine($"p99 ms/frame        {times[(int)(frames * 0.99)]:0.000}");
        Console.WriteLine($"bytes/frame         {(double)bytes / frames:0.00} (all {bytes} bytes of the run)");
        Console.WriteLine($"bytes/steady frame  {leastWindow / 1000.0:0.00} (least 1,000-frame window)");
    }

    // the battle goes on for more minutes of game time; after each, a full collection shows what it still holds
    private static void Grow(World w, float step, int minutes)
    {
        long first = Held(), last = first;
        Console.WriteLine($"held after the measured frames  {first / 1024.0:0} KB, resident {Environment.WorkingSet / 1048576.0:0.0} MB");
        for (int m = 1; m <= minutes; m++)
        {
            long made = GC.GetAllocatedBytesForCurrentThread();
            int most = 0;
            for (int i = 0; i < 3600; i++)
            {
                w.Step(step);
                most = Math.Max(most, BulletManager.Instance.Count);
            }
            made = GC.GetAllocatedBytesForCurrentThread() - made;
            long held = Held();
            Console.WriteLine($"minute {m,3}: {made / 3600.0:0.00} bytes per frame; held {held / 1024.0:0} KB ({(held - last) / 1024.0:+0.0;-0.0} KB), resident {Environment.WorkingSet / 1048576.0:0.0} MB, zombies {ZombieManager.Instance.ZombiesNum()}, at most {most} bullets in flight");
            last = held;
        }
        Console.WriteLine($"growth              {(last - first) / 1024.0 / minutes:0.0} KB per minute held over {minutes} minutes");
    }

    private static long Held()
    {
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(false);
    }
}
