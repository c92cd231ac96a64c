using System.Text.Json;

namespace Kelvor.Game.Data;

/// <summary>
/// The rows of one group ("equip_1" .. "equip_100") in a table indexed by id: a lookup is one bounds check and one
/// array read. Ids 0, negative, or past the count (other than the extra id) have no row.
/// </summary>
public sealed class ConfigGroup<T> : IConfigGroup where T : class
{
    private readonly T?[] _rows;
    private T? _extra;

    public ConfigGroup(string name, int count, int extraId = 0)
    {
        Name = name;
        Count = count;
        ExtraId = extraId;
        _rows = new T?[count + 1];
    }

    public string Name { get; }
    public int Count { get; }
    public int ExtraId { get; }

    public bool InRange(int id) => (id >= 1 && id <= Count) || (ExtraId != 0 && id == ExtraId);

    public bool Has(int id) => Get(id) != null;

    /// <summary>The row of the id, or null.</summary>
    public T? Get(int id)
    {
        if ((uint)(id - 1) < (uint)Count) return _rows[id];
        return ExtraId != 0 && id == ExtraId ? _extra : null;
    }

    /// <summary>Puts (or clears with null) the row of an id in range; ids out of range are refused.</summary>
    public bool Set(int id, T? row)
    {
        if ((uint)(id - 1) < (uint)Count) { _rows[id] = row; return true; }
        if (ExtraId != 0 && id == ExtraId) { _extra = row; return true; }
        return false;
    }

    public T? this[int id]
    {
        get => Get(id);
        set
        {
            if (!Set(id, value)) throw new ArgumentOutOfRangeException(nameof(id), id, $"{Name} has ids 1..{Count}");
        }
    }

    /// <summary>Member name of the row of an id: group, "_", id.</summary>
    public string MemberName(int id) => OruGameData.MemberName(Name, id);

    void IConfigGroup.ReadRow(int id, ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        Set(id, JsonSerializer.Deserialize<T>(ref reader, options));
    }

    void IConfigGroup.WriteRow(int id, Utf8JsonWriter writer, JsonSerializerOptions options)
    {
        var row = Get(id);
        if (row == null) return;
        writer.WritePropertyName(MemberName(id));
        JsonSerializer.Serialize(writer, row, options);
    }
}
