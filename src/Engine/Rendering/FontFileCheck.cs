/*
 * Checks a font in layers, each making the reads of the next one possible: header, table
 * directory, table sizes, then the offsets inside 'cmap' and 'loca'. The path overload loads the
 * bytes and hands them to the span overload, which returns the first problem found. Find looks
 * tables up among the directory entries already held against the file's length, and U16 and U32
 * read the big-endian numbers.
 */
using System.Buffers.Binary;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Looks a font file over before the native font loader gets it: that loader trusts every offset in the file, so an
/// empty, cut-off or foreign file takes the whole process down instead of failing. Checked: the TrueType or OpenType
/// signature, a table directory inside the file, the tables the loader reads (with their sizes), and glyph offsets
/// that stay inside the glyph table.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueType = 0x00010000, AppleTrue = 0x74727565 /* true */, OpenType = 0x4F54544F /* OTTO */;
    private const uint Collection = 0x74746366 /* ttcf */, HeadMagic = 0x5F0F3CF5;

    /// <summary>Null when the file can go to the loader; otherwise why not, in a few words.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return "the file is missing";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the file cannot be read: " + e.Message;
        }
        return Problem(data);
    }

    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return "the file is empty";
        if (data.Length < 12) return "the file is too short to be a font";
        uint sig = U32(data, 0);
        if (sig == Collection) return "it is a font collection; one font per file is needed";
        if (sig != TrueType && sig != AppleTrue && sig != OpenType) return "it is not a TrueType or OpenType font";
        int count = U16(data, 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables need 172 bytes.
        if (count == 0 || 12 + count * 16 > data.Length) return "its table directory is cut off";

        // The count comes from the file and can reach 65535, so the stack space is capped. Entries
        // past 64 are still checked against the file's length but not kept, and a needed table
        // among them is reported as absent.
        Span<(uint tag, int offset, int length)> found = stackalloc (uint, int, int)[Math.Min(count, 64)];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            uint tag = U32(data, at);
            // Held as long so that adding two 32-bit values cannot wrap round; once the sum is
            // within the data, both fit an int.
            long offset = U32(data, at + 8), length = U32(data, at + 12);
            if (offset + length > data.Length) return $"its table '{TagText(tag)}' lies outside the file (cut off?)";
            if (n < found.Length) found[n++] = (tag, (int)offset, (int)length);
        }
        found = found[..n];

        var head = Find(found, "head");
        var hhea = Find(found, "hhea");
        var maxp = Find(found, "maxp");
        var cmap = Find(found, "cmap");
        var hmtx = Find(found, "hmtx");
        // Find returns length 0 for an absent table, so absent and empty tables get the same
        // answer.
        foreach (var (name, t) in new[] { ("head", head), ("hhea", hhea), ("maxp", maxp), ("cmap", cmap), ("hmtx", hmtx) })
            if (t.length == 0) return $"it has no '{name}' table";
        // These minimum sizes cover the fixed fields read below: offset 50 in 'head', 34 in 'hhea'
        // and 4 in 'maxp'.
        if (head.length < 54 || U32(data, head.offset + 12) != HeadMagic) return "its 'head' table is broken";
        if (hhea.length < 36 || maxp.length < 6) return "its metrics tables are broken";
        int glyphs = U16(data, maxp.offset + 4);
        if (glyphs == 0) return "it has no glyphs";
        int hMetrics = U16(data, hhea.offset + 34);
        // Full metrics take 4 bytes and each remaining glyph 2: 100 glyphs with 90 full metrics
        // need 360 + 20 = 380 bytes.
        if (hMetrics == 0 || hMetrics > glyphs || hmtx.length < hMetrics * 4 + (glyphs - hMetrics) * 2) return "its 'hmtx' table is cut off";
        if (CmapProblem(data, cmap) is { } c) return c;

        // Fonts with this signature keep their outlines in 'CFF ', so the 'loca' and 'glyf' checks
        // below do not apply.
        if (sig == OpenType)
            return Find(found, "CFF ").length == 0 ? "it has no outlines ('CFF ' table)" : null;
        var loca = Find(found, "loca");
        var glyf = Find(found, "glyf");
        if (loca.length == 0 || glyf.length == 0) return "it has no outlines ('glyf' and 'loca' tables)";
        int format = U16(data, head.offset + 50);
        if (format > 1) return "its 'head' table is broken";
        int entry = format == 0 ? 2 : 4;
        // A glyph runs from its own entry to the next, so there is one entry more than glyphs: 100
        // glyphs in the short format need 202 bytes.
        if (loca.length < (glyphs + 1) * entry) return "its 'loca' table is cut off";
        long prev = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            // The short format stores half the real offset.
            long off = format == 0 ? U16(data, loca.offset + g * 2) * 2L : U32(data, loca.offset + g * 4);
            // Offsets may not go backwards or pass the table's end; two equal ones are allowed and
            // mean a glyph without an outline.
            if (off < prev || off > glyf.length) return "its glyph offsets point outside the 'glyf' table";
            prev = off;
        }
        return null;
    }

    private static string? CmapProblem(ReadOnlySpan<byte> data, (uint tag, int offset, int length) cmap)
    {
        if (cmap.length < 4) return "its 'cmap' table is broken";
        int subtables = U16(data, cmap.offset + 2);
        if (subtables == 0 || 4 + subtables * 8 > cmap.length) return "its 'cmap' table is broken";
        for (int i = 0; i < subtables; i++)
        {
            // Records of 8 bytes start at byte 4, with the subtable's offset in their second half.
            // It counts from the start of 'cmap', not of the file, and must leave room for four
            // bytes there.
            long sub = U32(data, cmap.offset + 4 + i * 8 + 4);
            if (sub + 4 > cmap.length) return "its 'cmap' table points outside itself";
        }
        return null;
    }

    private static (uint tag, int offset, int length) Find(ReadOnlySpan<(uint tag, int offset, int length)> tables, string name)
    {
        // Packs the four characters in file order to match U32, so "head" becomes 0x68656164.
        // Names need four characters, hence the space in "CFF ". The first match wins.
        uint tag = (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
        foreach (var t in tables) if (t.tag == tag) return t;
        return default;
    }

    private static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            // Unprintable bytes become '?' so that a damaged tag cannot garble the message.
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }

    /// <summary>
    /// Slice throws when the range leaves the data, so callers check lengths before reading.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
}
