using System.Globalization;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>A desktop has no motor: vibrations are logged and counted.</summary>
public sealed class LoggedVibrator : IVibrator
{
    public List<int> Vibrations { get; } = new();

    public void Vibrate(int milliseconds)
    {
        Vibrations.Add(milliseconds);
        Log.Debug(string.Create(CultureInfo.InvariantCulture, $"[vibrate] {milliseconds} ms"));
    }
}
