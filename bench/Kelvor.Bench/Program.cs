using Kelvor.Bench;

// Headless benchmarks, run by hand: dotnet run -c Release --project bench/Kelvor.Bench [engine|startup|scene|scene-window [seconds]|field|hud|battle [no-texts|field-texts] [types]|battle-window [seconds]]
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
        BattleBench.Run(args.Contains("no-texts"), args.Contains("field-texts"), args.Contains("types"));
        break;
    case "battle-window":
        BattleWindowBench.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20.0);
        break;
    case "scene":
        SceneBench.Run();
        break;
    case "scene-window":
        SceneWindowBench.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20.0);
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (known: engine, startup, scene, scene-window, field, hud, battle, battle-window)");
        return 2;
}
return 0;
