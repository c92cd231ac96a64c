namespace Kelvor.Game.Data;

/// <summary>The key strings of <see cref="StorageKeyE"/>, made once so that a store does not format enum names.</summary>
public static class StorageKeys
{
    private static readonly string[] Names = MakeNames();

    public static string Key(this StorageKeyE key)
    {
        int i = (int)key;
        return (uint)i < (uint)Names.Length ? Names[i] : key.ToString();
    }

    private static string[] MakeNames()
    {
        var values = Enum.GetValues<StorageKeyE>();
        var names = new string[values.Length];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }
}
