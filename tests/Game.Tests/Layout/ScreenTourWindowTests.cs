/*
 * Plays the home and battle tours in a window and saves a picture at each stop, for a person to
 * judge; the home test itself asserts only that the file exists. Runs supplies the language, size
 * and a flag that shortens the tour, and Prefix turns the same values into file names, so cases do
 * not overwrite each other.
 */
using Kelvor.Engine.Hosting;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleFlow;
using Kelvor.Game.Tests.Home;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Layout;

/// <summary>
/// The tours in a real window, each screen saved as artifacts/tour-&lt;language&gt;-&lt;screen&gt;.png (16:9) and
/// the home and battle screens at 4:3 and 21:9 as artifacts/tour-&lt;shape&gt;-&lt;language&gt;-*.png, to be looked at.
/// </summary>
[Collection("BattleFlow")]
public sealed class ScreenTourWindowTests
{
    public ScreenTourWindowTests() => VirtualDisplay.Ensure();

    private static string Tag(int language) => language == ScreenTours.Portuguese ? "pt" : "en";

    /// <summary>
    /// The full tour runs only at 1334x750; the narrower and wider shapes pass true and visit fewer
    /// screens.
    /// </summary>
    public static TheoryData<int, int, int, bool> Runs()
    {
        var d = new TheoryData<int, int, int, bool>();
        foreach (var lang in new[] { ScreenTours.English, ScreenTours.Portuguese })
        {
            d.Add(lang, 1334, 750, false);
            d.Add(lang, 1000, 750, true);
            d.Add(lang, 1750, 750, true);
        }
        return d;
    }

    /// <summary>
    /// Portuguese at width 1000 with the flag set gives "tour-4x3-pt-"; English without it gives
    /// "tour-en-", with no shape in the name.
    /// </summary>
    private static string Prefix(int language, int width, bool shapeOnly) =>
        "tour-" + (shapeOnly ? (width < 1334 ? "4x3-" : "21x9-") : "") + Tag(language) + "-";

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void Every_home_screen_is_saved(int language, int width, int height, bool tabsOnly)
    {
        using var r = new HomeSceneRun();
        ScreenTours.Fill(r);
        ScreenTours.UseLanguage(language);
        // The home templates are registered before LoadAll, and the preload is finished in the
        // open window before the first picture.
        foreach (var (key, path) in StartupTemplates.Home) Asset3DManager.Instance.AddAsset(key, path);
        Asset3DManager.Instance.LoadAll();
        using var host = new WindowHost(r.F.World, "Kelvor", width, height);
        host.Open();
        PreloadInWindow.Finish(host);
        var prefix = Prefix(language, width, tabsOnly) + "home-";
        try
        {
            ScreenTours.Home(r, name =>
            {
                // The window runs on for a while so the screen can settle. The screenshot is only
                // requested here, and the extra Frame lets it be written before the check.
                host.Run(40);
                var file = Path.Combine(VirtualDisplay.ArtifactsDir, prefix + name + ".png");
                host.RequestScreenshot(file);
                host.Frame();
                Assert.True(File.Exists(file), file);
            }, tabsOnly);
        }
        finally { ScreenTours.UseLanguage(ScreenTours.English); }
    }

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void Every_battle_screen_is_saved(int language, int width, int height, bool stageOnly)
    {
        using var r = new FlowRun(5, window: true);
        // Resized before the tour, so every shot has the case's shape.
        r.Window!.Resize(width, height);
        ScreenTours.UseLanguage(language);
        var prefix = Prefix(language, width, stageOnly) + "battle-";
        try { ScreenTours.Battle(r, name => r.Shot(prefix + name + ".png"), stageOnly); }
        finally { ScreenTours.UseLanguage(ScreenTours.English); }
    }
}
