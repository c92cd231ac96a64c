/*
 * Works out a playing time by dividing a byte or sample count by the rate found in the header.
 * Length loads the whole file and picks the parser from its leading bytes, not its extension. The
 * parsers share no state and answer 0 when they find no usable rate or length.
 */
using System.Buffers.Binary;

namespace Kelvor.Engine.Audio;

/// <summary>Reads the length of a WAV or OGG Vorbis file from its headers, without decoding it.</summary>
public static class AudioFileInfo
{
    /// <summary>Seconds, or 0 when the file is missing, unknown or broken.</summary>
    public static float Length(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (IsTag(bytes, 0, "RIFF") && IsTag(bytes, 8, "WAVE")) return WavLength(bytes);
            if (IsTag(bytes, 0, "OggS")) return OggLength(bytes);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    private static float WavLength(byte[] b)
    {
        int at = 12, byteRate = 0;
        while (at + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (size < 0) return 0;
            if (IsTag(b, at, "fmt ") && at + 16 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 16));
            // Bytes of sound over bytes per second: 352800 / 176400 gives 2 seconds. Math.Min
            // covers a file cut short, and a data chunk met before any rate gives 0.
            if (IsTag(b, at, "data")) return byteRate > 0 ? Math.Min(size, b.Length - at - 8) / (float)byteRate : 0;
            // Chunks are padded to an even length: size 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        return 0;
    }

    private static float OggLength(byte[] b)
    {
        // the identification header (first page) has the rate; the last page's granule is the sample count
        int id = IndexOf(b, "\u0001vorbis", 0);
        if (id < 0 || id + 16 > b.Length) return 0;
        // The rate follows 7 tag bytes, 4 of version and 1 of channel count, hence 12.
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(id + 12));
        if (rate <= 0) return 0;
        long granule = 0;
        // Searches backwards so the first hit is the last page; starting 14 bytes from the end
        // leaves room for the 8-byte granule at offset 6.
        for (int at = b.Length - 14; at >= 0; at--)
        {
            if (!IsTag(b, at, "OggS")) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at + 6));
            break;
        }
        return granule > 0 ? (float)(granule / (double)rate) : 0;
    }

    private static bool IsTag(byte[] b, int at, string tag)
    {
        if (at < 0 || at + tag.Length > b.Length) return false;
        for (int i = 0; i < tag.Length; i++) if (b[at + i] != tag[i]) return false;
        return true;
    }

    private static int IndexOf(byte[] b, string tag, int from)
    {
        for (int i = from; i + tag.Length <= b.Length && i < 4096; i++) if (IsTag(b, i, tag)) return i;
        return -1;
    }
}
