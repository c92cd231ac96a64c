/*
 * Writes a small UI package named home as JSON into a temporary resource folder and loads it
 * through the engine's own loader. Creating an instance moves the static resource root to that
 * folder and removes the packages already registered; disposing it clears packages and root again
 * and deletes the folder, so it belongs in a using statement. CountChildren looks at the root of
 * the current world, which must exist by then.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Tests.Shell;

/// <summary>A tiny "home" package with the tip and the guide mask, in a temporary assets folder.</summary>
public sealed class HomeFixturePackage : IDisposable
{
    /// <summary>
    /// The tip fades its txt child from alpha 1 to 0 over one second. Panel measures 600 by 400 but
    /// its bg child 1334 by 750, so the background reaches beyond the panel's own bounds.
    /// </summary>
    private const string Json = """
        {
          "id": "hmfx0001",
          "name": "home",
          "items": [
            { "id": "tip01", "name": "TxtTips", "kind": "component", "width": 400, "height": 60, "exported": true,
              "children": [ { "name": "txt", "kind": "text", "width": 400, "height": 60, "text": "" } ],
              "transitions": [ { "name": "ani", "items": [
                { "time": 0, "target": "txt", "property": "alpha", "from": 1, "to": 0, "duration": 1.0, "ease": "Linear" } ] } ] },
            { "id": "msk01", "name": "GuideMask", "kind": "component", "width": 1334, "height": 750, "exported": true,
              "children": [ { "name": "hole", "kind": "graph", "width": 10, "height": 10 } ] },
            { "id": "hnd01", "name": "GuideHand", "kind": "component", "width": 60, "height": 60, "exported": true },
            { "id": "pnl01", "name": "Panel", "kind": "component", "width": 600, "height": 400, "exported": true,
              "children": [ { "name": "bg", "kind": "graph", "width": 1334, "height": 750 } ] }
          ]
        }
        """;

    private readonly string _dir;

    /// <summary>
    /// With add false the files and the root are still set up but the package is not registered,
    /// which lets a test meet a missing package.
    /// </summary>
    public HomeFixturePackage(bool add = true)
    {
        _dir = Directory.CreateTempSubdirectory("kelvor-home-").FullName;
        File.WriteAllText(Path.Combine(_dir, "LICENSES.md"), "");
        Directory.CreateDirectory(Path.Combine(_dir, "gui"));
        File.WriteAllText(Path.Combine(_dir, "gui", "home.json"), Json);
        // The root has to be set before AddPackage, because "gui/home" is resolved under it to the
        // gui/home.json written above.
        ResourceLoader.SetRoot(_dir);
        UiPackage.RemoveAllPackages();
        if (add) Assert.NotNull(UiPackage.AddPackage("gui/home"));
    }

    public void Dispose()
    {
        UiPackage.RemoveAllPackages();
        ResourceLoader.SetRoot(null);
        // A folder that cannot be deleted, for example because a file is still open, is left
        // behind and does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Counts direct children of the root only. A child matches by its own name or by the name of
    /// the package item it was made from, and counts once even if both match.
    /// </summary>
    public static int CountChildren(string name)
    {
        int n = 0;
        var root = UiRoot.Of(World.Current);
        for (int i = 0; i < root.NumChildren; i++)
            if (root.GetChildAt(i).Name == name || root.GetChildAt(i).SourceItem?.Name == name) n++;
        return n;
    }
}
