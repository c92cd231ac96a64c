/*
 * Plays one raylib sound and tracks in _wanted whether it should still be sounding. Play sets the
 * flag and Stop clears it, and the backend's per-frame Update uses it to tell a looping sound that
 * ran out from one that was stopped.
 */
using Raylib_cs;

namespace Kelvor.Engine.Audio;

/// <summary>A short sound held in memory. Raylib sounds do not loop by themselves: the backend restarts a
/// looping one when it ends.</summary>
internal sealed class RaylibSoundClip : IAudioClip
{
    private readonly RaylibAudioBackend _owner;
    private Sound _sound;
    private float _volume = 1;
    private bool _wanted;
    private bool _disposed;

    public RaylibSoundClip(RaylibAudioBackend owner, Sound sound, string name, float length)
    {
        _owner = owner;
        _sound = sound;
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public bool IsStream => false;
    public bool Looping { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_disposed) Raylib.SetSoundVolume(_sound, _volume);
        }
    }

    /// <summary>
    /// A looping sound that has just ended still counts as playing until Update restarts it, so
    /// callers see no gap.
    /// </summary>
    public bool IsPlaying => !_disposed && (Raylib.IsSoundPlaying(_sound) || (Looping && _wanted));

    public void Play()
    {
        if (_disposed) return;
        Raylib.StopSound(_sound);
        Raylib.PlaySound(_sound);
        _wanted = true;
    }

    public void Stop()
    {
        _wanted = false;
        if (!_disposed) Raylib.StopSound(_sound);
    }

    internal void Update()
    {
        if (_disposed || !_wanted) return;
        if (Raylib.IsSoundPlaying(_sound)) return;
        // Looping is acted on only here, at the end of a pass, so switching it off lets the
        // current pass finish.
        if (Looping) Raylib.PlaySound(_sound);
        else _wanted = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopSound(_sound);
        Raylib.UnloadSound(_sound);
        _owner.Forget(this);
    }
}
