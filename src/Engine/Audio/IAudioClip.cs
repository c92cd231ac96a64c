namespace Kelvor.Engine.Audio;

/// <summary>
/// One loaded sound that plays on one voice: playing again restarts it from the start. Made by an
/// <see cref="IAudioBackend"/>; never throws once made.
/// </summary>
public interface IAudioClip : IDisposable
{
    /// <summary>The resource path or file it was made from (for logs and tests).</summary>
    string Name { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    float Length { get; }

    /// <summary>Streamed from the file while playing (music) rather than held in memory.</summary>
    bool IsStream { get; }

    bool Looping { get; set; }

    /// <summary>0..1.</summary>
    float Volume { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays from the start (a playing clip restarts).</summary>
    void Play();

    void Stop();
}
