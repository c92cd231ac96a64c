namespace Kelvor.Game.Platform;

/// <summary>The social service: initialised once, told about every app activation and the app events of the game.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="done"/> runs on the main thread once it is up.</summary>
    void Initialize(Action done);

    void ActivateApp();

    /// <summary>Logs a named app event with the service ("fb_mobile_activate_app" at start-up).</summary>
    void LogAppEvent(string eventName);
}
