namespace Kelvor.Engine.Audio;

/// <summary>
/// The audio backend without a sound card: used headless, in CI, when no device opens, and by tests as the
/// fake. Clips keep real state over time; with <see cref="RecordEvents"/> every play, stop and volume change is
/// written to <see cref="Events"/> as "play NAME", "stop NAME", "stop-idle NAME" or "volume NAME 0.5".
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    private readonly List<VirtualAudioClip> _clips = new();

    public bool IsAudible => false;

    /// <summary>Off by default so a long headless run does not grow a log.</summary>
    public bool RecordEvents { get; set; }

    public List<string> Events { get; } = new();

    public IReadOnlyList<VirtualAudioClip> Clips => _clips;

    public IAudioClip? Load(string file, string name)
    {
        if (!File.Exists(file)) return null;
        return Add(name, AudioFileInfo.Length(file), AudioSystem.IsStreamFile(file));
    }

    /// <summary>A clip with no file behind it (tests).</summary>
    public VirtualAudioClip CreateClip(string name, float length = 1f, bool stream = false) => Add(name, length, stream);

    private VirtualAudioClip Add(string name, float length, bool stream)
    {
        var c = new VirtualAudioClip(this, name, length, stream);
        _clips.Add(c);
        return c;
    }

    public void Update(float realDelta)
    {
        for (int i = 0; i < _clips.Count; i++) _clips[i].Advance(realDelta);
    }

    internal void Record(VirtualAudioClip clip, string what)
    {
        if (!RecordEvents) return;
        Events.Add(what == "volume"
            ? what + " " + clip.Name + " " + clip.Volume.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)
            : what + " " + clip.Name);
    }

    internal void Forget(VirtualAudioClip clip) => _clips.Remove(clip);

    public void Dispose()
    {
        for (int i = _clips.Count - 1; i >= 0; i--) _clips[i].Dispose();
    }
}
