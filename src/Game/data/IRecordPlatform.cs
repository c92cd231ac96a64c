using Kelvor.Engine.Async;

namespace Kelvor.Game.Data;

/// <summary>
/// What the data manager uses of the platform facade: the key-value storage, analytics and the rewarded
/// video. Production passes the facade through; a test passes its own recording storage.
/// </summary>
public interface IRecordPlatform
{
    /// <summary>Synchronous read; the default when the key is absent or the read fails.</summary>
    string GetItemSync(string key, string defaultValue);

    /// <summary>Background write.</summary>
    void SetItem(string key, string value);

    /// <summary>Write that has landed when the call returns.</summary>
    void SetItemSync(string key, string value);

    /// <summary>Writes several keys as one change: storage holds all of them or none; <paramref name="sync"/>
    /// has them landed when the call returns.</summary>
    void SetItems(IReadOnlyList<KeyValuePair<string, string>> values, bool sync);

    void LogEvent(string name, OrderedDictionary<string, object?>? properties);

    void TaUserSet(OrderedDictionary<string, object?> properties);

    /// <summary>Plays a rewarded video: 0 reward earned, 1 closed early, 2 no video.</summary>
    Promise<int> CheckAndShowVideoAd();

    /// <summary>Pushes every pending background write to the medium (quitting).</summary>
    void FlushStorage();
}
