namespace Kelvor.Engine.Audio;

/// <summary>A clip of the <see cref="VirtualAudioBackend"/>: heard by no one, but it keeps the state a real one
/// would (playing until its length has passed unless looping), so game logic behaves the same headless.</summary>
public sealed class VirtualAudioClip : IAudioClip
{
    private readonly VirtualAudioBackend _owner;
    private bool _looping;
    private float _volume = 1;

    internal VirtualAudioClip(VirtualAudioBackend owner, string name, float length, bool stream)
    {
        _owner = owner;
        Name = name;
        Length = length;
        IsStream = stream;
    }

    public string Name { get; }
    public float Length { get; }
    public bool IsStream { get; }
    public bool IsPlaying { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>Seconds since the last start.</summary>
    public float Position { get; private set; }

    /// <summary>How many times it was started.</summary>
    public int PlayCount { get; private set; }

    public bool Looping
    {
        get => _looping;
        set { _looping = value; }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _owner.Record(this, "volume");
        }
    }

    public void Play()
    {
        if (IsDisposed) return;
        IsPlaying = true;
        Position = 0;
        PlayCount++;
        _owner.Record(this, "play");
    }

    public void Stop()
    {
        if (IsDisposed) return;
        bool was = IsPlaying;
        IsPlaying = false;
        Position = 0;
        _owner.Record(this, was ? "stop" : "stop-idle");
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        Position += dt;
        if (Position < Length || Length <= 0) return;
        if (_looping) Position %= Length;
        else { IsPlaying = false; Position = 0; }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsPlaying = false;
        IsDisposed = true;
        _owner.Forget(this);
    }
}
