/*
 * Builds tweens as closures over a start value, an end value and a setter, then steps them from
 * Tick. New puts each tween in _added, and the next Tick moves that queue into _tweens before
 * looping, so callbacks can start tweens without changing the list being walked. Ending a tween
 * only sets IsDone; the pass at the end of Tick drops it. Tick reads the frame's deltas from the
 * clock, so the clock has to be advanced first.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Time;

namespace Kelvor.Engine.Tweening;

/// <summary>Runs tweens once per frame on game or real time. A tween whose target is destroyed ends silently.</summary>
public sealed class TweenRunner
{
    private readonly Clock _clock;
    private readonly RandomSource _random;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    internal TweenRunner(Clock clock, RandomSource random)
    {
        _clock = clock;
        _random = random;
    }

    /// <summary>
    /// Includes killed tweens until the next Tick sweeps them out.
    /// </summary>
    public int Count => _tweens.Count + _added.Count;

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var t = New(duration, target);
        // Progress is not clamped here, so the Back eases overshoot: from 0 to 10 with InBack
        // passes about -0.88 halfway.
        t.Apply = p => setter(from + (to - from) * p);
        return t;
    }

    public Tween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null)
    {
        var t = New(duration, target);
        t.Apply = p => setter(Vector3.Lerp(from, to, p));
        return t;
    }

    public Tween Color(ColorF from, ColorF to, float duration, Action<ColorF> setter, object? target = null)
    {
        var t = New(duration, target);
        t.Apply = p => setter(ColorF.Lerp(from, to, p));
        return t;
    }

    public Tween Move(Transform tr, Vector3 to, float duration, bool local = false)
    {
        // The start is read now, not when a delay runs out, so a delayed move begins from the
        // position held at this call.
        var from = local ? tr.LocalPosition : tr.Position;
        var t = New(duration, tr.GameObject);
        t.Apply = p =>
        {
            var v = Vector3.Lerp(from, to, p);
            if (local) tr.LocalPosition = v; else tr.Position = v;
        };
        return t;
    }

    public Tween Scale(Transform tr, Vector3 to, float duration)
    {
        var from = tr.LocalScale;
        var t = New(duration, tr.GameObject);
        t.Apply = p => tr.LocalScale = Vector3.Lerp(from, to, p);
        return t;
    }

    public Tween Rotate(Transform tr, Vector3 toLocalEuler, float duration)
    {
        var from = tr.LocalRotation;
        var to = Euler.ToQuaternion(toLocalEuler);
        var t = New(duration, tr.GameObject);
        // Slerp takes the shorter arc: a 270 degree turn about one axis goes 90 degrees the other
        // way, and a full turn shows no motion.
        t.Apply = p => tr.LocalRotation = Quaternion.Slerp(from, to, p);
        return t;
    }

    /// <summary>
    /// Shakes the local position around where it is now and puts it back at the end.
    /// <paramref name="vibrato"/> is shakes per second; <paramref name="randomness"/> (0..180) bends each shake's direction.
    /// </summary>
    public Tween ShakePosition(Transform tr, float duration, float strength, int vibrato = 10, float randomness = 90f)
    {
        var start = tr.LocalPosition;
        // At least one shake, because the fade below divides by this count; vibrato 10 over 0.55
        // seconds gives 5.
        int shakes = Math.Max(1, (int)(vibrato * duration));
        var points = new Vector3[shakes + 1];
        float angle = _random.Range(0f, 360f);
        for (int i = 0; i < shakes; i++)
        {
            // Strength falls linearly: four shakes use 1, 0.75, 0.5 and 0.25 of it.
            float fade = 1f - i / (float)shakes;
            // The half turn throws each shake to the opposite side of the last, and the random
            // part bends it.
            angle += 180f + _random.Range(-randomness, randomness);
            float rad = angle * MathF.PI / 180f;
            // Dividing by 360 instead of 180 halves the angle, so randomness 90 tilts by at most
            // 45 degrees.
            float pitch = _random.Range(-randomness, randomness) * MathF.PI / 360f;
            points[i] = new Vector3(MathF.Cos(rad) * MathF.Cos(pitch), MathF.Sin(rad) * MathF.Cos(pitch), MathF.Sin(pitch)) * (strength * fade);
        }
        points[shakes] = Vector3.Zero;
        var t = New(duration, tr.GameObject);
        // Raw progress keeps the shakes evenly spaced in time; an ease would bunch them up.
        t.RawProgress = true;
        t.Apply = p =>
        {
            // Writes the saved start itself, so no offset or rounding error is left behind.
            if (p >= 1f) { tr.LocalPosition = start; return; }
            float f = p * shakes;
            int i = (int)f;
            // Segment i runs from the previous point to point i, the first one from rest. With 5
            // shakes, p = 0.5 gives f = 2.5, halfway between points[1] and points[2].
            var a = i == 0 ? Vector3.Zero : points[i - 1];
            var b = points[Math.Min(i, shakes)];
            tr.LocalPosition = start + Vector3.Lerp(a, b, f - i);
        };
        return t;
    }

    /// <summary>Kills every tween of a target.</summary>
    public void Kill(object target, bool complete = false)
    {
        // a completion may start new tweens; those are left running and the lists may grow meanwhile
        int running = _tweens.Count, added = _added.Count;
        for (int i = 0; i < running; i++) if (ReferenceEquals(_tweens[i].Target, target)) _tweens[i].Kill(complete);
        for (int i = 0; i < added; i++) if (ReferenceEquals(_added[i].Target, target)) _added[i].Kill(complete);
    }

    /// <summary>
    /// Queued tweens count as well, so this is true straight after a tween is created.
    /// </summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (!t.IsDone && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _added) if (!t.IsDone && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public void Clear()
    {
        // Flagging before emptying lets handles held by callers read as done; completions are not
        // run and values stay where they are.
        foreach (var t in _tweens) t.IsDone = true;
        foreach (var t in _added) t.IsDone = true;
        _tweens.Clear();
        _added.Clear();
    }

    private Tween New(float duration, object? target)
    {
        var t = new Tween { Duration = MathF.Max(0f, duration), Target = target };
        _added.Add(t);
        return t;
    }

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Target != null && !Alive.Is(t.Target)) { t.IsDone = true; continue; }
            // While the time scale is 0 this is 0 for game-time tweens, yet an active one still
            // applies its value and calls Step each frame.
            float dt = t.RealTime ? _clock.UnscaledDeltaTime : _clock.DeltaTime;
            t.Elapsed += dt;
            float active = t.Elapsed - t.Delay;
            if (active < 0f) continue;
            // With delay 0.5, duration 2 and elapsed 1.5, active is 1 and p is 0.5. A zero
            // duration jumps to the end rather than dividing by zero.
            float p = t.Duration <= 0f ? 1f : MathF.Min(1f, active / t.Duration);
            // Reversed before easing, so the way back retraces the same curve: p = 0.25 evaluates
            // the ease at 0.75.
            float dir = t.Forward ? p : 1f - p;
            try
            {
                t.Apply?.Invoke(t.RawProgress ? dir : Easing.Evaluate(t.Ease, dir));
                t.Step?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error("tween threw", e);
                // Ended without its completion, otherwise a broken callback would throw again
                // every frame.
                t.IsDone = true;
                continue;
            }
            if (p < 1f) continue;
            if (t.Loops != 0)
            {
                // Loops counts extra runs, so 2 plays three times; a negative value is never
                // reduced and repeats forever.
                if (t.Loops > 0) t.SetLoops(t.Loops - 1, t.YoYo);
                if (t.YoYo) t.Forward = !t.Forward;
                // Rewinds to just after the delay, so the delay is waited only once; time past the
                // end of the run is dropped.
                t.Elapsed = t.Delay;
                continue;
            }
            // Set before the completion runs, so a Kill from inside it returns early instead of
            // completing twice.
            t.IsDone = true;
            try { t.Complete?.Invoke(); }
            catch (Exception e) { Log.Error("tween completion threw", e); }
        }
        // Compacts in place and keeps the order; w never passes r, so no unread entry is
        // overwritten.
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsDone) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
