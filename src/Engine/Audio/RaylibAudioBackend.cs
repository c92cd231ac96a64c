/*
 * Loads files as raylib clips and drives them each frame. TryOpen opens the device before an
 * instance exists; Load then sorts files by extension into streamed music or in-memory sounds and
 * lists them, and Update visits both lists. A clip takes itself off its list through Forget when
 * it is disposed, and until then it goes on being updated. Dispose ends the clips first, then the
 * device.
 */
using Kelvor.Engine.Diagnostics;
using Raylib_cs;

namespace Kelvor.Engine.Audio;

/// <summary>The sound card through raylib's audio device. Made only by <see cref="TryOpen"/>, which gives null
/// when there is no device, so the rest of the engine never sees a half-working one.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Set (to anything) to keep the sound card closed: quiet CI runs and test machines.</summary>
    public const string EnvNoAudio = "KELVOR_NO_AUDIO";

    private readonly List<RaylibSoundClip> _sounds = new();
    private readonly List<RaylibMusicClip> _streams = new();
    private bool _closed;

    private RaylibAudioBackend() { }

    public bool IsAudible => !_closed;

    public static RaylibAudioBackend? TryOpen()
    {
        // Any non-empty value counts, so even "0" keeps the device closed.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvNoAudio)))
        {
            Log.Info("audio: sound card left closed (" + EnvNoAudio + " is set)");
            return null;
        }
        // A missing or mismatched native library becomes null here; other exceptions reach the
        // caller.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Warn("audio: no sound device; playing silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn("audio: raylib audio unavailable (" + e.Message + "); playing silently");
        }
        return null;
    }

    public IAudioClip? Load(string file, string name)
    {
        if (_closed || !File.Exists(file)) return null;
        if (AudioSystem.IsStreamFile(file))
        {
            var music = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warn("audio: cannot read music " + file);
                return null;
            }
            var m = new RaylibMusicClip(this, music, name);
            _streams.Add(m);
            return m;
        }
        var sound = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warn("audio: cannot read sound " + file);
            return null;
        }
        // The length is read from the file's header and is 0 for a format AudioFileInfo does not
        // know; playback does not depend on it.
        var s = new RaylibSoundClip(this, sound, name, AudioFileInfo.Length(file));
        _sounds.Add(s);
        return s;
    }

    public void Update(float realDelta)
    {
        if (_closed) return;
        for (int i = 0; i < _streams.Count; i++) _streams[i].Update();
        for (int i = 0; i < _sounds.Count; i++) _sounds[i].Update();
    }

    internal void Forget(RaylibSoundClip c) => _sounds.Remove(c);
    internal void Forget(RaylibMusicClip c) => _streams.Remove(c);

    public void Dispose()
    {
        if (_closed) return;
        // Goes backwards because each clip's Dispose removes it from the list being walked.
        for (int i = _streams.Count - 1; i >= 0; i--) _streams[i].Dispose();
        for (int i = _sounds.Count - 1; i >= 0; i--) _sounds[i].Dispose();
        // Set after the clips are unloaded, which has to happen while the device is open; from
        // here on Load gives null and Update does nothing.
        _closed = true;
        Raylib.CloseAudioDevice();
    }
}
