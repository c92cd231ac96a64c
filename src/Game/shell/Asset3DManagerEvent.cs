namespace Kelvor.Game.Shell;

/// <summary>Message names of the 3D preloader; each member's name is the message.</summary>
public enum Asset3DManagerEvent
{
    PRELOAD_COMPLETE,
    ONE_PRELOADED,
    ONE_LOADED,
}
