/*
 * Ties scene names to callbacks that fill each scene, and clears process-wide state between tests.
 * Boot registers the callbacks before it loads the first scene by name, since a scene is looked up
 * among those registered. The first and loading scenes name their scripts directly; the other
 * screens get theirs from a reflection scan of this assembly for marked classes. That scan and the
 * one for marked reset methods each run once, and their results stay in static fields that the
 * reset leaves alone.
 */
using System.Numerics;
using System.Reflection;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Shell;

/// <summary>The scenes of the game: what each holds when it opens, and the process-wide reset for tests.</summary>
public static class GameScenes
{
    public const string FirstScene = "Main";

    /// <summary>Registers every scene with the world and opens the first one.</summary>
    public static void Boot(World world)
    {
        _ = StorageWarmUp.Start();
        Register(world);
        SaveProblemWatch.Install(world);
        world.Scenes.LoadSceneImmediate(FirstScene);
    }

    public static void Register(World world)
    {
        world.Scenes.Register(FirstScene, _ =>
        {
            var go = new GameObject("Main");
            go.AddComponent<CloseLog>();
            go.AddComponent<Main>();
        });
        world.Scenes.Register(SceneName.GameLoadingScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("GameLoadingScene").AddComponent<GameLoadingScene>();
        });
        world.Scenes.Register(SceneName.HomeLoadingScene.ToString(), _ =>
        {
            AddCamera();
            new GameObject("HomeLoadingScene").AddComponent<HomeLoadingScene>();
        });
        // the screens' scenes: their scripts live above the shell and carry the scene-script mark
        foreach (var scene in new[] { SceneName.HomeScene, SceneName.BattleLoadingScene, SceneName.BattleScene })
        {
            // The foreach variable is new on each pass, so each callback keeps its own scene
            // although it runs later.
            world.Scenes.Register(scene.ToString(), _ =>
            {
                AddCamera();
                AddSceneScripts(scene);
            });
        }
    }

    private static Dictionary<SceneName, List<(Type Script, string ObjectName)>>? _sceneScripts;

    /// <summary>Adds the scripts marked with <see cref="SceneScriptAttribute"/> for <paramref name="scene"/>, in name order.</summary>
    private static void AddSceneScripts(SceneName scene)
    {
        if (_sceneScripts == null)
        {
            var found = new Dictionary<SceneName, List<(Type, string)>>();
            foreach (var t in typeof(GameScenes).Assembly.GetTypes())
            {
                // The pattern matches exactly one mark, and the false argument leaves out marks
                // inherited from a base class, so a subclass needs its own.
                if (t.GetCustomAttributes(typeof(SceneScriptAttribute), false) is not [SceneScriptAttribute mark]) continue;
                // Checked here because Activator.CreateInstance below needs a concrete class with
                // a public parameterless constructor; a bad mark is logged and the remaining
                // scripts still load.
                if (!typeof(Behaviour).IsAssignableFrom(t) || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null)
                {
                    Log.Error($"{t.FullName} is marked as a scene script but is no behaviour that can be made");
                    continue;
                }
                if (!found.TryGetValue(mark.Scene, out var list)) found[mark.Scene] = list = new List<(Type, string)>();
                list.Add((t, mark.ObjectName));
            }
            // Reflection promises no order, so sorting fixes the order in which scripts are
            // created. The comparison is ordinal: "A.Zed" comes before "A.alpha", because capitals
            // sort first.
            foreach (var list in found.Values) list.Sort(static (a, b) => string.CompareOrdinal(a.Item1.FullName, b.Item1.FullName));
            // Stored only once complete, so a scan that throws leaves the field null and the next
            // scene tries again.
            _sceneScripts = found;
        }
        // A scene without marked scripts opens with just its camera.
        if (!_sceneScripts.TryGetValue(scene, out var scripts)) return;
        foreach (var (script, name) in scripts)
            new GameObject(name).AddComponent((Behaviour)Activator.CreateInstance(script)!);
    }

    private static void AddCamera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = new ColorF(0.09f, 0.12f, 0.2f);
        cam.Transform.Position = new Vector3(0, 1, -5);
    }

    private static List<MethodInfo>? _resets;

    /// <summary>The methods marked with <see cref="ProcessResetAttribute"/>, in name order.</summary>
    private static List<MethodInfo> MarkedResets()
    {
        if (_resets != null) return _resets;
        var found = new List<MethodInfo>();
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // A marked method that takes parameters is passed over silently, since the reset invokes
        // with no arguments.
        foreach (var t in typeof(GameScenes).Assembly.GetTypes())
            foreach (var m in t.GetMethods(Statics))
                if (m.IsDefined(typeof(ProcessResetAttribute), false) && m.GetParameters().Length == 0) found.Add(m);
        found.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return _resets = found;
    }

    /// <summary>Forgets every process-wide manager, so a test can start the game from nothing.</summary>
    public static void ResetProcessForTests()
    {
        GameManager.ResetForTests();
        DataManager.ResetInstance();
        Asset3DManager.ResetForTests();
        // Puts a new manager in place, so the UI pool factories set on the old one must be set
        // again.
        PoolManager.ResetForTests();
        // An exception in a marked reset comes out wrapped in TargetInvocationException and stops
        // the resets after it.
        foreach (var reset in MarkedResets()) reset.Invoke(null, null);
        NetWorkManager.ResetInstance();
        BindNativeManager.Reset();
        PopupManager.ResetForTests();
        SceneSwitcher.ResetForTests();
        TimerManager.ResetForTests();
        UiPackage.RemoveAllPackages();
        UiFonts.Reset();
        // Pages switch this off while they open and back on from a timer or tween; a test that
        // ends in between would leave it off.
        HomeTouch.BottomCanTouch = true;
        GameLoadingScene.BarTargets.Clear();
    }
}
