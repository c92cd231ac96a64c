namespace Kelvor.Game.Platform;

/// <summary>Holds the scene hook that carries the advert component.</summary>
public sealed class BindNativeManager
{
    private static BindNativeManager? _instance;

    public static BindNativeManager Instance => _instance ??= new BindNativeManager();

    /// <summary>The hook of the long-lived scene object; set when the hook starts.</summary>
    public BindNativeManagerHook? mb;

    public static void Reset() => _instance = null;
}
