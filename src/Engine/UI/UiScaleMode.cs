namespace Kelvor.Engine.UI;

public enum UiScaleMode
{
    /// <summary>The reference screen fits inside the view: the smaller of the two factors.</summary>
    MatchWidthOrHeight,
    MatchWidth,
    MatchHeight,
}
