namespace Kelvor.Game.Data;

/// <summary>What a sign-in day gives (resId of a sign-in row).</summary>
public enum SignResType
{
    Diamond = 1,
    Gold = 2,
    Mod = 3,
    Box = 4,
}
