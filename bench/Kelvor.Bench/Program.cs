using Kelvor.Bench;

// Headless benchmarks, run by hand: dotnet run -c Release --project bench/Kelvor.Bench [engine|startup|field]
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
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}' (known: engine, startup, field)");
        return 2;
}
return 0;
