using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Enemies;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Bosses;

/// <summary>
/// The zombie fixture with the real boss templates in the pool, boss records, and a boss stage whose boss is
/// made by the stage spawner exactly as in a battle. Everything else the pool is asked for is a small stand-in.
/// </summary>
public sealed class BossFixture : IDisposable
{
    private static readonly Dictionary<string, Template3D> Templates = LoadTemplates();

    private static Dictionary<string, Template3D> LoadTemplates()
    {
        ResourceLoader.SetRoot(null);
        BossFactory.RegisterBehaviours();
        return BossFactory.Templates().ToDictionary(k => k.key, k => TemplateLoader.Load(k.path)!);
    }

    public BossFixture(int seed = 3, OruGameData? data = null)
    {
        Z = new ZombieFixture(seed);
        if (data != null) Z.F.Data.m_gameData = data;
        Data = Z.F.Data.m_gameData!;
        PoolManager.ResetForTests(name =>
        {
            Made.Add(name);
            var go = Templates.TryGetValue(name, out var t) ? t.Instantiate()
                : name.StartsWith("Zombie", StringComparison.Ordinal) ? ZombieFixture.MakeZombie(name)
                : name.StartsWith("PlayerBullet", StringComparison.Ordinal) || name is "RokectBullet" or "GrenadeBullet" or "GearBullet" ? PlayerShot(name)
                : FieldFixture.Make(name);
            Objects[name] = go;
            return go;
        });
        if (data == null)
            for (int i = 1; i <= 5; i++)
                Data.bossProp.Set(i, new OruBossProp
                {
                    maxHp = 1000, speed = 1f, beHitCutSpeed = 0.5f, beHitCutSpeedTime = 0.4f, prizeMoney = 10f, prizeExp = 5f,
                    actionList = i == 3 ? "[4]" : i == 4 ? "[5]" : "[]",
                });
        Level = Z.Level;
        Level.isBoss = 1;
        Level.hitMoney = 20;
        Level.hitExp = 4;
    }

    /// <summary>A player bullet's body: marker, and the model at the surface with its hit collider.</summary>
    internal static GameObject PlayerShot(string name)
    {
        var go = new GameObject(name);
        new GameObject("pos", go).Transform.LocalPosition = new Vector3(0, 100.2f, 0);
        var m = new GameObject("body", go) { Layer = BattleLayers.PlayerBullet };
        m.Transform.LocalPosition = new Vector3(0, 100.2f, 0);
        m.AddComponent(new Collider { Radius = 0.05f });
        return go;
    }

    public ZombieFixture Z { get; }
    public FieldFixture F => Z.F;
    public OruGameData Data { get; }
    public OruBasicDungeon Level { get; }
    public List<string> Made { get; } = new();
    /// <summary>The last object the pool made under each key (the pool renames what it hands out).</summary>
    public Dictionary<string, GameObject> Objects { get; } = new();
    public World World => Z.World;
    public BFManager Run => BFManager.Instance;

    /// <summary>Starts the stage of boss <paramref name="kind"/> with its record's HP set to <paramref name="maxHp"/>.</summary>
    public Boss3D Start(BossType kind, int maxHp = 1000, string? actions = null)
    {
        var rec = Data.getBossProp((int)kind)!;
        rec.maxHp = maxHp;
        if (actions != null) rec.actionList = actions;
        Level.bossId = (int)kind;
        StageSpawner.Instance.BossFactory = BossFactory.Instance;
        StageSpawner.Instance.LoadSummons = () => Summons;
        Z.Start();
        return (Boss3D)Run._boss3D!;
    }

    /// <summary>Starts a real level of the configuration; the truck summons from the real summon file.</summary>
    public Boss3D StartLevel(int levelIdx)
    {
        var stage = DungeonLoader.dungeonStage(levelIdx, Data);
        F.Stage.dungeonInfo = stage.dungeonInfo;
        StageSpawner.Instance.BossFactory = BossFactory.Instance;
        Z.Start();
        return (Boss3D)Run._boss3D!;
    }

    /// <summary>What the truck summons: two groups of one zombie each.</summary>
    public DungeonInfoVO Summons { get; set; } = new()
    {
        groupList = new()
        {
            new GroupInfo { zombieList = new() { Zombie() } },
            new GroupInfo { zombieList = new() { Zombie(), Zombie() } },
        },
    };

    private static ZombieInfo Zombie() =>
        new() { basicZombie = new OruBasicZombie { hp = 10, speed = 0.2f, modIdx = 1 }, refreshAt = 0f, hpParam = 1f, speedParam = 1f };

    public Boss3D Boss => (Boss3D)Run._boss3D!;

    public void Step(int frames = 1) => Z.Step(frames);

    public void Seconds(float s) => Z.Step((int)MathF.Round(s * 60f));

    /// <summary>Steps until the entrance is over and the first action has started.</summary>
    public void PastEntrance()
    {
        for (int i = 0; i < 60 * 12 && Boss.CurrentAction == 0; i++) Step();
        Assert.NotEqual((BossActionType)0, Boss.CurrentAction);
    }

    public List<Got> Listen(string name) => F.Listen(name);

    /// <summary>A player bullet flying down the road at <paramref name="x"/> from the player's place.</summary>
    public Bullet3D? Fire(float x, float damage, string key = "PlayerBullet1")
    {
        var vo = new BulletVO { modelKey = key, bulletStyle = key, speed = 3f, lifetime = 4000f, damage = damage, basicDamage = damage, bulletType = WeaponType.SubmachineGun };
        return F.Bullets.AddBullet(vo, x, 0f, 0f, Vector3.UnitZ, 0f, true, -2f, null);
    }

    public void Dispose() => Z.Dispose();
}
