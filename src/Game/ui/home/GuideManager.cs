namespace Kelvor.Game.UI.Home;

/// <summary>The guide's shared manager; the home guide runs through the pages and the guide mask instead.</summary>
public sealed class GuideManager
{
    private static GuideManager? _instance;
    public static GuideManager Instance => _instance ??= new GuideManager();
}
