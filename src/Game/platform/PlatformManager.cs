using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Holds the platform facade. Made on first use; <see cref="Reset"/> gives tests a fresh one.</summary>
public sealed class PlatformManager
{
    private static PlatformManager? _instance;
    private PlatformServices? _services;
    private World? _hookedWorld;

    public static PlatformManager Instance => _instance ??= new PlatformManager();

    /// <summary>The facade; null until <see cref="Init"/> ran.</summary>
    public BasePlatform platForm { get; private set; } = null!;

    public PlatformType platFormValue { get; private set; }

    /// <summary>True once the services exist (asking <see cref="Services"/> makes the desktop ones).</summary>
    public bool HasServices => _services != null;

    /// <summary>The services behind the facade: the desktop ones unless set before first use.</summary>
    public PlatformServices Services
    {
        get => _services ??= PlatformServices.CreateDesktop();
        set => _services = value;
    }

    /// <summary>
    /// The game's sound, muted while an advert plays and set back from the setting afterwards. The game hands
    /// it in at start-up; without it adverts leave the sound alone.
    /// </summary>
    public IGameSound? Sound { get; set; }

    /// <summary>Makes the facade for <paramref name="type"/> (only Android is built) and starts analytics.</summary>
    public void Init(PlatformType type)
    {
        if (type != PlatformType.Android) return;
        var facade = new AndroidPlatform(Services);
        platForm = facade;
        platFormValue = type;
        facade.TaInit();
        if (World.HasCurrent) HookQuit(World.Current);
    }

    /// <summary>Flushes the save and the analytics when <paramref name="world"/> quits.</summary>
    public void HookQuit(World world)
    {
        if (ReferenceEquals(_hookedWorld, world)) return;
        _hookedWorld = world;
        world.Quitting += Flush;
    }

    /// <summary>Writes everything pending; the executable also calls it on process signals.</summary>
    public void Flush()
    {
        _services?.Flush();
    }

    /// <summary>Ends the current manager: flushes and closes its services, then starts over with <paramref name="services"/>.</summary>
    public static void Reset(PlatformServices? services = null)
    {
        var old = _instance;
        _instance = null;
        if (old?._services != null && !ReferenceEquals(old._services, services))
        {
            try { old._services.Dispose(); }
            catch (Exception e) { Log.Error("platform: closing the services failed", e); }
        }
        BindNativeManager.Reset();
        if (services != null) Instance.Services = services;
    }
}
