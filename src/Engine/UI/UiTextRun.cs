using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A piece of text with one style: <see cref="Length"/> characters from <see cref="Start"/> of the text it was read
/// from. <see cref="Bottom"/> differs from <see cref="Top"/> for a vertical gradient.
/// </summary>
public readonly record struct UiTextRun(int Start, int Length, ColorF Top, ColorF Bottom, bool HasColor, float SizeScale = 1f)
{
    public bool IsGradient => HasColor && Top != Bottom;

    /// <summary>The run's characters in <paramref name="source"/>, the text that was parsed.</summary>
    public ReadOnlySpan<char> In(ReadOnlySpan<char> source) => source.Slice(Start, Length);
}
