using System.Numerics;
using Kelvor.Engine.Rendering;

namespace Kelvor.Engine.Effects;

/// <summary>What an emitter does; shared by every instance of a template, never changed while playing.</summary>
public sealed class ParticleSettings
{
    public int MaxParticles { get; init; } = 64;
    /// <summary>Particles per second while the emitter plays.</summary>
    public float Rate { get; init; } = 10f;
    /// <summary>(time, count) pairs fired once per cycle.</summary>
    public IReadOnlyList<(float time, int count)> Bursts { get; init; } = Array.Empty<(float, int)>();
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; } = true;
    public bool PlayOnAwake { get; init; } = true;
    public float StartDelay { get; init; }
    public float LifetimeMin { get; init; } = 1f;
    public float LifetimeMax { get; init; } = 1f;
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 1f;
    public float SizeMin { get; init; } = 0.1f;
    public float SizeMax { get; init; } = 0.1f;
    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float SizeEndFactor { get; init; } = 1f;
    public ColorGradient Colors { get; init; } = new();
    public EmitterShape Shape { get; init; } = EmitterShape.Point;
    public float Radius { get; init; }
    public float Angle { get; init; } = 25f;
    public Vector3 BoxSize { get; init; } = Vector3.One;
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    public Vector3 Gravity { get; init; }
    public float Drag { get; init; }
    public float SpinMin { get; init; }
    public float SpinMax { get; init; }
    public bool WorldSpace { get; init; }
    public BlendMode Blend { get; init; } = BlendMode.Additive;
    /// <summary>Resource path of the particle image; null draws a soft round dot.</summary>
    public string? Texture { get; init; }
    /// <summary>Stretches the sprite along its velocity (sparks); 0 keeps it square.</summary>
    public float Stretch { get; init; }
    public int Seed { get; init; }
    public bool UnscaledTime { get; init; }
}
