namespace Kelvor.Game.Shell;

/// <summary>The settings; member names are their storage keys.</summary>
public enum DataKey
{
    EnableSound = 0,
    EnableVibrate = 1,
    Language = 2,
}
