using System.Globalization;

namespace Kelvor.Game.Data;

/// <summary>
/// What a level's zombies must do for the stage to be fair and finishable: every zombie's path comes down to
/// the player's line (so it can touch the player and, passing it, leave in bounded time), a zombie with a gun
/// has a move that fires it, and no stop lasts for good.
/// </summary>
public static class LevelContentRules
{
    /// <summary>The drum angle the player stands at when it has not stepped forward (its rearmost place).</summary>
    public const float PlayerLine = -2.2f;

    public static void Check(DungeonInfoVO info, int id, List<string> problems)
    {
        for (int g = 0; g < info.groupList.Count; g++)
        {
            var list = info.groupList[g].zombieList;
            for (int z = 0; z < list.Count; z++) CheckZombie(list[z], "level " + Num(id) + " group " + Num(g) + " zombie " + Num(z), problems);
        }
    }

    private static void CheckZombie(ZombieInfo z, string where, List<string> problems)
    {
        var moves = z.moveActList;
        bool crosses = false, fires = false;
        if (moves != null)
        {
            foreach (var m in moves)
            {
                if (m.atkInterval > 0.02f) fires = true;
                if (m.idx == (int)MoveType.MoveStop && m.stopTime <= 0.1f)
                    problems.Add(where + ": a stop of " + Num(m.stopTime) + " s holds the zombie for good (stops last more than 0.1 s)");
                else if (m.idx < (int)MoveType.MoveStop && m.endY <= PlayerLine) crosses = true;
            }
        }
        if (!crosses)
            problems.Add(where + ": its moves never come down to the player's line (a run ending at drum angle " + Num(PlayerLine) + " or below)");
        if (z.atkAct != null && !fires)
            problems.Add(where + ": it has a gun but no move with an attack interval above 0.02 s");
    }

    /// <summary>Boss action 7 (the ring of shots) runs until the boss dies: nothing after it in a list is ever reached.</summary>
    public const int EndlessBossAction = 7;

    /// <summary>The fault of an action list whose later entries can never run, or null.</summary>
    public static string? UnreachedBossActions(IReadOnlyList<int> actions)
    {
        int at = -1;
        for (int i = 0; i < actions.Count; i++)
            if (actions[i] == EndlessBossAction) { at = i; break; }
        if (at < 0 || at == actions.Count - 1) return null;
        return "names actions after " + Num(EndlessBossAction) + " (the ring of shots never ends, so entries " + Num(at + 1) + ".." +
               Num(actions.Count - 1) + " are never reached; put it last)";
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
