using Kelvor.Engine.Resources;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>
/// A copy of the assets a battle loading needs (configuration, levels, UI packages and their pictures) without
/// any 3D template: every template is then stored empty at once, so the loading chain runs the same on any
/// machine instead of racing file reads on worker threads against the fixed-step frames.
/// </summary>
public sealed class AssetsWithoutTemplates : IDisposable
{
    private static readonly string[] Wanted = { "LICENSES.md", "gameCfg", "dungeonCfg", "gui", "icons", "buff" };

    public AssetsWithoutTemplates()
    {
        ResourceLoader.SetRoot(null);
        var real = ResourceLoader.Root;
        Root = Path.Combine(Path.GetTempPath(), "kelvor-battle-load-" + Guid.NewGuid().ToString("N"));
        foreach (var name in Wanted)
        {
            var from = Path.Combine(real, name);
            if (File.Exists(from))
            {
                Directory.CreateDirectory(Root);
                File.Copy(from, Path.Combine(Root, name));
                continue;
            }
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(Root, name, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
    }

    public string Root { get; }

    public void Dispose()
    {
        ResourceLoader.SetRoot(null);
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
