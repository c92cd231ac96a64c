using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Core;

/// <summary>
/// Named scenes. Opening one destroys every object of the current scene except persistent ones, then runs the
/// builder registered for the new name. A load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private bool _opening;

    internal SceneManager()
    {
        Persistent = new Scene("(persistent)", true);
        ActiveScene = new Scene("(boot)");
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Raised after a scene was opened and its builder ran.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the objects of the old scene are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public string? PendingLoad => _pending;

    /// <summary>Asks for a scene; it opens at the end of the current frame (or at once outside a frame).</summary>
    public void LoadScene(string name)
    {
        _pending = name;
        // asked for by a builder or handler while a scene opens: the running open picks it up afterwards
        if (!World.Current.InFrame && !_opening) ProcessPending();
    }

    /// <summary>Opens the scene now (while another scene is opening, right after it).</summary>
    public void LoadSceneImmediate(string name)
    {
        if (_opening)
        {
            _pending = name;
            return;
        }
        _pending = null;
        Open(name);
        if (!World.Current.InFrame) ProcessPending();
    }

    internal void ProcessPending()
    {
        while (_pending != null)
        {
            var name = _pending;
            _pending = null;
            Open(name);
        }
    }

    private void Open(string name)
    {
        _opening = true;
        try
        {
            var old = ActiveScene;
            try { SceneUnloading?.Invoke(old); }
            catch (Exception e) { Log.Error("scene unloading handler threw", e); }
            // objects made by destruction handlers land in the old scene too; sweep until it is empty
            for (int pass = 0; pass < 8 && old.Roots.Count > 0; pass++)
            {
                var roots = old.Roots.ToArray();
                foreach (var r in roots) r.DestroySelf();
            }
            if (old.Roots.Count > 0) Log.Error($"scene '{old.Name}': objects keep appearing while it unloads; {old.Roots.Count} left behind");
            ActiveScene = new Scene(name);
            Log.Info($"scene opened: {name}");
            if (_builders.TryGetValue(name, out var build))
            {
                try { build(ActiveScene); }
                catch (Exception e) { Log.Error($"scene builder '{name}' threw", e); }
            }
            try { SceneLoaded?.Invoke(ActiveScene); }
            catch (Exception e) { Log.Error("scene loaded handler threw", e); }
        }
        finally { _opening = false; }
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Parent != null || root.Scene.IsPersistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetScene(root, Persistent);
    }

    private static void SetScene(GameObject o, Scene s)
    {
        o.Scene = s;
        for (int i = 0; i < o.ChildCount; i++) SetScene(o.GetChild(i), s);
    }

    /// <summary>Root of the active scene by name (persistent roots are searched too).</summary>
    public GameObject? FindRoot(string name) => ActiveScene.FindRoot(name) ?? Persistent.FindRoot(name);

    /// <summary>First behaviour of a type on any root tree of the active or persistent scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in new[] { ActiveScene, Persistent })
            foreach (var r in scene.Roots)
            {
                var c = r.GetComponentInChildren<T>(true);
                if (c != null) return c;
            }
        return null;
    }
}
