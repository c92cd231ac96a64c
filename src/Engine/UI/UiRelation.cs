namespace Kelvor.Engine.UI;

/// <summary>How a child follows its parent's size changes (for full-screen layouts on other aspects).</summary>
[Flags]
public enum UiRelation
{
    None = 0,
    /// <summary>Width grows and shrinks with the parent.</summary>
    Width = 1,
    Height = 2,
    /// <summary>Keeps its distance to the parent's right edge.</summary>
    Right = 4,
    Bottom = 8,
    /// <summary>Keeps its offset from the parent's horizontal centre.</summary>
    CenterX = 16,
    CenterY = 32,
    Size = Width | Height,
}
