using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Scene3D;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Makes the boss of a boss stage from its record and the level's difficulty.</summary>
public sealed class BossFactory : IBossFactory
{
    public static readonly BossFactory Instance = new();

    /// <summary>Lets the stage spawner make bosses, and registers the behaviours the boss templates name.</summary>
    public static void Install()
    {
        RegisterBehaviours();
        StageSpawner.Instance.BossFactory = Instance;
    }

    public static void RegisterBehaviours()
    {
        Add<BossHitTest>();
        Add<RobotBoss3DBody>();
        Add<RobotBoss3DLeft>();
        Add<RobotBoss3DRight>();
        Add<RobotBoss3DHead>();
        Add<RobotAniController>();
        Add<OctopusBoss3DHand>();
        Add<OctopusEGA_Laser>();
        Add<OctopusHandHit>();
        Add<TruckStoneHitTest>();
    }

    private static void Add<T>() where T : Behaviour, new()
    {
        if (!BehaviourRegistry.IsRegistered(typeof(T).Name)) BehaviourRegistry.Register<T>();
    }

    /// <summary>The template keys of the bosses, with their resource paths.</summary>
    public static IEnumerable<(string key, string path)> Templates()
    {
        for (int i = 1; i <= 5; i++) yield return ("Boss" + i, "3d/AllBoss/Boss" + i);
        yield return ("Stone", "3d/AllEffects/Stone");
    }

    public IBossTarget? CreateBoss(int bossId, StageVO stage, GameObject? battleField)
    {
        if (bossId < 1 || bossId > 5)
        {
            Log.Error("the level names boss " + bossId + ", which does not exist; no boss is made");
            return null;
        }
        var data = DataManager.HasInstance ? DataManager.Instance.m_gameData : null;
        var rec = data?.getBossProp(bossId);
        if (rec == null)
        {
            Log.Error("boss " + bossId + " has no record; no boss is made");
            return null;
        }
        var asset = PoolManager.Instance.PickZombie("Boss" + bossId);
        if (asset == null)
        {
            Log.Error("boss " + bossId + " has no model; no boss is made");
            return null;
        }
        var boss = Boss3D.Create(asset, battleField, bossId);
        if (boss == null) return null;
        float hard = stage.dungeonInfo.basicDungeon?.hardParam ?? 1f;
        int hp = Math.Max(1, (int)MathF.Floor(hard * rec.maxHp));
        var vo = new BossVO
        {
            id = bossId, maxHp = hp, hp = hp, speed = rec.speed, hpSlot = 6, bossProp = rec,
            beHitCutSpeed = rec.beHitCutSpeed, beHitCutSpeedDuration = rec.beHitCutSpeedTime,
        };
        boss.SetUp(vo, rec);
        // chains collect the boss from the registry, and only when it stands in range at their start
        ZombieManager.Instance.ChainBoss = boss;
        return boss;
    }
}
