/*
 * Climbs from the test binaries' folder until a folder holds Kelvor.slnx, and repeats that search
 * on each access because the other paths are built from Root.
 */
namespace Kelvor.Game.Tests.UiBindings;

internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kelvor.slnx"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static string Gui => Path.Combine(Root, "assets", "gui");
    public static string Bindings => Path.Combine(Root, "src", "Game", "ui", "bindings");
}
