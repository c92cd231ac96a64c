/*
 * Blends linearly between neighbouring keys; the constructor swaps an empty list for white, so
 * Evaluate has at least one.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Effects;

/// <summary>Colours spread evenly over 0..1 (one colour is constant).</summary>
public sealed class ColorGradient
{
    private readonly ColorF[] _keys;

    public ColorGradient(params ColorF[] keys) => _keys = keys.Length == 0 ? new[] { ColorF.White } : keys;

    public IReadOnlyList<ColorF> Keys => _keys;

    public ColorF Evaluate(float t)
    {
        if (_keys.Length == 1) return _keys[0];
        t = Math.Clamp(t, 0f, 1f) * (_keys.Length - 1);
        // The cap keeps i + 1 in range: with three keys, t = 1 scales to 2, i stays 1 and the
        // blend is 1.
        int i = Math.Min((int)t, _keys.Length - 2);
        return ColorF.Lerp(_keys[i], _keys[i + 1], t - i);
    }
}
