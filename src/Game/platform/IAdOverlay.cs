namespace Kelvor.Game.Platform;

/// <summary>The full-screen view of a simulated advert break; its close button calls <see cref="AdBreak.RequestClose"/>.</summary>
public interface IAdOverlay
{
    /// <summary>True when a player can see and press the close button (a window draws the UI).</summary>
    bool IsInteractive { get; }

    void Open(AdBreak ad);
    void Close(AdBreak ad);
}
