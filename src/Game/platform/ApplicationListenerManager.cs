using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// Uploads the player's record and refreshes the analytics user properties whenever the game goes to the
/// background (the window is minimised) or quits, once the start-up's login attempt has ended. On quit it
/// waits a little for the upload and always flushes the storage.
/// </summary>
public sealed class ApplicationListenerManager
{
    public const string PauseLine = "[app pause] ++++++ application pause";
    public const string QuitLine = "[app pause] ++++++ application quit";

    /// <summary>How long quitting waits for the upload to reach the server.</summary>
    public TimeSpan QuitUploadWait { get; set; } = TimeSpan.FromSeconds(2);

    private readonly Func<IPauseRecord?> _data;
    private readonly Func<NetWorkManager> _net;
    private World? _world;

    /// <param name="data">the player's record, or null while there is none; without it nothing is uploaded</param>
    /// <param name="net">the server client</param>
    public ApplicationListenerManager(Func<IPauseRecord?>? data = null, Func<NetWorkManager>? net = null)
    {
        _data = data ?? (static () => null);
        _net = net ?? (() => NetWorkManager.Instance);
    }

    /// <summary>Listens to the world's background and quit events until <see cref="Detach"/>.</summary>
    public void Attach(World world)
    {
        Detach();
        _world = world;
        world.BackgroundChanged += OnBackgroundChanged;
        world.Quitting += OnApplicationQuit;
    }

    public void Detach()
    {
        if (_world == null) return;
        _world.BackgroundChanged -= OnBackgroundChanged;
        _world.Quitting -= OnApplicationQuit;
        _world = null;
    }

    private void OnBackgroundChanged(bool inBackground) => OnApplicationPause(inBackground);

    /// <summary>Going to the background uploads; coming back only logs.</summary>
    public void OnApplicationPause(bool pause)
    {
        Log.Info(PauseLine);
        if (!pause) return;
        Upload();
    }

    public void OnApplicationQuit()
    {
        Log.Info(QuitLine);
        var dm = _data();
        try
        {
            var upload = Upload();
            if (!upload.IsCompleted)
            {
                try
                {
                    if (!upload.Wait(QuitUploadWait)) Log.Warn("[app pause] the upload did not finish before quitting");
                }
                catch (AggregateException e)
                {
                    Log.Warn("[app pause] the upload failed while quitting: " + e.InnerException?.Message);
                }
            }
        }
        finally
        {
            try { dm?.FlushStorage(); }
            catch (Exception e) { Log.Error("[app pause] flushing the storage failed", e); }
        }
    }

    /// <summary>Sends the record and sets the user properties when the login attempt has ended.</summary>
    private Task Upload()
    {
        var dm = _data();
        // nothing goes out before the record was loaded and the server's copy applied
        if (dm == null || !dm.CanUpload) return Task.CompletedTask;
        Task upload = Task.CompletedTask;
        try { upload = _net().Offline(); }
        catch (Exception e) { Log.Error("[app pause] the upload could not start", e); }
        try { dm.SetUserProperties(UserProperties(dm)); }
        catch (Exception e) { Log.Error("[app pause] the user properties could not be set", e); }
        return upload;
    }

    /// <summary>The analytics user properties of the record, in the order they are set.</summary>
    public static OrderedDictionary<string, object?> UserProperties(IPauseRecord record) => record.UserProperties();
}
