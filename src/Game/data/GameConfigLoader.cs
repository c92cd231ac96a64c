using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Data;

/// <summary>
/// Turns the configuration text into the data manager's configuration objects and indexes, and checks it on the
/// way: a broken file is reported by member and rule (log and <see cref="GameConfigLoadResult.ErrorMessage"/>)
/// instead of failing somewhere in a battle later.
/// </summary>
public static class GameConfigLoader
{
    public const string ResourcePath = "gameCfg/game_config";
    /// <summary>Message that completes every guide step (the guide's "Click" event).</summary>
    public const string GuideClickEvent = "Click";

    /// <summary>Reads "gameCfg/game_config" from the assets and parses it.</summary>
    public static GameConfigLoadResult LoadResource() => parseData(ResourceLoader.LoadText(ResourcePath));

    public static GameConfigLoadResult parseData(string? text) => Report(Read(text));

    /// <summary>Parses and checks without logging, so a worker can read ahead and the findings go out when the result is used.</summary>
    public static GameConfigLoadResult Read(string? text)
    {
        var result = new GameConfigLoadResult();
        if (string.IsNullOrWhiteSpace(text))
        {
            Fail(result, ResourcePath + " is missing or empty");
            return result;
        }

        GameCfgDataVO? root;
        try
        {
            root = JsonSerializer.Deserialize<GameCfgDataVO>(text, DataJson.Options);
        }
        catch (JsonException e)
        {
            Fail(result, ResourcePath + " cannot be read: " + e.Message);
            return result;
        }
        if (root == null)
        {
            Fail(result, ResourcePath + " holds null instead of an object");
            return result;
        }

        if (root.GameData.Count == 0 || root.GameData[0] == null)
            Fail(result, "GameData: element 0 is missing (the configuration rows are required)");
        else
            result.m_gameData = root.GameData[0];
        if (root.GameConfig.Count == 0 || root.GameConfig[0] == null)
            Fail(result, "GameConfig: element 0 is missing (the scalar settings are required)");
        else
            result.m_gameConfig = root.GameConfig[0];

        var data = result.m_gameData;
        if (data != null)
        {
            // level 99999 (the truck boss's summons) always has the all-zero row, whatever the file says
            data.basicDungeon.Set(OruGameData.DungeonExtraId, new OruBasicDungeon());
            foreach (var m in data.SkippedMembers)
                result.Warnings.Add("GameData[0]." + m + " is outside its group's id range and was ignored");
        }

        for (int i = 0; i < root.Guide.Count; i++)
        {
            var step = root.Guide[i];
            if (step == null)
            {
                Fail(result, At("Guide[{0}] is null (each guide entry must be a step)", i));
                continue;
            }
            step.eventStr = GuideClickEvent;
            if (!result.m_guideConfg.TryAdd(step.step, step))
            {
                Fail(result, At("Guide[{0}].step {1} appears twice (guide steps must be unique)", i, step.step));
                result.m_guideConfg[step.step] = step;
            }
        }

        if (data != null)
        {
            for (int id = 1; id <= GameCfg.maxEquipId; id++)
            {
                var e = data.getEquip(id);
                if (e == null) continue; // reported by the row check
                var q = (QualityType)e.quality;
                if (!result.mEquipQualityMap.TryGetValue(q, out var list))
                    result.mEquipQualityMap[q] = list = new List<int>();
                list.Add(id);
            }
            GameConfigValidator.Check(data, result.Errors);
        }
        return result;
    }

    /// <summary>Logs a result's warnings and errors once; returns it.</summary>
    public static GameConfigLoadResult Report(GameConfigLoadResult r)
    {
        foreach (var w in r.Warnings) Log.Warn("game config: " + w);
        foreach (var e in r.Errors) Log.Error("game config: " + e);
        return r;
    }

    private static void Fail(GameConfigLoadResult r, string message) => r.Errors.Add(message);

    private static string At(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
