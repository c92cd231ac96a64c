namespace Kelvor.Game.Platform;

/// <summary>The social service: initialised once, told about every app activation.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="done"/> runs on the main thread once it is up.</summary>
    void Initialize(Action done);

    void ActivateApp();
}
