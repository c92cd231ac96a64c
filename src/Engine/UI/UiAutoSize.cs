namespace Kelvor.Engine.UI;

/// <summary>How a text field sizes itself to its text.</summary>
public enum UiAutoSize
{
    /// <summary>Fixed size; text wraps at the width.</summary>
    None,
    /// <summary>Width and height follow the text, no wrapping.</summary>
    Both,
    /// <summary>Fixed width, wraps, height follows.</summary>
    Height,
    /// <summary>Fixed size; the text is scaled down until it fits.</summary>
    Shrink,
}
