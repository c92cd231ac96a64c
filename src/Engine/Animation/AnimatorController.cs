namespace Kelvor.Engine.Animation;

/// <summary>The states and clips of an animator, shared by every instance of a template.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public AnimatorController(IEnumerable<AnimationClip> clips, IEnumerable<AnimatorState> states, string? defaultState)
    {
        foreach (var c in clips) _clips[c.Name] = c;
        foreach (var s in states) _states[s.Name] = s;
        DefaultState = defaultState;
    }

    public string? DefaultState { get; }
    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;
    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>True the first time a missing state is asked for, so that a caller asking every frame logs once.</summary>
    internal bool FirstMiss(string state) => _warned.Add(state);
}
