/*
 * Merges the design tables and the level set into one JSON tree. Build creates a flat object and
 * passes it to each Add method, which writes its records under keys made of a prefix and an id, so
 * the methods share that object and the inputs but no other state. Keys are assigned through the
 * indexer, so a repeated key replaces the earlier record instead of throwing. The level set must
 * already hold its records and its kills per chapter when Build runs.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kelvor.ContentGen;

/// <summary>Builds the configuration file "gameCfg/game_config" from the design tables and the level set.</summary>
internal sealed class ConfigBuilder
{
    private readonly DesignTables _d;
    private readonly LevelSet _levels;
    private readonly EquipmentNames _names;

    public ConfigBuilder(DesignTables design, LevelSet levels, EquipmentNames names)
    {
        _d = design;
        _levels = levels;
        _names = names;
    }

    public JsonObject Build()
    {
        // A fresh tree is needed for each call, since a JSON node can have only one parent and
        // this one ends up inside the GameData array.
        var data = new JsonObject();
        AddWeapons(data);
        AddEquipment(data);
        AddPowers(data);
        AddTalents(data);
        AddBosses(data);
        AddPickups(data);
        AddBoxes(data);
        AddPool(data);
        AddSignIn(data);
        AddModels(data);
        AddRunLevels(data);
        foreach (var (id, record) in _levels.Records) data["basicDungeon_" + id] = record;
        // Written after the loop, so it also replaces a record that the level set might carry
        // under the same id.
        data["basicDungeon_99999"] = new JsonObject(); // the loader puts an all-zero record here in any case
        AddZombies(data);

        // The two counts are parsed as int, so a value such as 1.5 in settings.csv throws here,
        // while playerSpeed may have decimals.
        var config = new JsonObject
        {
            ["dungeonPlayer"] = new JsonObject { ["speed"] = D(_d.Setting("playerSpeed")) },
            ["reliveCountDown"] = int.Parse(_d.Setting("reliveCountDown"), CultureInfo.InvariantCulture),
            ["initGrenadeNum"] = int.Parse(_d.Setting("initGrenadeNum"), CultureInfo.InvariantCulture),
        };
        // GameData and GameConfig are arrays with exactly one object each, so a reader has to take
        // element 0 before it can look up a key.
        return new JsonObject
        {
            ["Tool"] = "tools/ContentGen",
            ["Version"] = "1",
            ["GameData"] = new JsonArray(data),
            ["GameConfig"] = new JsonArray(config),
            ["Guide"] = Guide(),
        };
    }

    private void AddWeapons(JsonObject data)
    {
        var types = _d.WeaponTypes;
        var tiers = _d.WeaponTiers;
        // Weapon id = (type - 1) * 4 + tier, so weapon 5 is the first submachine gun: the starting gun.
        for (var ty = 0; ty < types.Count; ty++)
        {
            for (var ti = 0; ti < tiers.Count; ti++)
            {
                // The multiplier is the number of tier rows, and ids stay unique only while the
                // tier column runs from 1 to that number. A fifth tier would renumber each weapon
                // from type 2 on, and the literal 5 used for unlockType below would then mean type
                // 1, tier 5 instead of type 2, tier 1.
                var id = (types.I(ty, "type") - 1) * tiers.Count + tiers.I(ti, "tier");
                // Tier factors multiply damage and shot interval, but the crit bonus is added:
                // 0.05 with a bonus of 0.02 gives 0.07. The extra rift goes by row position, not
                // by the tier column, so the third tier row and those after it get one more than
                // the type's base. Reordering weapon_tiers.csv would therefore move that bonus.
                var o = new JsonObject
                {
                    ["type"] = types.I(ty, "type"),
                    ["speed"] = types.D(ty, "speed"),
                    ["duration"] = types.D(ty, "duration"),
                    ["damageParm"] = Json.R(types.D(ty, "damageParm") * tiers.D(ti, "damageFactor"), 3),
                    ["rift"] = types.I(ty, "rift") + (ti >= 2 ? 1 : 0),
                    ["crit"] = Json.R(types.D(ty, "crit") + tiers.D(ti, "critBonus"), 3),
                    ["spread"] = types.D(ty, "spread"),
                    ["rdnSpread"] = types.D(ty, "rdnSpread"),
                    ["shootHz"] = Json.R(types.D(ty, "shootHz") * tiers.D(ti, "intervalFactor"), 3),
                    ["shootNum"] = types.I(ty, "shootNum"),
                    ["hitCutSpeedTime"] = types.D(ty, "hitCutSpeedTime"),
                    ["hitCutSpeedPercent"] = types.D(ty, "hitCutSpeedPercent"),
                    ["harmPercent"] = types.D(ty, "harmPercent"),
                    ["cutSelfSpeed"] = types.D(ty, "cutSelfSpeed"),
                    ["expList"] = tiers.S(ti, "expList"),
                    ["unlockType"] = id == 5 ? 0 : tiers.I(ti, "unlockType"),
                };
                data["weapon_" + id] = o;
            }
        }
        // Flat damage over the whole flight: the steps are kept for a fall-off the game may define later.
        for (var id = 1; id <= types.Count * tiers.Count; id++)
            data["weapon_damping_" + id] = "[[0,1,1],[0.5,1,1,1],[1,1,1,1]]";
    }

    private void AddEquipment(JsonObject data)
    {
        var places = _d.EquipPlaces;
        var qualities = _d.EquipQualities;
        var variants = _d.EquipVariants;
        for (var q = 0; q < qualities.Count; q++)
        {
            var quality = qualities.I(q, "quality");
            var f = qualities.D(q, "factor");
            // Sub stats grow with the square root of the quality factor, so they rise more slowly
            // than main stats: a factor of 4 makes the main stat four times as large and the sub
            // stat only twice.
            var subF = Math.Sqrt(f);
            for (var p = 0; p < places.Count; p++)
            {
                var place = places.I(p, "bodyPlace");
                for (var v = 0; v < variants.Count; v++)
                {
                    var variant = variants.I(v, "variant");
                    // EquipId works with fixed strides of 20 and 4, so ids stay unique only for
                    // places 1 to 5 and variants 1 to 4. Quality 2, place 3, variant 1 gives 20 +
                    // 8 + 1 = 29.
                    var id = EquipId(quality, place, variant);
                    var mainType = places.I(p, "mainType");
                    var subType = variants.I(v, "subType");
                    // The picture index leaves quality out, so the same place and variant share a
                    // picture across qualities: place 3, variant 1 gives 9 with four variants.
                    // Values below 1 keep three decimals in the base stats but four in the
                    // per-level additions; from 1 upwards both keep one.
                    data["equip_" + id] = new JsonObject
                    {
                        ["name"] = _names.English(id),
                        ["bodyPlace"] = place,
                        ["pic"] = (place - 1) * variants.Count + variant,
                        ["quality"] = quality,
                        ["lvlLimit"] = qualities.I(q, "lvlLimit"),
                        ["mainProp"] = Pair(mainType, places.D(p, "mainBase") * f, 3),
                        ["subProp"] = Pair(subType, variants.D(v, "subBase") * subF, 3),
                        ["mainPropAdd"] = Pair(mainType, places.D(p, "mainPerLvl") * f, 4),
                        ["subPropAdd"] = Pair(subType, variants.D(v, "subPerLvl") * subF, 4),
                        ["nameIdx"] = EquipmentNames.Key(id),
                    };
                }
            }
        }
    }

    /// <summary>Ids by quality, then body place, then variant: 20 per quality, 4 per place.</summary>
    public static int EquipId(int quality, int place, int variant) => (quality - 1) * 20 + (place - 1) * 4 + variant;

    /// <summary>
    /// Copies each row under its id. Besides the id, only rate and quality must be whole numbers;
    /// the other columns may have decimals.
    /// </summary>
    private void AddPowers(JsonObject data)
    {
        var t = _d.Powers;
        for (var r = 0; r < t.Count; r++)
        {
            data["rougelike_" + t.I(r, "id")] = new JsonObject
            {
                ["rate"] = t.I(r, "rate"),
                ["value"] = t.D(r, "value"),
                ["duration"] = t.D(r, "duration"),
                ["activeRate"] = t.D(r, "activeRate"),
                ["cd"] = t.D(r, "cd"),
                ["lvlValue"] = t.D(r, "lvlValue"),
                ["cutSpeed"] = t.D(r, "cutSpeed"),
                ["quality"] = t.I(r, "quality"),
            };
        }
    }

    /// <summary>
    /// Records are keyed by the id column, so the order of the rows decides only the order of the
    /// output, not which talent is which.
    /// </summary>
    private void AddTalents(JsonObject data)
    {
        var t = _d.Talents;
        for (var r = 0; r < t.Count; r++)
        {
            data["playerProp_" + t.I(r, "id")] = new JsonObject
            {
                ["basicV"] = t.D(r, "basicV"),
                ["lvlBasic"] = t.D(r, "lvlBasic"),
                ["lvlUp"] = t.D(r, "lvlUp"),
                ["unlock"] = t.I(r, "unlock"),
                ["quality"] = t.I(r, "quality"),
            };
        }
    }

    /// <summary>
    /// The actionList cell goes out as one string and is not parsed on the way, unlike the numeric
    /// columns, which throw on malformed text.
    /// </summary>
    private void AddBosses(JsonObject data)
    {
        var t = _d.Bosses;
        for (var r = 0; r < t.Count; r++)
        {
            data["bossProp_" + t.I(r, "id")] = new JsonObject
            {
                ["maxHp"] = t.I(r, "maxHp"),
                ["speed"] = t.D(r, "speed"),
                ["beHitCutSpeed"] = t.D(r, "beHitCutSpeed"),
                ["beHitCutSpeedTime"] = t.D(r, "beHitCutSpeedTime"),
                ["actionList"] = t.S(r, "actionList"),
                ["prizeMoney"] = t.D(r, "prizeMoney"),
                ["prizeExp"] = t.D(r, "prizeExp"),
            };
        }
    }

    private void AddPickups(JsonObject data)
    {
        var t = _d.Pickups;
        for (var r = 0; r < t.Count; r++)
            data["toolsItem_" + t.I(r, "id")] = new JsonObject { ["rate"] = t.D(r, "rate"), ["duration"] = t.D(r, "duration") };
    }

    private void AddBoxes(JsonObject data)
    {
        var b = _d.IdentifyBoxes;
        for (var r = 0; r < b.Count; r++)
        {
            data["box_" + b.I(r, "id")] = new JsonObject
            {
                ["prop"] = b.S(r, "prop"),
                ["duration"] = b.I(r, "duration"),
                ["goldSpeedUp"] = b.I(r, "goldSpeedUp"),
                ["adSpeedUp"] = b.I(r, "adSpeedUp"),
            };
        }
        // Shop boxes have their own key prefix, so they may reuse the ids of the identify boxes
        // without replacing them.
        var s = _d.ShopBoxes;
        for (var r = 0; r < s.Count; r++)
        {
            data["cnbox_" + s.I(r, "id")] = new JsonObject
            {
                ["prop"] = s.S(r, "prop"),
                ["price"] = s.I(r, "price"),
                ["duration"] = s.I(r, "duration"),
            };
        }
    }

    /// <summary>
    /// Both the pool and its weights are passed on as the text found in settings.csv; only mustShow
    /// is turned into a number.
    /// </summary>
    private void AddPool(JsonObject data)
    {
        data["dungeonRoguelike_1"] = new JsonObject
        {
            ["mustShow"] = int.Parse(_d.Setting("poolMustShow"), CultureInfo.InvariantCulture),
            ["roguelikePool"] = _d.Setting("pool"),
            ["roguelikePoolProp"] = _d.Setting("poolWeights"),
        };
    }

    private void AddSignIn(JsonObject data)
    {
        var t = _d.SignIn;
        for (var r = 0; r < t.Count; r++)
            data["signCfg_" + t.I(r, "id")] = new JsonObject { ["resId"] = t.I(r, "resId"), ["resParam"] = t.I(r, "resParam") };
    }

    private void AddModels(JsonObject data)
    {
        var t = _d.PlayerModels;
        for (var r = 0; r < t.Count; r++)
            data["playerModCfg_" + t.I(r, "id")] = new JsonObject { ["unlockType"] = t.I(r, "unlockType"), ["unlockParam"] = t.I(r, "unlockParam") };
    }

    /// <summary>
    /// Run-level thresholds count kills. They grow by a steady step and scale with the chapter's average
    /// stage size, so a chapter reaches about the same run level at its end whatever its crowd.
    /// </summary>
    private void AddRunLevels(JsonObject data)
    {
        foreach (var ch in _d.Chapters)
        {
            // Average kills per normal stage. The divisor has to match the number of stages in a
            // chapter, and ChapterKills needs an entry for each chapter in the table.
            var perStage = _levels.ChapterKills[ch.Chapter] / 30.0;
            var list = new List<string>();
            // At 13 kills per stage the scale is 1 and the thresholds are 4 + 1.4 * l rounded: 5.4
            // gives 5, 6.8 gives 7, and level 20 gives 32. At 26 kills per stage level 1 needs 11.
            // Below about 9.3 kills per stage the step drops under one, so neighbouring thresholds
            // can come out equal.
            for (var l = 1; l <= 20; l++)
                list.Add(((int)Math.Round((4 + 1.4 * l) * perStage / 13.0)).ToString(CultureInfo.InvariantCulture));
            // The list is stored as a string such as "[5,7,8]", not as a JSON array, so a reader
            // has to parse it a second time.
            data["dungeonLvlUpCfg_" + ch.Chapter] = new JsonObject { ["lvlUpCfg"] = "[" + string.Join(",", list) + "]" };
        }
    }

    /// <summary>
    /// Only these fields reach the configuration; the kind, role and firstChapter columns of
    /// zombies.csv are not written here.
    /// </summary>
    private void AddZombies(JsonObject data)
    {
        foreach (var z in _d.Zombies)
            data["basicZombie_" + z.Id] = new JsonObject { ["hp"] = z.Hp, ["speed"] = z.Speed, ["modIdx"] = z.ModIdx };
    }

    private static JsonArray Guide()
    {
        // The battle guide's four steps; the home screens read only the chain of steps.
        var steps = new JsonArray();
        // Indexed by step - 1, so a further step needs an entry here as well as a new loop bound
        // and a new limit in nextStep.
        string[] targets = { "move", "choose", "power", "grenade" };
        // The steps form a chain from 1 to 4: step 1 has preStep 0, and step 4 has nextStep -1
        // because none follows it.
        for (var s = 1; s <= 4; s++)
        {
            // The small arrays are created anew for each step because a JSON node cannot be
            // attached to two parents.
            steps.Add(new JsonObject
            {
                ["step"] = s,
                ["preStep"] = s - 1,
                ["nextStep"] = s < 4 ? s + 1 : -1,
                ["restartStep"] = s,
                ["target"] = targets[s - 1],
                ["title"] = "",
                ["content"] = "STR_yindao_" + s,
                ["type"] = 1,
                ["dir"] = 0,
                ["offset"] = new JsonArray(0, 0),
                ["arrowDir"] = 0,
                ["arrowOffset"] = new JsonArray(0, 0),
                ["maskType"] = 1,
                ["mask"] = new JsonArray(0, 0, 0, 0),
                ["delay"] = 0.2,
                ["save"] = true,
                ["targetMargin"] = 0,
                ["eventStr"] = "Click",
            });
        }
        return steps;
    }

    /// <summary>One [type, value] pair; shares keep a few decimals, whole stats one, so the screens show tidy numbers.</summary>
    private static string Pair(int type, double value, int shareDigits) =>
        "[[" + type.ToString(CultureInfo.InvariantCulture) + "," +
        Json.R(value, value >= 1 ? 1 : shareDigits).ToString(CultureInfo.InvariantCulture) + "]]";

    /// <summary>
    /// Invariant parsing reads 2.5 the same way on a machine whose locale uses a decimal comma.
    /// </summary>
    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
