namespace Kelvor.Game.Data;

/// <summary>Icons of the bonus types; crit chance and crit damage share one.</summary>
public static class GetPropTypeRes
{
    private static readonly string[] Icons = { "prop/1", "prop/2", "prop/3", "prop/3", "prop/4", "prop/5", "prop/6", "prop/7" };

    /// <summary>Icon path of a <see cref="PlayerPropType"/> 1..8; empty (no icon) for any other value.</summary>
    public static string GetImg(int type) => type >= 1 && type <= Icons.Length ? Icons[type - 1] : "";

    public static string GetImg(PlayerPropType type) => GetImg((int)type);
}
