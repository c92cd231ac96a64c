using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Desktop stand-in: there is no install to attribute, so connecting is only logged.</summary>
public sealed class DesktopAttribution : IAttributionService
{
    public int Connects { get; private set; }

    public void Connect(string apiKey)
    {
        Connects++;
        Log.Info(string.IsNullOrEmpty(apiKey)
            ? "[attribution] connect skipped: no API key configured"
            : "[attribution] connect with key ending " + apiKey[Math.Max(0, apiKey.Length - 4)..]);
    }
}
