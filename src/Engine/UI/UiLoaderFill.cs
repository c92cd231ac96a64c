namespace Kelvor.Engine.UI;

/// <summary>How a loader fits its picture into its box.</summary>
public enum UiLoaderFill { None, Scale, ScaleMatchHeight, ScaleMatchWidth, ScaleFree, ScaleNoBorder }
