using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Scene3D;

/// <summary>
/// Behaviour classes by the names templates use, registered by the game at start-up. A name nobody
/// registered is logged once and skipped, so a template still instantiates.
/// </summary>
public static class BehaviourRegistry
{
    private static readonly Dictionary<string, Func<Behaviour>> Factories = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string name, Func<Behaviour> factory)
    {
        lock (Gate) Factories[name] = factory;
    }

    public static void Register<T>(string? name = null) where T : Behaviour, new() => Register(name ?? typeof(T).Name, static () => new T());

    public static bool IsRegistered(string name)
    {
        lock (Gate) return Factories.ContainsKey(name);
    }

    /// <summary>A new behaviour for the name, or null (logged once per name).</summary>
    public static Behaviour? Create(string name)
    {
        Func<Behaviour>? f;
        lock (Gate)
        {
            if (!Factories.TryGetValue(name, out f))
            {
                if (Warned.Add(name)) Log.Warn($"template behaviour '{name}' is not registered; skipped");
                return null;
            }
        }
        try { return f(); }
        catch (Exception e)
        {
            Log.Error($"template behaviour '{name}' could not be made", e);
            return null;
        }
    }

    /// <summary>Forgets every registration (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Factories.Clear();
            Warned.Clear();
        }
    }
}
