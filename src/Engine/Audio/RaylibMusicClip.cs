/*
 * Wraps one raylib music stream, whose buffers the owning backend must refill by calling Update
 * every frame, or the sound runs dry. Once the clip is disposed, playback calls do nothing and
 * IsPlaying is false.
 */
using Raylib_cs;

namespace Kelvor.Engine.Audio;

/// <summary>A music stream decoded while it plays; loops without a gap.</summary>
internal sealed class RaylibMusicClip : IAudioClip
{
    private readonly RaylibAudioBackend _owner;
    /// <summary>
    /// Not readonly, because Looping is written into this struct, which is passed whole to the
    /// raylib calls.
    /// </summary>
    private Music _music;
    private float _volume = 1;
    private bool _disposed;

    public RaylibMusicClip(RaylibAudioBackend owner, Music music, string name)
    {
        _owner = owner;
        _music = music;
        Name = name;
        Length = Raylib.GetMusicTimeLength(music);
        // Raylib loads music with looping on; turning it off makes a new clip play once unless
        // told otherwise.
        _music.Looping = false;
    }

    public string Name { get; }
    public float Length { get; }
    public bool IsStream => true;

    public bool Looping
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_disposed) Raylib.SetMusicVolume(_music, _volume);
        }
    }

    public bool IsPlaying => !_disposed && Raylib.IsMusicStreamPlaying(_music);

    public void Play()
    {
        if (_disposed) return;
        // Stopping rewinds the stream; without it a playing clip would carry on instead of
        // restarting.
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
    }

    public void Stop()
    {
        if (!_disposed) Raylib.StopMusicStream(_music);
    }

    internal void Update()
    {
        if (_disposed || !Raylib.IsMusicStreamPlaying(_music)) return;
        Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _owner.Forget(this);
    }
}
