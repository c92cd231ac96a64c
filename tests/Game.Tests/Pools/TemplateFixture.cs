/*
 * Points ResourceLoader at a unique temporary folder holding templates 3d/t/T1 to 3d/t/T{count},
 * each with one child, until Dispose resets the root to null.
 */
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Tests.Pools;

/// <summary>A throw-away assets folder with small templates, made for one test and removed after it.</summary>
public sealed class TemplateFixture : IDisposable
{
    public TemplateFixture(int count = 0)
    {
        Root = Path.Combine(Path.GetTempPath(), "kelvor-tpl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "3d", "t"));
        File.WriteAllText(Path.Combine(Root, "LICENSES.md"), "fixture");
        for (int i = 1; i <= count; i++) Write("3d/t/T" + i, "{ \"name\": \"T" + i + "\", \"children\": [ { \"name\": \"c\" } ] }");
        ResourceLoader.SetRoot(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Creates no directories: only the root and 3d/t exist unless the test adds more.
    /// </summary>
    public void Write(string path, string json) => File.WriteAllText(Path.Combine(Root, path + ".json"), json);

    public void Dispose()
    {
        // Reset before the delete, so the loader is not left pointing at a removed folder.
        ResourceLoader.SetRoot(null);
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
