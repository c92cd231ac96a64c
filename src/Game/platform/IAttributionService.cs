namespace Kelvor.Game.Platform;

/// <summary>The install-attribution service.</summary>
public interface IAttributionService
{
    /// <summary>Connects with the configured key (at start and on every resume).</summary>
    void Connect(string apiKey);
}
