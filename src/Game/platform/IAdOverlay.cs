namespace Kelvor.Game.Platform;

/// <summary>The full-screen view of a simulated advert break; its close button calls <see cref="AdBreak.RequestClose"/>.</summary>
public interface IAdOverlay
{
    void Open(AdBreak ad);
    void Close(AdBreak ad);
}
