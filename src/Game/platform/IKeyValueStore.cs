namespace Kelvor.Game.Platform;

/// <summary>The device's key-value storage of strings.</summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string Get(string key, string defaultValue);

    bool Contains(string key);

    /// <summary>Stores the value; it reaches the medium later, in issue order per key.</summary>
    void SetInBackground(string key, string value);

    /// <summary>Stores the value on the medium before returning, superseding pending background writes of the key.</summary>
    void SetNow(string key, string value);

    void RemoveNow(string key);

    /// <summary>Writes everything pending before returning.</summary>
    void Flush();
}
