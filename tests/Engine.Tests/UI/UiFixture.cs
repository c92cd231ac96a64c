/*
 * Builds an isolated UI environment for a test: a temporary assets folder, a new World and its
 * UiRoot. The constructor writes the files, points the resource loader at them and clears
 * registered packages and extensions before making the world. The package is only written to disk
 * there, so a test that needs its objects calls AddPackage first. Input is then scripted and time
 * advanced by hand through Step or Tap. Dispose undoes the static settings and deletes the folder.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

/// <summary>A fresh world with a small assets folder holding the test package "gui/testpkg".</summary>
public sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Tests hard-code names, sizes, colours and page names from this text, so a change here can
    /// break them. An item is referred to by id ("img01", "row01") or by name ("Btn"). A gear gives
    /// values for some pages only: star's position has one for "gold", leaving the built 5, 5 for
    /// the others. In "flash", fx fades in from 0 to 0.5 s and is set back to 0 at the "end" label,
    /// while "mid" at 0.25 s changes no property.
    /// </summary>
    public const string PackageJson = """
    {
      "id": "tst00001", "name": "testpkg",
      "items": [
        { "id": "img01", "name": "dot", "kind": "image", "file": "dot.png", "width": 4, "height": 4 },
        { "id": "btn01", "name": "Btn", "kind": "button", "width": 100, "height": 40,
          "children": [
            { "name": "bg", "kind": "graph", "width": 100, "height": 40, "fillColor": "#336699" },
            { "name": "title", "kind": "text", "width": 100, "height": 40, "align": "center", "autoSize": "none" }
          ] },
        { "id": "row01", "name": "Row", "kind": "component", "width": 200, "height": 50, "exported": true,
          "controllers": [ { "name": "quality", "pages": ["green", "blue", "gold"], "selected": 0 } ],
          "children": [
            { "name": "bg", "kind": "graph", "width": 200, "height": 50, "fillColor": "#202020",
              "gears": [ { "controller": "quality", "property": "color", "values": { "blue": "#0000ff", "gold": "#ffcc00" } } ] },
            { "name": "star", "kind": "image", "src": "img01", "x": 5, "y": 5,
              "gears": [ { "controller": "quality", "property": "visible", "pages": ["gold"] },
                         { "controller": "quality", "property": "position", "values": { "gold": [150, 10] } } ] },
            { "name": "txt", "kind": "text", "text": "row", "fontSize": 20,
              "gears": [ { "controller": "quality", "property": "text", "values": { "gold": "GOLD" } } ] }
          ] },
        { "id": "scn01", "name": "Scene", "kind": "component", "width": 1334, "height": 750, "exported": true,
          "controllers": [ { "name": "stat", "pages": ["a", "b"], "transitions": { "b": "flash" } } ],
          "children": [
            { "name": "back", "kind": "graph", "width": 1334, "height": 750, "fillColor": "#000000" },
            { "name": "row", "kind": "component", "src": "row01", "x": 10, "y": 10, "pages": { "quality": "gold" } },
            { "name": "ok", "kind": "button", "src": "Btn", "x": 600, "y": 300, "title": "OK" },
            { "name": "bar", "kind": "progressBar", "src": "bar01", "x": 100, "y": 600, "value": 30 },
            { "name": "list", "kind": "list", "x": 800, "y": 100, "width": 200, "height": 120, "defaultItem": "row01", "lineGap": 10 },
            { "name": "fx", "kind": "graph", "width": 10, "height": 10, "alpha": 0 }
          ],
          "transitions": [
            { "name": "flash", "items": [
              { "time": 0, "target": "fx", "property": "alpha", "from": 0, "to": 1, "duration": 0.5, "ease": "Linear" },
              { "time": 0.25, "property": "none", "label": "mid" },
              { "time": 0.5, "target": "fx", "property": "alpha", "to": 0, "label": "end" } ] },
            { "name": "spin", "ignoreTimeScale": true, "items": [
              { "time": 0, "target": "fx", "property": "rotation", "from": 0, "to": 360, "duration": 1, "ease": "Linear" } ] }
          ] },
        { "id": "bar01", "name": "Bar", "kind": "progressBar", "width": 400, "height": 30,
          "progressBar": { "min": 0, "max": 100, "value": 0, "titleType": "valueAndMax" },
          "children": [
            { "name": "back", "kind": "graph", "width": 400, "height": 30 },
            { "name": "bar", "kind": "graph", "width": 400, "height": 30 },
            { "name": "title", "kind": "text", "text": "" }
          ] }
      ]
    }
    """;

    private readonly string _dir;

    public UiFixture()
    {
        // A new GUID gives each fixture its own folder, so fixtures do not overwrite each other's
        // files and Dispose deletes only what this one made.
        _dir = Path.Combine(Path.GetTempPath(), "kelvor-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dir, "gui"));
        File.WriteAllText(Path.Combine(_dir, "LICENSES.md"), "");
        File.WriteAllText(Path.Combine(_dir, "gui", "testpkg.json"), PackageJson);
        File.WriteAllBytes(Path.Combine(_dir, "gui", "dot.png"), TinyPng);
        // The loader root, the packages and the extensions are reached through static calls, so
        // they can outlive a fixture. They are reset here as well as in Dispose, so a test does
        // not depend on its predecessor having cleaned up. Two fixtures alive together would
        // disturb each other.
        ResourceLoader.SetRoot(_dir);
        UiPackage.RemoveAllPackages();
        UiObjectFactory.ClearExtensions();
        World = World.Create(1);
        Root = UiRoot.Of(World);
    }

    public World World { get; }
    public UiRoot Root { get; }
    public string AssetsDir => _dir;

    /// <summary>
    /// The path is relative to the root set in the constructor. The ! makes no check at run time;
    /// it only tells the compiler that null is not expected.
    /// </summary>
    public UiPackage AddPackage() => UiPackage.AddPackage("gui/testpkg")!;

    /// <summary>Runs one frame of the given length.</summary>
    public void Step(float dt = 1f / 60f) => World.Step(dt);

    /// <summary>A tap through World.Input at a point of root coordinates (the default view is 1:1).</summary>
    public void Tap(float x, float y)
    {
        // Scripting the tap runs no frame, so two steps follow and the caller can check the
        // outcome straight away. World time moves on by 2/60 s.
        World.Input.ScriptTap(new System.Numerics.Vector2(x, y));
        Step();
        Step();
    }

    public void Dispose()
    {
        UiPackage.RemoveAllPackages();
        UiObjectFactory.ClearExtensions();
        ResourceLoader.SetRoot(null);
        // Deletes the folder with its contents. An IOException, such as from a file still in use,
        // leaves the folder behind rather than failing the test; other exceptions still come
        // through.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // a 4 × 4 white PNG
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAECAYAAACp8Z5+AAAAEklEQVR4nGP4//8/AxJmYKBAAABr+gv1Ff8e2gAAAABJRU5ErkJggg==");
}
