namespace Kelvor.Game.Data;

/// <summary>Chapter name keys and map art numbers.</summary>
public static class DungeonName
{
    public static string GetByDungeonIdx(int chapter) => chapter switch
    {
        1 => "STR_zhujiemian_16",
        2 => "STR_zhujiemian_15",
        3 => "STR_zhujiemian_17",
        4 => "STR_zhujiemian_18",
        5 => "STR_zhujiemian_16",
        _ => "STR_zhujiemian_15",
    };

    /// <summary>Map art 1..4: the chapter itself below 5, then cycling (5, 9, 13 use art 1).</summary>
    public static int GetDungeonMapIdx(int chapter) => chapter < 5 ? chapter : (chapter - 1) % 4 + 1;
}
