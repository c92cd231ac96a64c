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

    /// <summary>
    /// Stores several values as one change: the medium holds either all of them or none, whatever happens to the
    /// process. With <paramref name="now"/> they are on the medium when the call returns; otherwise they go with
    /// the background writes, still as one.
    /// </summary>
    void SetMany(IReadOnlyList<KeyValuePair<string, string>> values, bool now);

    void RemoveNow(string key);

    /// <summary>Writes everything pending before returning.</summary>
    void Flush();

    /// <summary>Why this run's progress is not being kept on the medium; <see cref="SaveProblem.None"/> while it is.</summary>
    SaveProblem Problem => SaveProblem.None;

    /// <summary>True when <see cref="Problem"/> began at start: the save could not be opened at all.</summary>
    bool ProblemAtStart => false;
}
