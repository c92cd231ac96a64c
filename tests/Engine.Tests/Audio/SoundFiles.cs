/*
 * Gives each audio test its own folder, named with a new Guid so that parallel tests do not
 * collide, and deletes it on Dispose. Wav writes a playable file with matching header sizes, while
 * Raw stores the given bytes untouched for damaged ones.
 */
using System.Text;

namespace Kelvor.Engine.Tests.Audio;

/// <summary>A temporary assets folder with small sound files.</summary>
internal sealed class SoundFiles : IDisposable
{
    public SoundFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "kelvor-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "sound"));
    }

    public string Root { get; }

    /// <summary>A silent 16-bit mono WAV of <paramref name="seconds"/> at 22,050 Hz.</summary>
    public string Wav(string name, double seconds, int rate = 22050)
    {
        var path = Path.Combine(Root, "sound", name + ".wav");
        // Truncates to whole samples before doubling for 16-bit: 0.5 s at 22050 gives 11025
        // samples, 22050 bytes.
        int bytes = (int)(seconds * rate) * 2;
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its first 8 bytes: 44 header bytes minus 8 is 36.
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        w.Write(new byte[bytes]);
        return path;
    }

    public string Raw(string fileName, byte[] content)
    {
        var path = Path.Combine(Root, "sound", fileName);
        File.WriteAllBytes(path, content);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
