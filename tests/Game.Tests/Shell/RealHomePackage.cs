using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;

namespace Kelvor.Game.Tests.Shell;

/// <summary>The game's own "home" package, added (or, for the tests of its absence, not) for one test.</summary>
public sealed class RealHomePackage : IDisposable
{
    public RealHomePackage(bool add = true)
    {
        ResourceLoader.SetRoot(null);
        UiPackage.RemoveAllPackages();
        if (!add) return;
        Assert.NotNull(UiPackage.AddPackage("gui/home"));
        homeBinder.BindAll();
    }

    public void Dispose() => UiPackage.RemoveAllPackages();

    public static int CountChildren(string name)
    {
        int n = 0;
        var root = UiRoot.Of(World.Current);
        for (int i = 0; i < root.NumChildren; i++)
            if (root.GetChildAt(i).Name == name || root.GetChildAt(i).SourceItem?.Name == name) n++;
        return n;
    }
}
