namespace Kelvor.Game.Data;

/// <summary>
/// Shows the waiting window that blocks the screen while a rewarded video runs; it closes itself on the
/// "WAITING_CLOSE" message. The window manager provides the real one.
/// </summary>
public interface IRecordWaitingWindow
{
    /// <summary>Opens the waiting window made from the UI class <paramref name="cls"/>, without an opening
    /// animation and without a confirm button.</summary>
    void Show(Type? cls);
}
