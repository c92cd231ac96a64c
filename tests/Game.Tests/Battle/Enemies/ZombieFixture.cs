using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Battle.Field;

namespace Kelvor.Game.Tests.Battle.Enemies;

/// <summary>
/// The field fixture with the zombie registry, the spawner and in-code zombie templates of the scene layout:
/// marker, body (upper, lower, hit effects, with the hit collider), a spare, buff effects, warning, drop effects.
/// </summary>
public sealed class ZombieFixture : IDisposable
{
    public ZombieFixture(int seed = 3)
    {
        F = new FieldFixture(seed);
        ZombieManager.ResetForTests();
        StageSpawner.ResetForTests();
        PoolManager.ResetForTests(name =>
        {
            F.Made.Add(name);
            return name.StartsWith("Zombie", StringComparison.Ordinal) ? MakeZombie(name) : MakeOther(name);
        });
        Data = F.Data.m_gameData!;
        Data.toolsItem.Set(3, new OruToolsItem { rate = 1f, duration = 0.25f });
        Level = new OruBasicDungeon { hardParam = 1f, toolsList = "[]", damage = 10 };
        F.Stage.dungeonInfo.basicDungeon = Level;
        F.Player.weapons[0].armData = new OruArm { hitCutSpeedTime = 0.3f, harmPercent = 0.5f };
        F.Player.Transform.Rotation = Euler.ToQuaternion(-1f, 0f, 0f);
    }

    public FieldFixture F { get; }
    public OruGameData Data { get; }
    public OruBasicDungeon Level { get; }
    public ZombieManager Reg => ZombieManager.Instance;
    public World World => F.World;

    public void Start()
    {
        BFManager.Instance.spawner = StageSpawner.Instance;
        F.StartBattle();
        Reg.Init(F.Field);
    }

    public static GameObject MakeZombie(string name)
    {
        var go = new GameObject(name);
        new GameObject("pos", go).Transform.LocalPosition = new Vector3(0, 100f, 0);
        // the body carries the hit collider, so that it follows the moves; the zombie is two levels up
        var body = new GameObject("body", go) { Layer = BattleLayers.Zombie };
        body.Transform.LocalPosition = new Vector3(0, 100f, 0);
        body.AddComponent(new Collider { Radius = 0.2f, Center = new Vector3(0, 0.2f, 0) });
        body.AddComponent(new ZombieHitTest());
        new GameObject("up", body);
        new GameObject("down", body);
        var hits = new GameObject("hits", body);
        for (int i = 0; i < 9; i++) new GameObject("h" + i, hits).SetActive(false);
        new GameObject("fx", go);
        var buffs = new GameObject("buffs", go);
        for (int i = 0; i < 3; i++) new GameObject("b" + i, buffs);
        new GameObject("warn0", new GameObject("warn", go));
        var drops = new GameObject("drops", go);
        new GameObject("d0", drops);
        new GameObject("d1", drops);
        return go;
    }

    private static GameObject MakeOther(string name)
    {
        if (!name.EndsWith("Bullet", StringComparison.Ordinal) && !name.StartsWith("PlayerBullet", StringComparison.Ordinal))
            return FieldFixture.Make(name);
        // a player bullet's body: marker, and the model at the surface with its hit collider
        var go = new GameObject(name);
        new GameObject("pos", go).Transform.LocalPosition = new Vector3(0, 100.2f, 0);
        var m = new GameObject("body", go) { Layer = BattleLayers.PlayerBullet };
        new GameObject("formation", m);
        m.AddComponent(new Collider { Radius = 0.05f });
        return go;
    }

    /// <summary>A zombie that has come in: hp as given, standing at (x, 100, z).</summary>
    public Zombie3D Add(int hp = 100, float x = 0f, float z = 3f, ShootActInfo? atk = null, List<MoveActInfo>? moves = null, int id = 1)
    {
        var info = new ZombieInfo { basicZombie = new OruBasicZombie { hp = hp, speed = 1f, modIdx = 1 }, atkAct = atk, moveActList = moves };
        var vo = new ZombieVO { id = id, maxHp = hp, hp = hp, speed = 1f, zombieInfo = info };
        if (atk != null)
        {
            vo.tra = atk.bulletType;
            vo.bulletStyle = atk.bulletStyle;
        }
        var zb = Reg.AddZombie(vo, "Zombie1", Vector3.Zero, Vector3.UnitZ)!;
        zb.Body!.Position = new Vector3(x, 100f, z);
        zb.isComingIn = true;
        return zb;
    }

    public void Step(int frames = 1) => F.Step(frames);

    public void Dispose()
    {
        ZombieManager.Instance.Clear();
        F.Dispose();
    }
}
