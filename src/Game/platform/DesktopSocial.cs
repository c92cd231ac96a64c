/*
 * Keeps activations and event names in memory and writes them to the log, sending nothing out.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Desktop stand-in of the social service: logs its calls; initialisation completes next frame.</summary>
public sealed class DesktopSocial : ISocialService
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public List<string> AppEvents { get; } = new();

    public void Initialize(Action done)
    {
        Log.Info("[social] initialise");
        void Finish()
        {
            // Set before the callback, so done already sees IsInitialized as true.
            IsInitialized = true;
            done();
        }
        // Without a current world there is no queue to post to, so done runs before Initialize
        // returns.
        if (World.HasCurrent) World.Current.MainThread.Post(Finish);
        else Finish();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("[social] app activated");
    }

    public void LogAppEvent(string eventName)
    {
        AppEvents.Add(eventName);
        Log.Info($"[social] app event {eventName}");
    }
}
