namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>The shared button faces.</summary>
public enum ButtonStyle
{
    /// <summary>Green: the main action of a screen.</summary>
    Primary,
    /// <summary>Blue: a second choice (cancel, info).</summary>
    Secondary,
    /// <summary>Purple with a gem icon: pays gems.</summary>
    Gem,
    /// <summary>Orange with a video icon: plays a rewarded video.</summary>
    Video,
    /// <summary>Yellow: big call to action (start a battle).</summary>
    Gold,
    /// <summary>Yellow with a coin icon: pays coins.</summary>
    Coin,
}
