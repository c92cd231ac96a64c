using Kelvor.Engine.Core;

namespace Kelvor.Engine.Audio;

/// <summary>
/// A sound on a scene object: a clip from a resource path (loaded on first play) or given directly, with its
/// own volume, loop flag and mute. Stops when its object is deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioClip? _clip;
    private bool _registered;
    private bool _loadFailed;
    private bool _ownClip;
    private float _volume = 1;
    private bool _loop;
    private bool _mute;
    private string? _clipPath;

    /// <summary>Resource path of the clip, such as "sound/13" (extension optional).</summary>
    public string? ClipPath
    {
        get => _clipPath;
        set
        {
            if (_clipPath == value) return;
            _clipPath = value;
            DropClip();
            _loadFailed = false;
        }
    }

    /// <summary>0..1 before the master volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_clip != null) _clip.Looping = value;
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public IAudioClip? Clip => _clip;

    public bool IsPlaying => _clip != null && _clip.IsPlaying;

    /// <summary>Uses a clip made elsewhere (a test's fake, a generated sound); the source disposes it.</summary>
    public void SetClip(IAudioClip clip)
    {
        DropClip();
        _clip = clip;
        _ownClip = true;
        _loadFailed = false;
        Prepare();
    }

    /// <summary>Plays from the start; nothing when the clip cannot be had or the object is inactive.</summary>
    public void Play()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (!EnsureClip()) return;
        _clip!.Play();
    }

    public void Stop() => _clip?.Stop();

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        DropClip();
        if (_registered) AudioSystem.Of(GameObject.World).Unregister(this);
        _registered = false;
    }

    private bool EnsureClip()
    {
        if (_clip != null) return true;
        if (_loadFailed || _clipPath == null) return false;
        _clip = AudioSystem.Of(GameObject.World).LoadClip(_clipPath);
        if (_clip == null)
        {
            _loadFailed = true; // logged once by the loader; do not retry on every play
            return false;
        }
        _ownClip = false;
        Prepare();
        return true;
    }

    private void Prepare()
    {
        var system = AudioSystem.Of(GameObject.World);
        if (!_registered)
        {
            system.Register(this);
            _registered = true;
        }
        _clip!.Looping = _loop;
        ApplyVolume();
    }

    internal void ApplyVolume()
    {
        if (_clip == null) return;
        _clip.Volume = _mute ? 0 : _volume * AudioSystem.Of(GameObject.World).MasterVolume;
    }

    /// <summary>Gives up a loaded clip before a backend change; true when it was playing.</summary>
    internal bool ReleaseClip()
    {
        if (_clip == null || _ownClip) return _clip?.IsPlaying ?? false;
        bool playing = _clip.IsPlaying;
        DropClip();
        return playing;
    }

    internal void Reacquire(bool play)
    {
        if (_clip != null || !play) return;
        Play();
    }

    private void DropClip()
    {
        if (_clip == null) return;
        _clip.Stop();
        _clip.Dispose();
        _clip = null;
    }
}
