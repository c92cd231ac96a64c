namespace Kelvor.Game.Platform;

/// <summary>The platform the facade is made for; the member name is the analytics "channel".</summary>
public enum PlatformType
{
    Android = 0,
    Ios = 1,
    IosCn = 2,
}
