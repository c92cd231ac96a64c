/*
 * Picks one benchmark by the first argument, "engine" when there is none, and passes it the
 * remaining arguments. An unknown name prints the known ones to the error stream and returns exit
 * code 2; a finished run returns 0.
 */
using Kelvor.Bench;

// Headless benchmarks, run by hand: dotnet run -c Release --project bench/Kelvor.Bench [engine|startup|scene|scene-window [seconds] [turn]|field|hud|battle [no-texts|field-texts] [types] [minutes N]|battle-window [seconds] [turn]|play-window [level...]]
var which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineFrameBench.Run();
        break;
    case "startup":
        StartupBench.Run();
        break;
    case "field":
        FieldBench.Run();
        break;
    case "hud":
        HudBench.Run();
        break;
    case "battle":
        // The number follows the word "minutes" wherever it stands. Without the word IndexOf gives
        // -1 and 0 is passed; a fraction is cut, so 2.9 becomes 2.
        int at = Array.IndexOf(args, "minutes");
        BattleBench.Run(args.Contains("no-texts"), args.Contains("field-texts"), args.Contains("types"), at > 0 ? (int)Number(at + 1, 0) : 0);
        break;
    case "battle-window":
        BattleWindowBench.Run(Number(1, 40.0), Number(2, 4.0));
        break;
    case "play-window":
        // Arguments that are not positive whole numbers are dropped; if none remain, levels 1 and
        // 31 are played.
        var levels = args.Skip(1).Select(a => int.TryParse(a, out var l) ? l : 0).Where(l => l > 0).ToList();
        PlayWindowBench.Run(levels.Count > 0 ? levels : new List<int> { 1, 31 });
        break;
    case "scene":
        SceneBench.Run();
        break;
    case "scene-window":
        SceneWindowBench.Run(Number(1, 40.0), Number(2, 4.0));
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (known: engine, startup, scene, scene-window, field, hud, battle, battle-window, play-window)");
        return 2;
}
return 0;

// The index counts the benchmark name as 0. A missing or unreadable argument gives the fallback.
double Number(int i, double fallback) =>
    args.Length > i && double.TryParse(args[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
