/*
 * Writes the 44-byte header and then the samples, in file order, replacing an existing file.
 */
using System.Text;

namespace Kelvor.Tools.SoundGen;

/// <summary>Writes 16-bit mono PCM WAV.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int bytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Header bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // chunk's head.
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(Dsp.Rate);
        w.Write(Dsp.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        // Clamping first keeps loud samples from overflowing the short.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }
}
