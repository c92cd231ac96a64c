namespace Kelvor.Engine.Core;

/// <summary>The one random source of the game, seedable so tests can fix every roll.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource() => _random = new Random();
    public RandomSource(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value()
    {
        float v = (float)_random.NextDouble();
        return v >= 1f ? 0.99999994f : v;
    }

    /// <summary>Uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform int in [min, max) (max exclusive); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform int in [0, max).</summary>
    public int Next(int max) => max <= 0 ? 0 : _random.Next(max);

    public double NextDouble() => _random.NextDouble();
}
