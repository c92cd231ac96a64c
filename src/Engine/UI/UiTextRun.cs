using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A piece of text with one style. <see cref="Bottom"/> differs from <see cref="Top"/> for a vertical gradient.</summary>
public readonly record struct UiTextRun(string Text, ColorF Top, ColorF Bottom, bool HasColor, float SizeScale = 1f)
{
    public bool IsGradient => HasColor && Top != Bottom;
}
