/*
 * Simulates a capped set of particles held in parallel arrays, where the first _count slots are
 * alive. Play rewinds the cycle clock and random state; Simulate then ages and moves the living
 * particles before it emits new ones, so a newborn first moves on the next step. Bursts and the
 * steady rate both end in Spawn, which fills the next free slot and drops the request when none is
 * left. Assigning Settings replaces the arrays and so clears the living particles, but leaves the
 * cycle clock where it was.
 */
using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Effects;

/// <summary>
/// A particle system on a scene object. It plays when its object becomes active (with play-on-awake, it
/// starts again from the beginning each time), emits at its rate and bursts for its duration (repeating when
/// it loops), and moves its particles once per frame. Particles live in the object's space unless the
/// settings say world space. Randomness is its own, so effects never change the game's random sequence.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private ParticleSettings _settings = new();
    /// <summary>
    /// Index i is the same particle in all seven arrays, so a new per-particle array must also be
    /// handled in Allocate, Spawn and the slot copy in Simulate.
    /// </summary>
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _vel = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private float[] _size = Array.Empty<float>();
    private float[] _rot = Array.Empty<float>();
    private float[] _spin = Array.Empty<float>();
    private int _count;
    /// <summary>
    /// Seconds into the current cycle; negative while the start delay runs.
    /// </summary>
    private float _time;
    /// <summary>
    /// Fraction of a particle owed by the rate, carried from step to step.
    /// </summary>
    private float _emitDebt;
    private int _burstIndex;
    private uint _rng = 1;
    private bool _emitting;

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            Allocate();
        }
    }

    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;

    /// <summary>Real-time playback (effects shown over a paused game).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Multiplies every particle's colour (the material colour of the effect).</summary>
    public ColorF Tint { get; set; } = ColorF.White;

    // read-only views for the renderer
    public ReadOnlySpan<Vector3> Positions => _pos.AsSpan(0, _count);
    public ReadOnlySpan<Vector3> Velocities => _vel.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
    public ReadOnlySpan<float> Rotations => _rot.AsSpan(0, _count);

    public ColorF ColorOf(int i) => _settings.Colors.Evaluate(_life[i] <= 0f ? 1f : _age[i] / _life[i]);

    public float SizeOf(int i)
    {
        float f = _life[i] <= 0f ? 1f : _age[i] / _life[i];
        // Linear over life: start size 0.2 with an end factor of 0.5 gives 0.2 * 0.75 = 0.15 at
        // half age.
        return _size[i] * (1f + (_settings.SizeEndFactor - 1f) * f);
    }

    protected override void Awake()
    {
        if (_pos.Length == 0) Allocate();
        EffectsSystem.Of(GameObject.World).Emitters.Add(this);
    }

    protected override void OnDestroy() => GameObject.World.GetService<EffectsSystem>()?.Emitters.Remove(this);

    protected override void OnEnable()
    {
        if (_settings.PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        _emitting = false;
        _count = 0;
    }

    /// <summary>Starts from the beginning of the cycle; particles already alive are cleared.</summary>
    public void Play()
    {
        _count = 0;
        _time = -_settings.StartDelay;
        _emitDebt = 0f;
        _burstIndex = 0;
        // The final | 1 keeps the state non-zero, since Next01 would return 0 forever from a zero
        // state. It also makes seeds 4 and 5 play alike. A non-zero seed repeats the same sequence
        // on each Play.
        _rng = (_settings.Seed != 0 ? (uint)_settings.Seed : 0x9E3779B1u ^ (uint)GetHashCode()) | 1u;
        _emitting = true;
    }

    /// <summary>Stops emitting; living particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    private void Allocate()
    {
        // At least one slot, so that an empty array in Awake can only mean nothing was allocated
        // yet.
        int n = Math.Max(1, _settings.MaxParticles);
        _pos = new Vector3[n];
        _vel = new Vector3[n];
        _age = new float[n];
        _life = new float[n];
        _size = new float[n];
        _rot = new float[n];
        _spin = new float[n];
        _count = 0;
    }

    /// <summary>One simulation step; the effects system calls it every frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var s = _settings;
        // age and move
        var g = s.Gravity;
        // Clamped at 0 so a long step stops a particle instead of reversing it: drag 2 gives 0.8
        // for a 0.1 s step and 0 for 0.6 s.
        float drag = s.Drag > 0f ? MathF.Max(0f, 1f - s.Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // The last living particle fills the gap, and i-- revisits the slot because the
                // moved one has not been aged this step. Particle order is therefore not stable.
                int last = --_count;
                _pos[i] = _pos[last]; _vel[i] = _vel[last]; _age[i] = _age[last]; _life[i] = _life[last];
                _size[i] = _size[last]; _rot[i] = _rot[last]; _spin[i] = _spin[last];
                i--;
                continue;
            }
            _vel[i] = (_vel[i] + g * dt) * drag;
            _pos[i] += _vel[i] * dt;
            _rot[i] += _spin[i] * dt;
        }
        if (!_emitting) return;
        float before = _time;
        _time += dt;
        if (_time < 0f) return;
        // Leaves out the delay: a step from -0.02 to 0.03 emits for 0.03 s only.
        float from = MathF.Max(before, 0f);
        // bursts inside (from, _time]
        var bursts = s.Bursts;
        while (true)
        {
            // Expects bursts in ascending time; an early one listed after a later one waits for
            // it.
            while (_burstIndex < bursts.Count && bursts[_burstIndex].time <= _time)
            {
                Emit(bursts[_burstIndex].count);
                _burstIndex++;
            }
            // A duration of zero or less never ends the cycle; it must leave here, as subtracting
            // zero below would loop forever.
            if (s.Duration <= 0f || _time < s.Duration) break;
            // Pays out the end of this cycle before wrapping: with duration 1, a step from 0.95 to
            // 1.05 emits 0.05 s here and 0.05 s after the wrap.
            EmitRate(s.Duration - from);
            if (!s.Loop)
            {
                _emitting = false;
                return;
            }
            _time -= s.Duration;
            from = 0f;
            _burstIndex = 0;
        }
        EmitRate(_time - from);
    }

    private void EmitRate(float span)
    {
        if (_settings.Rate <= 0f || span <= 0f) return;
        _emitDebt += span * _settings.Rate;
        // a hair of slack so that float steps of exactly 1/rate emit on time
        int n = (int)(_emitDebt + 1e-4f);
        // May go slightly negative through the slack, which the next step pays back, so the
        // average rate holds.
        _emitDebt -= n;
        Emit(n);
    }

    private void Spawn()
    {
        if (_count >= _pos.Length) return;
        var s = _settings;
        int i = _count++;
        // Normalizing a zero vector would give NaN, hence the upward fallback.
        var dir = Vector3.Normalize(s.Direction == Vector3.Zero ? Vector3.UnitY : s.Direction);
        Vector3 p = Vector3.Zero, v;
        float speed = Range(s.SpeedMin, s.SpeedMax);
        switch (s.Shape)
        {
            case EmitterShape.Sphere:
                v = RandomUnit();
                // The cube root fills the ball evenly instead of crowding its centre: a draw of
                // 0.125 lands at half the radius.
                p = v * s.Radius * MathF.Cbrt(Next01());
                break;
            case EmitterShape.Cone:
            {
                // Angle is measured from the axis in degrees; the square root keeps directions
                // from bunching around it.
                float a = s.Angle * MathF.PI / 180f * MathF.Sqrt(Next01());
                float phi = Next01() * MathF.Tau;
                var (u, w) = Basis(dir);
                v = dir * MathF.Cos(a) + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * MathF.Sin(a);
                p = (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * s.Radius * Next01();
                break;
            }
            case EmitterShape.Box:
                p = new Vector3((Next01() - 0.5f) * s.BoxSize.X, (Next01() - 0.5f) * s.BoxSize.Y, (Next01() - 0.5f) * s.BoxSize.Z);
                v = dir;
                break;
            case EmitterShape.Ring:
            {
                float phi = Next01() * MathF.Tau;
                var (u, w) = Basis(dir);
                var radial = u * MathF.Cos(phi) + w * MathF.Sin(phi);
                p = radial * s.Radius;
                // Angle 0 sends particles flat outward; 90 tilts them 45 degrees towards the
                // direction.
                v = Vector3.Normalize(radial + dir * (s.Angle / 90f));
                break;
            }
            case EmitterShape.Edge:
                p = new Vector3((Next01() - 0.5f) * 2f * s.Radius, 0, 0);
                v = dir;
                break;
            default:
                v = dir;
                break;
        }
        if (s.WorldSpace)
        {
            p = Transform.TransformPoint(p);
            v = Transform.TransformDirection(v);
        }
        _pos[i] = p;
        _vel[i] = v * speed;
        _age[i] = 0f;
        _life[i] = MathF.Max(0.01f, Range(s.LifetimeMin, s.LifetimeMax));
        _size[i] = Range(s.SizeMin, s.SizeMax);
        _rot[i] = Next01() * 360f;
        _spin[i] = Range(s.SpinMin, s.SpinMax);
    }

    private static (Vector3 u, Vector3 w) Basis(Vector3 d)
    {
        // Takes X as helper when d is nearly vertical, because a cross product of parallel vectors
        // vanishes. Expects d to be of unit length.
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, d));
        return (u, Vector3.Cross(d, u));
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f, phi = Next01() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private float Range(float a, float b) => a + (b - a) * Next01();

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        // The low 24 bits over 2^24 fit a float exactly, so the result stays below 1.
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}
