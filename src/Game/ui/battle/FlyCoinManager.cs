namespace Kelvor.Game.UI.Battle;

/// <summary>The coin fly relay of the battle screen.</summary>
public sealed class FlyCoinManager : FlyRelay
{
    private static FlyCoinManager? _instance;
    public static FlyCoinManager Instance => _instance ??= new FlyCoinManager();
    public static void ResetForTests() => _instance = null;

    private FlyCoinManager() : base(FlyCoinEvent.Completed, FlyCoinEvent.AllCompleted) { }
}
