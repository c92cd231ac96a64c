/*
 * Forwards storage, event and advert calls to a platform facade that is looked up anew on each
 * call, so one that is set or replaced later is picked up. While the lookup gives null, an error
 * is logged per call, writes and events are dropped, and reads return the caller's default.
 */
using Kelvor.Engine.Async;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Data;

/// <summary>The data manager's platform in the running game: every call goes through the platform facade.</summary>
public sealed class RecordFacadePlatform : IRecordPlatform
{
    private readonly Func<BasePlatform?> _facade;

    public RecordFacadePlatform(Func<BasePlatform?>? facade = null)
    {
        // The lambda delays the use of PlatformManager.Instance until a call needs it.
        _facade = facade ?? (() => PlatformManager.Instance.platForm);
    }

    private BasePlatform? Facade
    {
        get
        {
            var f = _facade();
            if (f == null) Log.Error("[record] the platform facade is not initialised");
            return f;
        }
    }

    public string GetItemSync(string key, string defaultValue) => Facade?.GetItemSync(key, defaultValue) ?? defaultValue;

    public void SetItem(string key, string value) => Facade?.SetItem(key, value);

    public void SetItemSync(string key, string value) => Facade?.SetItemSync(key, value);

    public void SetItems(IReadOnlyList<KeyValuePair<string, string>> values, bool sync) => Facade?.SetItems(values, sync);

    public void LogEvent(string name, OrderedDictionary<string, object?>? properties) =>
        Facade?.LogEvent(name, properties == null ? null : Plain(properties));

    public void TaUserSet(OrderedDictionary<string, object?> properties) => Facade?.TaUserSet(Plain(properties));

    public Promise<int> CheckAndShowVideoAd()
    {
        var f = Facade;
        // Without a facade the promise is already resolved, with 2, so a caller waiting on it is
        // not left hanging.
        return f != null ? f.CheckAndShowVideoAd() : Promise<int>.Resolved(2);
    }

    public void FlushStorage() => Facade?.Flush();

    // the facade takes a plain map; insertion order is kept as long as nothing is removed
    private static Dictionary<string, object> Plain(OrderedDictionary<string, object?> properties)
    {
        var map = new Dictionary<string, object>(properties.Count, StringComparer.Ordinal);
        // An entry with a null value is left out, because the target map holds non-null objects.
        foreach (var kv in properties)
            if (kv.Value != null) map[kv.Key] = kv.Value;
        return map;
    }
}
