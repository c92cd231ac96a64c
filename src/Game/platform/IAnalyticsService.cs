namespace Kelvor.Game.Platform;

/// <summary>Events and user properties of the game's analytics.</summary>
public interface IAnalyticsService : IDisposable
{
    /// <summary>Identifier of this device, made once and kept.</summary>
    string DeviceId { get; }

    /// <summary>Switches on the service's own automatic events.</summary>
    void EnableAutoTrack();

    /// <summary>A named event; null properties and an empty set are different events.</summary>
    void Track(string eventName, IReadOnlyDictionary<string, object>? properties);

    /// <summary>Sets user properties, overwriting earlier values.</summary>
    void UserSet(IReadOnlyDictionary<string, object> properties);

    /// <summary>Sets user properties that have no value yet.</summary>
    void UserSetOnce(IReadOnlyDictionary<string, object> properties);

    void Flush();
}
