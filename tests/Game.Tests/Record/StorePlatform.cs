/*
 * Forwards the storage calls straight to the key-value store it is given, drops analytics calls,
 * and answers a video ad request at once with a fixed 2, so record code can run against real reads
 * and writes with nothing else in between.
 */
using Kelvor.Engine.Async;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Record;

/// <summary>The data manager's platform straight over a real store, as the game has it minus the facade.</summary>
internal sealed class StorePlatform : IRecordPlatform
{
    private readonly IKeyValueStore _store;

    public StorePlatform(IKeyValueStore store) => _store = store;

    public string GetItemSync(string key, string defaultValue) => _store.Get(key, defaultValue);
    /// <summary>
    /// SetItem takes the store's background write and SetItemSync its immediate one.
    /// </summary>
    public void SetItem(string key, string value) => _store.SetInBackground(key, value);
    public void SetItemSync(string key, string value) => _store.SetNow(key, value);
    public void SetItems(IReadOnlyList<KeyValuePair<string, string>> values, bool sync) => _store.SetMany(values, sync);
    public void LogEvent(string name, OrderedDictionary<string, object?>? properties) { }
    public void TaUserSet(OrderedDictionary<string, object?> properties) { }
    public Promise<int> CheckAndShowVideoAd() => Promise<int>.Resolved(2);
    public void FlushStorage() => _store.Flush();
}
