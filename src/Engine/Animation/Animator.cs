using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Animation;

/// <summary>
/// Plays named states of a controller on its object's tree. <see cref="Play"/> starts a state at once (no
/// cross-fade). Events of the clip reach the behaviours of the animator's own object when the play head passes
/// them; an event at 0 fires on the first frame after the state starts. The default state starts again each
/// time the object becomes active. A disabled animator holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorState? _state;
    private float _time;
    private float _lastEventTime;
    private int _loops;
    private Transform?[]? _bound;
    private MeshRenderer?[]? _renderers;
    private AnimationClip? _boundClip;
    private Dictionary<AnimationClip, (Transform?[] t, MeshRenderer?[] r)>? _bindings;

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the state's speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, unaffected by the time scale (UI effects).</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => _state?.Name;
    public AnimationClip? CurrentClip => _state?.Clip;

    /// <summary>Seconds into the current state's clip (within the current loop).</summary>
    public float Time => _time;

    /// <summary>Completed loops plus the fraction of the current one.</summary>
    public float NormalizedTime => _state == null || _state.Clip.Length <= 0f ? 0f : _loops + _time / _state.Clip.Length;

    /// <summary>A one-shot clip that reached its end.</summary>
    public bool IsFinished => _state != null && !_state.Clip.Loop && _time >= _state.Clip.Length;

    protected override void Awake() => AnimationSystem.Of(GameObject.World).Add(this);
    protected override void OnDestroy() => GameObject.World.GetService<AnimationSystem>()?.Remove(this);

    protected override void OnEnable()
    {
        var def = Controller?.DefaultState;
        if (def != null) Play(def);
    }

    public bool HasState(string name) => Controller?.GetState(name) != null;

    /// <summary>Starts the state from its beginning now; false (logged) when the state is unknown.</summary>
    public bool Play(string stateName)
    {
        var s = Controller?.GetState(stateName);
        if (s == null)
        {
            if (Controller == null || Controller.FirstMiss(stateName))
                Log.Warn($"animator on '{GameObject?.Name}': no state '{stateName}'");
            return false;
        }
        _state = s;
        _time = 0f;
        _loops = 0;
        _lastEventTime = -1f;
        Sample();
        return true;
    }

    /// <summary>Length in seconds of a clip, found by clip name or by the name of a state; 0 when unknown.</summary>
    public float GetClipLength(string name)
    {
        var c = Controller?.GetClip(name) ?? Controller?.GetState(name)?.Clip;
        return c?.Length ?? 0f;
    }

    /// <summary>Moves the play head by <paramref name="delta"/> seconds of the animator's clock.</summary>
    public void Advance(float delta)
    {
        var s = _state;
        if (s == null) return;
        float len = s.Clip.Length;
        float step = delta * Speed * s.Speed;
        if (step < 0f) step = 0f;
        float t = _time + step;
        if (len <= 0f)
        {
            _time = 0f;
            FireEvents(s, 0f);
            Sample();
            return;
        }
        if (s.Clip.Loop)
        {
            int guard = 0;
            while (t >= len && guard++ < 64)
            {
                FireEvents(s, len);
                if (_state != s) return; // an event switched state
                t -= len;
                _loops++;
                _lastEventTime = -1f;
            }
            if (guard >= 64) t %= len;
            _time = t;
            FireEvents(s, t);
        }
        else
        {
            if (t > len) t = len;
            _time = t;
            FireEvents(s, t);
            if (_state != s) return;
            if (t >= len && s.Next != null && Controller?.GetState(s.Next) != null)
            {
                Sample(); // the end pose of the finished clip stays unless the next state keys it
                Play(s.Next);
                return;
            }
        }
        if (_state == s) Sample();
    }

    private void FireEvents(AnimatorState s, float upTo)
    {
        var events = s.Clip.Events;
        if (events.Count == 0) { _lastEventTime = upTo; return; }
        float from = _lastEventTime;
        _lastEventTime = upTo;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > upTo) continue;
            Deliver(e);
            if (_state != s || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
    }

    private void Deliver(AnimationEvent e)
    {
        var list = GameObject.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == this || !b.IsActiveAndEnabled) continue;
            try { b.SendEvent(e.Name, e.Data); }
            catch (Exception ex) { Log.Error($"animation event '{e.Name}' on '{GameObject.Name}' threw", ex); }
            if (GameObject.IsDestroyed) return;
        }
    }

    /// <summary>Applies the current pose to the tree.</summary>
    public void Sample()
    {
        var s = _state;
        if (s == null || GameObject == null || GameObject.IsDestroyed) return;
        var clip = s.Clip;
        Bind(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var tr = _bound![i];
            if (tr == null) continue;
            var k = tracks[i];
            if (k.Position != null) tr.LocalPosition = AsVec3(k.Position.Sample(_time));
            if (k.Rotation != null) tr.LocalEulerAngles = AsVec3(k.Rotation.Sample(_time));
            if (k.Scale != null) tr.LocalScale = AsVec3(k.Scale.Sample(_time));
            if (k.Color != null && _renderers![i] is { } r)
            {
                var c = k.Color.Sample(_time);
                r.Multiplier = new ColorF(c.X, c.Y, c.Z, c.W);
            }
            if (k.Active != null) tr.GameObject.SetActive(k.Active.Step(_time).X > 0.5f);
        }
    }

    private void Bind(AnimationClip clip)
    {
        if (_boundClip == clip && _bound != null) return;
        // each clip binds once per instance, so switching states never allocates again
        _bindings ??= new Dictionary<AnimationClip, (Transform?[], MeshRenderer?[])>();
        if (_bindings.TryGetValue(clip, out var have))
        {
            (_bound, _renderers) = have;
            _boundClip = clip;
            return;
        }
        var tracks = clip.Tracks;
        _bound = new Transform?[tracks.Count];
        _renderers = new MeshRenderer?[tracks.Count];
        _bindings[clip] = (_bound, _renderers);
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var go = string.IsNullOrEmpty(path) ? GameObject : GameObject.Find(path);
            _bound[i] = go?.Transform;
            _renderers[i] = go?.GetComponent<MeshRenderer>();
        }
        _boundClip = clip;
    }

    private static Vector3 AsVec3(Vector4 v) => new(v.X, v.Y, v.Z);
}
