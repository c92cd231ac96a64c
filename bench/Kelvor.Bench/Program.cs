using Kelvor.Bench;

// Headless benchmarks, run by hand: dotnet run -c Release --project bench/Kelvor.Bench [engine|startup]
var which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineFrameBench.Run();
        break;
    case "startup":
        StartupBench.Run();
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (known: engine, startup)");
        return 2;
}
return 0;
