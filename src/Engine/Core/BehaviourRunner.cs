/*
 * Keeps the behaviours that have per-frame code and drives them in two passes. RunUpdate copies
 * the list into a snapshot and walks it; RunLateUpdate walks the same snapshot, empties it and
 * compacts the list, so it has to come second. A behaviour registered during a frame waits for the
 * next snapshot.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Core;

/// <summary>Calls Start, Update and LateUpdate on every live behaviour, in registration order, without allocating.</summary>
public sealed class BehaviourRunner
{
    private readonly List<Behaviour> _all = new();
    private Behaviour[] _snapshot = new Behaviour[64];
    private int _snapshotCount;
    /// <summary>
    /// Also counts destroyed behaviours that were never listed; Compact only asks whether it is
    /// zero.
    /// </summary>
    private int _destroyedSince;

    public int Count => _all.Count;

    private static readonly ConcurrentDictionary<Type, bool> RunsPerFrame = new();

    internal void Register(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        // meshes, colliders and the like have no per-frame code: a battle has thousands, and none needs a call
        if (!RunsPerFrame.GetOrAdd(b.GetType(), static t => Overrides(t, "Start") || Overrides(t, "Update") || Overrides(t, "LateUpdate")))
            return;
        _all.Add(b);
    }

    /// <summary>
    /// DeclaringType is the most derived class that overrides the method, so an override inherited
    /// from an intermediate base class counts too.
    /// </summary>
    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    internal void NoteDestroyed() => _destroyedSince++;

    internal void RunUpdate()
    {
        TakeSnapshot();
        for (int i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            if (!b.IsActiveAndEnabled) continue;
            if (!b.Started)
            {
                b.Started = true;
                try { b.CallStart(); }
                catch (Exception e) { Log.Error($"{b.GetType().Name}.Start on '{b.GameObject.Name}' threw", e); }
                // Start may have disabled or destroyed the behaviour, so it is checked again
                // before Update.
                if (!b.IsActiveAndEnabled) continue;
            }
            try { b.CallUpdate(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.Update on '{b.GameObject.Name}' threw", e); }
        }
    }

    internal void RunLateUpdate()
    {
        for (int i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            // A behaviour activated after its turn in the update pass has not started yet and
            // waits for the next frame.
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.LateUpdate on '{b.GameObject.Name}' threw", e); }
        }
        // Dropping the references lets destroyed behaviours be collected.
        Array.Clear(_snapshot, 0, _snapshotCount);
        _snapshotCount = 0;
        Compact();
    }

    private void TakeSnapshot()
    {
        if (_snapshot.Length < _all.Count) _snapshot = new Behaviour[Math.Max(_all.Count, _snapshot.Length * 2)];
        _all.CopyTo(_snapshot);
        _snapshotCount = _all.Count;
    }

    private void Compact()
    {
        if (_destroyedSince == 0) return;
        _destroyedSince = 0;
        int w = 0;
        for (int r = 0; r < _all.Count; r++)
        {
            var b = _all[r];
            // Survivors slide down in order: [a, dead, c] becomes [a, c, c] with w = 2, and the
            // tail is then cut.
            if (b.IsDestroyed) { b.Registered = false; continue; }
            _all[w++] = b;
        }
        _all.RemoveRange(w, _all.Count - w);
    }
}
