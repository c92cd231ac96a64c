using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Shell;

/// <summary>
/// Plays the game's sounds and music by name. The sources are the children (at any depth) of the scene
/// object "SoundManager", each named after its sound; one piece of background music is remembered so that
/// switching sound back on starts it again. Whether sound is on is the caller's setting (the settings and
/// pause windows, the start-up and the video facade pass it to <see cref="Mute"/>).
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static SoundManager? _instance;

    private readonly Dictionary<string, AudioSource> _audioSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _audioSourcesBasicVolume = new(StringComparer.Ordinal);
    private string? _bgmName;
    private bool _soundOn = true;
    private bool _musicOn = true;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _found = new();

    /// <summary>The service of the current world: made on first use on the "SoundManager" object, which is
    /// built from the sound list when the scene has none.</summary>
    public static SoundManager Instance
    {
        get
        {
            var world = World.Current;
            if (_instance != null && Alive.Is(_instance) && _instance.GameObject.World == world) return _instance;
            var host = world.Scenes.FindRoot(SoundHost.ObjectName) ?? SoundHost.Create(world);
            _instance = host.GetComponent<SoundManager>() ?? host.AddComponent<SoundManager>();
            _instance.RegisterSources();
            return _instance;
        }
    }

    /// <summary>The remembered background music, if any.</summary>
    public string? BackgroundMusic => _bgmName;

    public bool SoundOn => _soundOn;
    public bool MusicOn => _musicOn;

    /// <summary>The source of a sound name (null when there is none).</summary>
    public AudioSource? Source(string name) => _audioSources.GetValueOrDefault(name);

    /// <summary>Does nothing itself: calling it makes the service exist.</summary>
    public void Init() { }

    public void PlaySound(string? name, bool loop = false)
    {
        if (name == null || !_soundOn) return;
        var s = Find(name);
        if (s == null) return;
        s.Loop = loop;
        s.Play();
    }

    public void StopSound(string? name)
    {
        if (name == null) return;
        Find(name)?.Stop();
    }

    public void PlayBackgroundMusic(string? name)
    {
        _bgmName = name;
        if (!_musicOn || name == null) return;
        var s = Find(name);
        if (s == null) return;
        s.Volume = _audioSourcesBasicVolume[name];
        s.Play();
    }

    /// <summary>Stops every source, effects included, unless muted.</summary>
    public void StopMusic()
    {
        if (!_musicOn) return;
        foreach (var s in _audioSources.Values) s.Stop();
    }

    /// <summary>Switches all sound off or on, the UI click sounds too; switching on restarts the remembered music.</summary>
    public void Mute(bool mute)
    {
        AudioSystem.Of(GameObject.World).UiSoundsEnabled = !mute;
        _soundOn = !mute;
        _musicOn = !mute;
        if (!mute)
        {
            foreach (var (name, s) in _audioSources) s.Volume = _audioSourcesBasicVolume[name];
            if (_bgmName != null)
            {
                var music = Find(_bgmName);
                music?.Play();
            }
        }
        else
        {
            foreach (var s in _audioSources.Values) s.Stop();
            foreach (var s in _audioSources.Values) s.Volume = 0;
        }
    }

    protected override void Awake() => RegisterSources();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void RegisterSources()
    {
        if (_audioSources.Count > 0) return;
        _found.Clear();
        GameObject.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var s in _found)
        {
            var name = s.GameObject.Name;
            if (_audioSources.TryAdd(name, s)) _audioSourcesBasicVolume[name] = s.Volume;
            else Log.Warn("sound: two sources named \"" + name + "\"; the first is used");
        }
        _found.Clear();
    }

    private AudioSource? Find(string name)
    {
        if (_audioSources.TryGetValue(name, out var s)) return s;
        if (_reportedMissing.Add(name)) Log.Warn("sound: no source named \"" + name + "\"");
        return null;
    }
}
