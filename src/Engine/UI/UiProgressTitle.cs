namespace Kelvor.Engine.UI;

/// <summary>What a progress bar's child "title" shows.</summary>
public enum UiProgressTitle { Percent, ValueAndMax, Value, Max, None }
