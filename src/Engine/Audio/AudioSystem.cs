using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.Audio;

/// <summary>
/// The world's audio: one backend (silent until a window host opens the sound card), the sources that use
/// it, a master volume and the UI sounds switch. Nothing here throws when there is no sound device.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private static readonly string[] Extensions = { ".ogg", ".wav", ".mp3" };
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, IAudioClip?> _uiClips = new();
    private float _master = 1;

    private AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
        world.AddSystem(SystemOrder.Audio, Tick);
    }

    /// <summary>The audio of a world, made silent on first use.</summary>
    public static AudioSystem Of(World world) => world.GetOrAddService(static world => new AudioSystem(world, new VirtualAudioBackend()));

    public IAudioBackend Backend { get; private set; }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsAudible => Backend.IsAudible;

    /// <summary>Set by the game's sound switch; the UI toolkit's click sounds go through <see cref="PlayUiSound"/>
    /// and stay quiet while this is false.</summary>
    public bool UiSoundsEnabled { get; set; } = true;

    /// <summary>Scales every source (0..1).</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
        }
    }

    /// <summary>Files decoded while they play: long music rather than short effects.</summary>
    public static bool IsStreamFile(string file) =>
        file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase);

    /// <summary>A new clip for a resource path such as "sound/13" (extension optional), or null (logged).</summary>
    public IAudioClip? LoadClip(string resourcePath)
    {
        var file = ResourceLoader.Resolve(resourcePath, Extensions);
        if (file == null)
        {
            Log.Warn("audio: no sound file for \"" + resourcePath + "\"");
            return null;
        }
        try
        {
            return Backend.Load(file, resourcePath);
        }
        catch (Exception e)
        {
            Log.Error("audio: loading " + file + " failed", e);
            return null;
        }
    }

    /// <summary>Plays a short UI sound once (clips are kept); nothing while UI sounds are switched off.</summary>
    public void PlayUiSound(string resourcePath, float volume = 1)
    {
        if (!UiSoundsEnabled) return;
        if (!_uiClips.TryGetValue(resourcePath, out var clip))
        {
            clip = LoadClip(resourcePath);
            _uiClips[resourcePath] = clip;
        }
        if (clip == null) return;
        clip.Volume = volume * _master;
        clip.Play();
    }

    /// <summary>Opens the sound card; stays silent (and says so in the log) when there is none. Sources keep their
    /// state: what was playing goes on playing on the device.</summary>
    public bool OpenDevice()
    {
        if (Backend.IsAudible) return true;
        var device = RaylibAudioBackend.TryOpen();
        if (device == null) return false;
        SwitchTo(device);
        return true;
    }

    /// <summary>Closes the sound card and goes on silently.</summary>
    public void CloseDevice()
    {
        if (!Backend.IsAudible) return;
        SwitchTo(new VirtualAudioBackend());
    }

    /// <summary>Replaces the backend (tests pass a <see cref="VirtualAudioBackend"/> to watch what plays).</summary>
    public void SwitchTo(IAudioBackend backend)
    {
        var old = Backend;
        var playing = new bool[_sources.Count];
        for (int i = 0; i < _sources.Count; i++) playing[i] = _sources[i].ReleaseClip();
        foreach (var c in _uiClips.Values) c?.Dispose();
        _uiClips.Clear();
        Backend = backend;
        old.Dispose();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Reacquire(playing[i]);
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    private void Tick() => Backend.Update(_world.Clock.UnscaledDeltaTime);

    public void Dispose()
    {
        for (int i = _sources.Count - 1; i >= 0; i--) _sources[i].ReleaseClip();
        foreach (var c in _uiClips.Values) c?.Dispose();
        _uiClips.Clear();
        Backend.Dispose();
    }
}
