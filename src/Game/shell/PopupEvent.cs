namespace Kelvor.Game.Shell;

/// <summary>Window event and message names (the member names are the texts).</summary>
public enum PopupEvent
{
    OK = 0,
    CANCEL = 1,
    CLOSE = 2,
    Add = 3,
    WAITING_CLOSE = 4,
}
