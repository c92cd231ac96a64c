/*
 * Draws the loading and common pictures one by one and writes each as a PNG into a single folder,
 * printing its name and size. The folder is the first argument or, without one, what FindGui
 * returns, and it is created before the first save.
 */
using Kelvor.Tools.UiArtGen;

// Draws the UI pictures of the "game_loading" and "common" packages into assets/gui/.
// Usage: dotnet run --project tools/UiArtGen [-- assetsGuiDir]
var dir = args.Length > 0 ? args[0] : FindGui();
Directory.CreateDirectory(dir);
void Save(Canvas c, string name)
{
    Png.Save(c, Path.Combine(dir, name));
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} {c.W}x{c.H}"));
}

Save(LoadingArt.Background(), "game_loading_bg.png");
Save(LoadingArt.TitlePlate(), "game_loading_title.png");
Save(LoadingArt.BarFrame(), "game_loading_bar_frame.png");
Save(LoadingArt.BarFill(808, 30), "game_loading_bar_fill.png");
Save(LoadingArt.Spinner(), "game_loading_spinner.png");
Save(CommonArt.Panel(), "common_panel.png");
Save(CommonArt.Button("fff3a0", "ffb527", "d06a10"), "common_btn_yellow.png");
Save(CommonArt.Button("a8e6ff", "3a9bf0", "1b56b8"), "common_btn_blue.png");

static string FindGui()
{
    // Climbs from the program's own folder to the one holding the solution file; if none does,
    // assets/gui under the current directory is used.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Kelvor.slnx"))) return Path.Combine(d.FullName, "assets", "gui");
    return Path.GetFullPath("assets/gui");
}
