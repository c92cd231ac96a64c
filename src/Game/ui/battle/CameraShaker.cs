using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The battle camera's shake, kept on the camera for its life so that a shake makes nothing new: in steps of
/// <see cref="TextManager.ShakeStep"/> real seconds, each moving the camera from where it stands straight toward a
/// random point <see cref="Strength"/> away over the step's game time, then back. A step starting while the last
/// one still moves first puts the camera back, so shakes never walk it away.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    public const float Strength = 0.01f;
    /// <summary>How far, in degrees, each step's direction may turn from the opposite of the last one's.</summary>
    public const float Randomness = 45f;

    private int _left;
    private bool _active;
    private bool _moving;
    private double _nextStepAt;
    private float _moveTime;
    private float _angle;
    private Vector3 _start, _offset;
    private Action? _finished;

    /// <summary>Steps still to start.</summary>
    public int StepsLeft => _active ? _left : 0;

    /// <summary>Starts a shake of <paramref name="steps"/> steps (the first at once); <paramref name="finished"/> runs after the last.</summary>
    public void Begin(int steps, Action? finished)
    {
        _finished = finished;
        _left = steps;
        _active = true;
        StartStep();
    }

    /// <summary>Ends the shake with the camera back where the running step started; nothing is called.</summary>
    public void Stop()
    {
        if (_moving) Transform.LocalPosition = _start;
        _moving = false;
        _active = false;
        _left = 0;
    }

    protected override void OnDestroy() => _active = false;

    protected override void Update()
    {
        if (!_active) return;
        var clock = GameObject.World.Clock;
        if (_moving)
        {
            _moveTime += clock.DeltaTime;
            float p = _moveTime / TextManager.ShakeStep;
            if (p >= 1f)
            {
                Transform.LocalPosition = _start;
                _moving = false;
            }
            else Transform.LocalPosition = _start + _offset * p;
        }
        if (clock.RealTime < _nextStepAt) return;
        if (_left > 0) StartStep();
        else
        {
            _active = false;
            _finished?.Invoke();
        }
    }

    private void StartStep()
    {
        if (_moving) Transform.LocalPosition = _start;
        _start = Transform.LocalPosition;
        _left--;
        var random = GameObject.World.Random;
        _angle = random.Range(0f, 360f);
        _angle += 180f + random.Range(-Randomness, Randomness);
        float rad = _angle * MathF.PI / 180f;
        float pitch = random.Range(-Randomness, Randomness) * MathF.PI / 360f;
        _offset = new Vector3(MathF.Cos(rad) * MathF.Cos(pitch), MathF.Sin(rad) * MathF.Cos(pitch), MathF.Sin(pitch)) * Strength;
        _moving = true;
        _moveTime = 0f;
        _nextStepAt = GameObject.World.Clock.RealTime + TextManager.ShakeStep;
    }
}
