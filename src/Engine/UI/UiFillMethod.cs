namespace Kelvor.Engine.UI;

/// <summary>How an image shows only part of itself (cool-downs, bars).</summary>
public enum UiFillMethod { None, Horizontal, Vertical, Radial360 }
