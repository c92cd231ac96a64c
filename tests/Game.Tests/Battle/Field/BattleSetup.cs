using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Record;

namespace Kelvor.Game.Tests.Battle.Field;

/// <summary>The battle set-up the field, player and zombie fixtures share: singletons, records, start and finish, listening.</summary>
public static class BattleSetup
{
    /// <summary>Every battle singleton back to new.</summary>
    public static void ResetManagers()
    {
        GameManager.ResetForTests();
        BFManager.ResetForTests();
        BulletManager.ResetForTests();
        ShootManager.ResetForTests();
        MapItemManager.ResetForTests();
        BattleServices.ResetForTests();
    }

    /// <summary>Empty records on the world's clock, made the current data manager.</summary>
    public static DataManager NewData(World world)
    {
        var data = new DataManager(new RecordingPlatform(), () => world.Clock.UtcNowMs, new RandomSource(5), world.Messages)
        {
            m_gameData = new OruGameData(),
        };
        DataManager.ResetInstance(data);
        return data;
    }

    /// <summary>The managers set up the way the battlefield does at its start.</summary>
    public static void Start(World world, StageVO stage, GameObject field, Camera3D camera, IBattlePlayer player, bool autoFire, Action finish)
    {
        BattleSession.Begin(world, finish);
        ShootManager.Instance.player = player;
        ShootManager.Instance.Init();
        BulletManager.Instance.Init(field, camera.GameObject, 9999f);
        BFManager.Instance.Init(stage, field, camera, player, false);
        BFManager.Instance.Start();
        if (autoFire) ShootManager.Instance.StartAutoShoot(player);
    }

    public static void Finish()
    {
        BulletManager.Instance.Clear();
        MapItemManager.Instance.Clear();
        ShootManager.Instance.Stop();
        ShootManager.Instance.Clear();
        BFManager.Instance.Stop();
        BFManager.Instance.Clear();
    }

    /// <summary>Records every message of a name (the dispatcher reuses its message objects, so the parts are copied).</summary>
    public static List<Got> Listen(World world, string name)
    {
        var got = new List<Got>();
        world.Messages.AddListener(name, m => got.Add(new Got(m.Name, m.Data, m.Filter, m.Sender)));
        return got;
    }

    /// <summary>A stand-in player's body under <paramref name="parent"/>: top marker and a model with position and body.</summary>
    public static T PlayerBody<T>(GameObject parent, T player) where T : Char3D
    {
        var root = new GameObject("Player", parent);
        root.SetActive(false);
        new GameObject("top", root).Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        var body = new GameObject("model", root);
        new GameObject("pos", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        new GameObject("body", body).Transform.LocalPosition = new Vector3(0, 100f, 0);
        var p = (T)root.AddComponent(player);
        root.SetActive(true);
        return p;
    }
}
