namespace Kelvor.Game.Platform;

/// <summary>Analytics kept in memory: for tests.</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    public string DeviceId { get; set; } = "00000000-0000-0000-0000-000000000000";
    public bool AutoTrack { get; private set; }

    /// <summary>Tracked events in order; Properties is null when the event was sent without properties.</summary>
    public List<(string Name, Dictionary<string, object>? Properties)> Events { get; } = new();

    /// <summary>The user profile as the service would hold it.</summary>
    public Dictionary<string, object> User { get; } = new(StringComparer.Ordinal);

    public void EnableAutoTrack() => AutoTrack = true;

    public void Track(string eventName, IReadOnlyDictionary<string, object>? properties) =>
        Events.Add((eventName, properties == null ? null : new Dictionary<string, object>(properties, StringComparer.Ordinal)));

    public void UserSet(IReadOnlyDictionary<string, object> properties)
    {
        foreach (var kv in properties) User[kv.Key] = kv.Value;
    }

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties)
    {
        foreach (var kv in properties) User.TryAdd(kv.Key, kv.Value);
    }

    public void Flush() { }
    public void Dispose() { }
}
