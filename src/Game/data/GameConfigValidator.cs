/*
 * Checks the configuration rows once they are deserialized and turns each broken rule into a text
 * in the caller's error list. Check first looks for missing rows in every group, then walks single
 * groups by id, trying the arrays stored as text and testing ranges and cross-references. IntList
 * and Pairs do the trial parsing and discard the parsed values. Nothing is thrown for a broken
 * rule and checking goes on, so one run collects faults from all groups. Only the error list
 * carries the verdict back: a single entry makes GameConfigLoadResult.Ok false.
 */
using System.Globalization;

namespace Kelvor.Game.Data;

/// <summary>
/// The load-time rules of the configuration rows: every row of every group present, and every array stored as
/// text parses into the shape its readers expect. Each fault names the member and the rule.
/// </summary>
internal static class GameConfigValidator
{
    /// <summary>
    /// Appends to the list it is given and leaves earlier entries alone. Order matters a little,
    /// because ErrorMessage shows just the first three faults, so missing rows come before faults
    /// inside rows.
    /// </summary>
    public static void Check(OruGameData d, List<string> errors)
    {
        foreach (var g in d.Groups)
        {
            // Gaps are summed up in one message per group, so an absent group cannot flood the
            // list. With ids 4, 7 and 9 missing, first names row 4 and the text adds "2 more".
            int missing = 0;
            string? first = null;
            for (int id = 1; id <= g.Count; id++)
            {
                if (g.Has(id)) continue;
                missing++;
                first ??= OruGameData.MemberName(g.Name, id);
            }
            if (missing == 1)
                errors.Add(Member(first!) + " is missing (" + g.Name + " needs every id 1.." + Num(g.Count) + ")");
            else if (missing > 1)
                errors.Add(Member(first!) + " and " + Num(missing - 1) + " more " + g.Name + " rows are missing (" +
                           g.Name + " needs every id 1.." + Num(g.Count) + ")");
        }

        for (int id = 1; id <= d.weapon.Count; id++)
        {
            var r = d.weapon.Get(id);
            if (r != null) IntList(errors, d.weapon, id, "expList", r.expList);
            // Damping rows are looked up by weapon id, so the weapon count bounds this check too.
            // The range test sits in the else branch because steps is meaningful only after a
            // successful parse; shares of exactly 0 and 1 pass.
            var damping = d.weapon_damping.Get(id);
            if (damping == null) continue;
            if (!ConfigArrays.TryParseRows(damping, 3, 4, out var steps, out var err))
                errors.Add(Member(d.weapon_damping.MemberName(id)) + " " + err + " (a damping list is [[distancePercent, type, maxPercent(, minPercent)], ...])");
            else if (Array.Exists(steps, s => s[0] < 0f || s[0] > 1f))
                errors.Add(Member(d.weapon_damping.MemberName(id)) + " has a distancePercent outside 0..1 (it is a share of the flight)");
        }
        for (int id = 1; id <= d.equip.Count; id++)
        {
            var r = d.equip.Get(id);
            if (r == null) continue;
            Pairs(errors, d.equip, id, "mainProp", r.mainProp);
            Pairs(errors, d.equip, id, "subProp", r.subProp);
            Pairs(errors, d.equip, id, "mainPropAdd", r.mainPropAdd);
            Pairs(errors, d.equip, id, "subPropAdd", r.subPropAdd);
            // Five qualities match the five entries of DataPlayer.m_identifyEquip, indexed by
            // quality − 1; a quality of 6 would have no entry there.
            if (r.quality < 1 || r.quality > 5)
                errors.Add(Member(d.equip.MemberName(id)) + ".quality is " + Num(r.quality) + " (equipment quality must be 1..5)");
            // The bounds are those of EquipType, Head = 1 to Shoes = 5.
            if (r.bodyPlace < 1 || r.bodyPlace > 5)
                errors.Add(Member(d.equip.MemberName(id)) + ".bodyPlace is " + Num(r.bodyPlace) + " (body places are 1..5)");
        }
        for (int id = 1; id <= d.bossProp.Count; id++)
        {
            var r = d.bossProp.Get(id);
            // Skipping on a failed parse loses nothing, since IntList has already recorded the
            // error, and it keeps unparsed text away from the reachability rule.
            if (r == null || !IntList(errors, d.bossProp, id, "actionList", r.actionList)) continue;
            // the boss still fights with what it reaches: a warning, not a reason to refuse the configuration
            if (LevelContentRules.UnreachedBossActions(r.Actions) is { } fault)
                Kelvor.Engine.Diagnostics.Log.Warn(Member(d.bossProp.MemberName(id)) + ".actionList " + fault);
        }
        for (int id = 1; id <= d.box.Count; id++)
        {
            var r = d.box.Get(id);
            if (r != null) Pairs(errors, d.box, id, "prop", r.prop);
        }
        for (int id = 1; id <= d.cnbox.Count; id++)
        {
            var r = d.cnbox.Get(id);
            if (r != null) Pairs(errors, d.cnbox, id, "prop", r.prop);
        }
        for (int id = 1; id <= d.dungeonRoguelike.Count; id++)
        {
            var r = d.dungeonRoguelike.Get(id);
            if (r == null) continue;
            // Both results go into locals so that a fault in the pool does not hide one in the
            // weights; calling IntList inside the && would skip the second check. Counts are
            // compared only when both parsed.
            bool a = IntList(errors, d.dungeonRoguelike, id, "roguelikePool", r.roguelikePool);
            bool b = IntList(errors, d.dungeonRoguelike, id, "roguelikePoolProp", r.roguelikePoolProp);
            if (a && b && r.Pool.Count != r.PoolWeights.Count)
                errors.Add(Member(d.dungeonRoguelike.MemberName(id)) + ".roguelikePoolProp has " + Num(r.PoolWeights.Count) +
                           " weights for " + Num(r.Pool.Count) + " pool ids (one weight per id)");
        }
        for (int id = 1; id <= d.playerModCfg.Count; id++)
        {
            // For other unlock types the parameter is not a level id, so it is left unchecked.
            var r = d.playerModCfg.Get(id);
            // the screens compare a level-unlocked model's parameter with level ids
            if (r != null && r.unlockType == (int)PlayerModUnlockType.Dungeon && d.basicDungeon.Get(r.unlockParam) == null)
                errors.Add(Member(d.playerModCfg.MemberName(id)) + ".unlockParam is " + Num(r.unlockParam) +
                           " (a model unlocked by a level names a level id 1.." + Num(d.basicDungeon.Count) + ")");
        }
        for (int id = 1; id <= d.dungeonLvlUpCfg.Count; id++)
        {
            var r = d.dungeonLvlUpCfg.Get(id);
            if (r != null) IntList(errors, d.dungeonLvlUpCfg, id, "lvlUpCfg", r.lvlUpCfg);
        }
        // The extra level row lies past Count and is not visited; the loader has already replaced
        // it with a default one.
        for (int id = 1; id <= d.basicDungeon.Count; id++)
        {
            var r = d.basicDungeon.Get(id);
            if (r == null) continue;
            Pairs(errors, d.basicDungeon, id, "boxRateList", r.boxRateList);
            IntList(errors, d.basicDungeon, id, "toolsList", r.toolsList);
        }
    }

    /// <summary>
    /// Returns whether the text parsed, so callers can hold back checks that read the parsed list.
    /// </summary>
    private static bool IntList<T>(List<string> errors, ConfigGroup<T> g, int id, string field, string? text) where T : class
    {
        if (ConfigArrays.TryParseIntList(text, out _, out var err)) return true;
        errors.Add(Member(g.MemberName(id)) + "." + field + " " + err + " (it must be a JSON array of whole numbers)");
        return false;
    }

    private static void Pairs<T>(List<string> errors, ConfigGroup<T> g, int id, string field, string? text) where T : class
    {
        if (ConfigArrays.TryParsePairs(text, out _, out var err)) return;
        errors.Add(Member(g.MemberName(id)) + "." + field + " " + err + " (it must be a JSON array of [id, value] pairs)");
    }

    private static string Member(string name) => "GameData[0]." + name;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
