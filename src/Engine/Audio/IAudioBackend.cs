namespace Kelvor.Engine.Audio;

/// <summary>Where clips come from and are heard: the sound card (<see cref="RaylibAudioBackend"/>) or nowhere
/// (<see cref="VirtualAudioBackend"/>, for headless runs and tests).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when something is actually heard.</summary>
    bool IsAudible { get; }

    /// <summary>A new clip for an existing file, or null (logged) when it cannot be read.</summary>
    IAudioClip? Load(string file, string name);

    /// <summary>Once per frame with the real time passed: feeds streams, keeps loops going.</summary>
    void Update(float realDelta);
}
