/*
 * Keeps root objects in the order they were added; GameObject and SceneManager maintain the list
 * as objects are created, re-parented or destroyed. Adding a listed root again changes nothing.
 */
namespace Kelvor.Engine.Core;

/// <summary>A named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);
    internal int IndexOfRoot(GameObject o) => _roots.IndexOf(o);

    /// <summary>
    /// A root stays listed while its OnDestroy handlers run, so destroyed ones are skipped.
    /// </summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var r in _roots)
            if (!r.IsDestroyed && r.Name == name) return r;
        return null;
    }

    public override string ToString() => $"Scene({Name})";
}
