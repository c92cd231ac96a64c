/*
 * Supplies the record tests with a controlled setting: a seeded world with a fixed clock, a small
 * generated configuration and a DataManager on top of a storage kept in memory. A test usually
 * fills storage with Platform.Put, calls Load to parse it, acts through Data and then inspects
 * what RecordingPlatform logged. Player is null until the record has been parsed. Listen and
 * Frames serve tests that follow messages over time.
 */
using System.Globalization;
using Kelvor.Engine.Async;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Resources;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Record;

public enum WriteKind { Background, Sync }

public readonly record struct StoredWrite(string Key, string Value, WriteKind Kind);

public readonly record struct LoggedEvent(string Name, OrderedDictionary<string, object?>? Properties)
{
    /// <summary>
    /// Gives one comparable line, such as name{a=1,b=2}. Properties keep their insertion order,
    /// numbers use the invariant culture so the text does not depend on the machine, and a null
    /// value leaves nothing after the equals sign.
    /// </summary>
    public string Describe()
    {
        if (Properties == null) return Name;
        var parts = new List<string>();
        foreach (var kv in Properties) parts.Add(kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture));
        return Name + "{" + string.Join(",", parts) + "}";
    }
}

/// <summary>A storage that remembers every write with its kind, plus analytics and a scripted video.</summary>
public sealed class RecordingPlatform : IRecordPlatform
{
    public Dictionary<string, string> Stored { get; } = new(StringComparer.Ordinal);
    public List<StoredWrite> Writes { get; } = new();
    public List<LoggedEvent> Events { get; } = new();
    public List<OrderedDictionary<string, object?>> UserSets { get; } = new();
    public List<string> Reads { get; } = new();
    /// <summary>
    /// Only counted: writes reach Stored at once, whether or not a flush follows.
    /// </summary>
    public int Flushes { get; private set; }

    /// <summary>What the next video request gives; null answers with a promise the test resolves.</summary>
    public Func<Promise<int>>? Video { get; set; }
    /// <summary>
    /// Takes precedence over Video and throws from the call itself, before there is any promise to
    /// reject.
    /// </summary>
    public bool VideoThrows { get; set; }

    public string GetItemSync(string key, string defaultValue)
    {
        // Logged before the lookup, so keys that are missing from storage count as read too.
        Reads.Add(key);
        return Stored.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetItem(string key, string value) { Stored[key] = value; Writes.Add(new StoredWrite(key, value, WriteKind.Background)); }
    public void SetItemSync(string key, string value) { Stored[key] = value; Writes.Add(new StoredWrite(key, value, WriteKind.Sync)); }
    /// <summary>Groups of keys written as one change, in order.</summary>
    public List<IReadOnlyList<KeyValuePair<string, string>>> Groups { get; } = new();

    /// <summary>
    /// One call adds one entry to Groups and also one entry per key to Writes, so a test can check
    /// either the grouping or the single values.
    /// </summary>
    public void SetItems(IReadOnlyList<KeyValuePair<string, string>> values, bool sync)
    {
        // Copied, so the logged group stays as it was even if the caller reuses its list.
        Groups.Add(values.ToArray());
        foreach (var kv in values)
        {
            Stored[kv.Key] = kv.Value;
            Writes.Add(new StoredWrite(kv.Key, kv.Value, sync ? WriteKind.Sync : WriteKind.Background));
        }
    }

    public void LogEvent(string name, OrderedDictionary<string, object?>? properties) => Events.Add(new LoggedEvent(name, properties));
    public void TaUserSet(OrderedDictionary<string, object?> properties) => UserSets.Add(properties);
    public void FlushStorage() => Flushes++;

    public Promise<int> CheckAndShowVideoAd()
    {
        if (VideoThrows) throw new InvalidOperationException("video service down");
        return Video != null ? Video() : new Promise<int>();
    }

    /// <summary>
    /// Null means the key was never stored, which differs from a stored empty string.
    /// </summary>
    public string? Value(StorageKeyE key) => Stored.TryGetValue(key.Key(), out var v) ? v : null;

    /// <summary>
    /// Seeds storage without adding to Writes, so a test's own setup is not mistaken for a write by
    /// the game.
    /// </summary>
    public void Put(StorageKeyE key, string value) => Stored[key.Key()] = value;
}

/// <summary>A fresh world, a small configuration and a data manager over a recording storage.</summary>
public sealed class RecordFixture
{
    public const long Now = 1_750_000_000_000L; // ms since 1970

    public RecordFixture()
    {
        // Drops a root that an earlier test may have left on the static loader.
        ResourceLoader.SetRoot(null);
        World = World.Create(7);
        World.Clock.SetUtcNow(Now);
        Platform = new RecordingPlatform();
        // The world must exist by now, as its messages are handed over here. The clock is passed
        // as a function, so later clock changes are seen. Seed 11 is repeated in the test that
        // compares random sources.
        Data = new DataManager(Platform, () => World.Clock.UtcNowMs, new RandomSource(11), World.Messages)
        {
            m_gameData = MakeConfig(),
            m_gameConfig = new OruGameConfig { initGrenadeNum = 3 },
        };
    }

    public World World { get; }
    public RecordingPlatform Platform { get; }
    public DataManager Data { get; }
    public DataPlayer Player => Data.m_dataPlayer!;

    public Dispatcher Messages => World.Messages;

    /// <summary>Loads the record from what the storage holds now and forgets the reads and writes so far.</summary>
    public DataPlayer Load()
    {
        Data.parseStoragePlayer();
        // Only writes and reads are cleared. Stored values, groups, events, user sets and the
        // flush count carry on.
        Platform.Writes.Clear();
        Platform.Reads.Clear();
        return Player;
    }

    /// <summary>Equipment id n: body place (n − 1) mod 5 + 1, quality (n − 1) / 20 + 1, level limit 10.</summary>
    public static OruGameData MakeConfig()
    {
        var data = new OruGameData();
        // Weapon 5, the one a new player owns, would get type 5 from the formula; it is given type
        // 2, which the load tests expect as the submachine gun.
        for (int id = 1; id <= 32; id++) data.weapon.Set(id, new OruArm { type = id == 5 ? 2 : (id - 1) % 8 + 1, expList = "[10,20]" });
        // For example, id 12 is body place 2 with quality 1, and id 41 is body place 1 with
        // quality 3.
        for (int id = 1; id <= 100; id++)
            data.equip.Set(id, new OruEquip { bodyPlace = (id - 1) % 5 + 1, quality = (id - 1) / 20 + 1, lvlLimit = 10, nameIdx = "STR_equip_" + id.ToString(CultureInfo.InvariantCulture) });
        // The two box tables use different qualities, 1 and 2 here against 3 to 5 in cnbox, so a
        // draw shows which table it came from.
        for (int q = 1; q <= 8; q++) data.box.Set(q, new OruBox { prop = "[[1,60],[2,40]]", duration = 600 });
        for (int id = 1; id <= 4; id++) data.cnbox.Set(id, new OruCnBox { prop = "[[3,50],[4,30],[5,20]]" });
        return data;
    }

    /// <summary>Collects the messages of the given names as they are delivered.</summary>
    public List<(string Name, object? Data, double At)> Listen(params string[] names)
    {
        var seen = new List<(string, object?, double)>();
        // Each entry takes the real time at delivery, not at sending, so a test can see a delay
        // between the two.
        foreach (var n in names) Messages.AddListener(n, m => seen.Add((m.Name, m.Data, World.Clock.RealTime)));
        return seen;
    }

    /// <summary>
    /// Advances the world by count × dt seconds in equal steps; 10 frames at the default make 0.1
    /// s.
    /// </summary>
    public void Frames(int count, float dt = 0.01f)
    {
        for (int i = 0; i < count; i++) World.Step(dt);
    }
}
