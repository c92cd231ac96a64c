namespace Kelvor.Game.Data;

/// <summary>Equipment, card and box quality; values are stored in the record and the configuration.</summary>
public enum QualityType
{
    None = 0,
    Green = 1,
    Blue = 2,
    Purple = 3,
    Orange = 4,
    Red = 5,
}
