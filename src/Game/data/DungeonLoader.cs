using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Data;

/// <summary>
/// Reads level files into stages. A file that is missing or cannot be read gives a stage without groups and a
/// logged error naming the level, never an exception.
/// </summary>
public static class DungeonLoader
{
    public const string ResourcePrefix = "dungeonCfg/dungeon_";

    /// <summary>Most zombies one level may hold: ten times the shipped levels' most, far below what stalls a frame.</summary>
    public const int MaxZombiesPerLevel = 500;

    /// <summary>Most zombies one group (one wave) of a level may hold.</summary>
    public const int MaxZombiesPerGroup = 100;

    /// <summary>Reads a level file's text (tests hand in their own files).</summary>
    internal static Func<string, string?> ReadText { get; set; } = ResourceLoader.LoadText;

    /// <summary>
    /// Why the levels <paramref name="first"/>..<paramref name="last"/> cannot be played (a file missing, broken
    /// or over the caps), or null when every one can. Checked before a battle costs energy.
    /// </summary>
    public static string? ChapterProblem(int first, int last, OruGameData? data)
    {
        if (last < first) return "chapter levels " + Num(first) + ".." + Num(last) + " are no range";
        for (int id = first; id <= last; id++)
        {
            // a boss stage has no groups: the boss is the stage
            var info = LoadDungeonInfo(id, data);
            if (info.loadError != null) return info.loadError;
        }
        return null;
    }

    /// <summary>The caps of <see cref="MaxZombiesPerLevel"/> and <see cref="MaxZombiesPerGroup"/>; null within them.</summary>
    internal static string? OverCaps(DungeonInfoVO info, int id)
    {
        int total = 0;
        for (int g = 0; g < info.groupList.Count; g++)
        {
            int n = info.groupList[g].zombieList.Count;
            if (n > MaxZombiesPerGroup) return "level " + Num(id) + " group " + Num(g) + " holds " + Num(n) + " zombies, over the cap of " + Num(MaxZombiesPerGroup);
            total += n;
        }
        return total > MaxZombiesPerLevel ? "level " + Num(id) + " holds " + Num(total) + " zombies, over the cap of " + Num(MaxZombiesPerLevel) : null;
    }

    public static string ResourcePath(int id) => ResourcePrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Loads level id into a new stage at the starting map speed.</summary>
    public static StageVO dungeonStage(int id, OruGameData? data) => new()
    {
        dungeonInfo = LoadDungeonInfo(id, data),
        mMapSpeed = GameCfg.mapMoveSpeed,
    };

    /// <summary>
    /// Reads the level file of id, sets its id and level row, binds every zombie to its base record and sorts each
    /// group by spawn time. Used for 99999 (the truck boss's summons) too, so those zombies have their bases.
    /// </summary>
    public static DungeonInfoVO LoadDungeonInfo(int id, OruGameData? data)
    {
        var path = ResourcePath(id);
        var text = ReadText(path);
        if (text == null)
        {
            var failed = Failed("level " + Num(id) + ": file " + path + " is missing");
            failed.basicDungeonIdx = id;
            failed.basicDungeon = data?.getBasicDungeon(id);
            return failed;
        }
        return ReadDungeonInfo(text, id, data);
    }

    /// <summary>Steps of <see cref="LoadDungeonInfo"/> after the file is read: parse, set id and row, bind, sort.</summary>
    public static DungeonInfoVO ReadDungeonInfo(string? text, int id, OruGameData? data)
    {
        var info = Parse(text, id);
        info.basicDungeonIdx = id;
        info.basicDungeon = data?.getBasicDungeon(id);
        Bind(info, data);
        if (info.loadError == null)
        {
            // a faulty entry still plays: the zombie leaves after its passes, so the stage can end
            var problems = new List<string>();
            LevelContentRules.Check(info, id, problems);
            foreach (var p in problems) Log.Warn(p);
        }
        return info;
    }

    /// <summary>Reads a level text; a text that cannot be read gives an empty level with <c>loadError</c> set (logged).</summary>
    public static DungeonInfoVO Parse(string? text, int id)
    {
        if (string.IsNullOrWhiteSpace(text)) return Failed("level " + Num(id) + ": file is empty");
        DungeonInfoVO? info;
        try
        {
            info = JsonSerializer.Deserialize<DungeonInfoVO>(text, DataJson.Options);
        }
        catch (JsonException e)
        {
            return Failed("level " + Num(id) + ": file cannot be read: " + e.Message);
        }
        if (info == null) return Failed("level " + Num(id) + ": file holds null instead of a level");
        Normalise(info, id);
        // a level past the caps is refused whole: thousands of zombies would stall the game, not challenge it
        return OverCaps(info, id) is { } over ? Failed(over) : info;
    }

    private static void Bind(DungeonInfoVO info, OruGameData? data)
    {
        for (int g = 0; g < info.groupList.Count; g++)
        {
            var list = info.groupList[g].zombieList;
            for (int z = 0; z < list.Count; z++)
            {
                var zombie = list[z];
                var basic = data?.getBasicZombie(zombie.basicZombieIdx);
                if (basic != null) zombie.basicZombie = basic;
                else if (zombie.basicZombie == null)
                    Log.Error("level " + Num(info.basicDungeonIdx) + " group " + Num(g) + " zombie " + Num(z) +
                              ": basicZombieIdx " + Num(zombie.basicZombieIdx) + " names no zombie base");
            }
            SortByRefreshAt(list);
        }
    }

    /// <summary>Ascending spawn time (insertion sort: groups are small, and equal times keep file order).</summary>
    internal static void SortByRefreshAt(List<ZombieInfo> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].refreshAt > item.refreshAt)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    // null entries of a hand-edited file are dropped rather than crashing the spawner later
    private static void Normalise(DungeonInfoVO info, int id)
    {
        int dropped = info.groupList.RemoveAll(g => g == null);
        foreach (var g in info.groupList)
        {
            dropped += g.zombieList.RemoveAll(z => z == null);
            foreach (var z in g.zombieList)
                if (z.moveActList != null) dropped += z.moveActList.RemoveAll(m => m == null);
        }
        if (dropped > 0) Log.Warn("level " + Num(id) + ": " + Num(dropped) + " null entries ignored");
    }

    private static DungeonInfoVO Failed(string message)
    {
        Log.Error(message + "; the stage has no zombies");
        return new DungeonInfoVO { loadError = message };
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
