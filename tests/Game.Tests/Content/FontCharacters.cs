/*
 * Lists the code points for which a font file has a real glyph. Read finds the cmap table through
 * the font's table directory, then passes each supported subtable to ReadFormat4 or ReadFormat12,
 * which add to one shared set. All numbers in the file are big-endian, and offsets count from the
 * start of the file, the table or a field, depending on the level. A truncated file ends in an
 * exception from the span or array bounds.
 */
using System.Buffers.Binary;

namespace Kelvor.Game.Tests.Content;

/// <summary>The characters a TrueType font maps to glyphs, read from its Windows Unicode cmap subtable.</summary>
internal static class FontCharacters
{
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table, with the
            // table's offset 8 bytes into its record.
            var rec = 12 + 16 * i;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        if (cmap < 0) throw new InvalidDataException("no cmap table");
        var result = new HashSet<int>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec + 2));
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub));
            // Format 4 covers code points up to 0xFFFF and format 12 reaches beyond them. A font
            // may hold both, and the set merges the overlap; other subtables are passed over.
            if (platform == 3 && encoding == 1 && format == 4) ReadFormat4(font, sub, result);
            else if (platform == 3 && encoding == 10 && format == 12) ReadFormat12(font, sub, result);
        }
        return result;
    }

    private static void ReadFormat4(byte[] f, int sub, HashSet<int> into)
    {
        // The file stores twice the segment count, hence the halving.
        var segs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub + 6)) / 2;
        var ends = sub + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var offsets = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + 2 * s));
            var delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + 2 * s));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offsets + 2 * s));
            // 0xFFFF is the mark that closes the segment list, not a character, so it is left out.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536: code 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is counted from its own position in the offsets array, so
                    // that position is part of the address.
                    var at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int sub, HashSet<int> into)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(sub + 12));
        for (var g = 0; g < groups; g++)
        {
            var rec = sub + 16 + 12 * g;
            var start = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec));
            var end = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            // Glyphs rise in step with the codes within a group, and glyph 0 means that the font
            // lacks the character.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}
