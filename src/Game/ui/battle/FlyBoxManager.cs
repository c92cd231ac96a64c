namespace Kelvor.Game.UI.Battle;

/// <summary>The box fly relay of the battle screen.</summary>
public sealed class FlyBoxManager : FlyRelay
{
    private static FlyBoxManager? _instance;
    public static FlyBoxManager Instance => _instance ??= new FlyBoxManager();
    public static void ResetForTests() => _instance = null;

    private FlyBoxManager() : base(FlyBoxEvent.Completed, FlyBoxEvent.AllCompleted) { }
}
