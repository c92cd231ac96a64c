using Kelvor.Tools.UiLayout.Battle;
using Kelvor.Tools.UiLayout.Home;

// Builds UI packages from the shared styles (Styles/) and writes them, with their pictures, into assets/gui/.
// Usage: dotnet run --project tools/UiLayout [-- assetsGuiDir]
var dir = args.Length > 0 ? args[0] : FindGui();
HomePackage.Build().Save(dir);
HomePageArt.Save(dir);
BattlePackage.Build().Save(dir);
BattlePackage.SaveBuffIcons(dir);

static string FindGui()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Kelvor.slnx"))) return Path.Combine(d.FullName, "assets", "gui");
    return Path.GetFullPath("assets/gui");
}
