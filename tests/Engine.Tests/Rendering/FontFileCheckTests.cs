/*
 * Checks that FontFileCheck.Problem returns null for the game's font and a message naming the
 * fault for damaged bytes. Each row of Breaks pairs a way to break the font with a piece of the
 * expected message. The test first passes the intact font, then builds the broken bytes by
 * cutting, replacing or patching.
 */
using System.Buffers.Binary;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.Tests.Rendering;

public class FontFileCheckTests
{
    private static byte[] RealFont()
    {
        ResourceLoader.SetRoot(null);
        return File.ReadAllBytes(ResourceLoader.Resolve("Fonts/aFont", ".ttf")!);
    }

    /// <summary>
    /// Searches the table directory: a big-endian count at byte 4, then 16-byte records from byte
    /// 12, with the tag first and the table's file offset 8 bytes in. For i = 2 the record starts
    /// at 44 and its offset is read at 52.
    /// </summary>
    private static int TableOffset(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
        throw new InvalidOperationException("no table " + tag);
    }

    /// <summary>The game's font, broken in one way each.</summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "empty", "empty" },
        { "text", "not a TrueType or OpenType font" },
        { "short", "too short" },
        { "collection", "collection" },
        { "directory cut", "table directory is cut off" },
        { "half", "outside the file" },
        { "head magic", "'head' table is broken" },
        { "glyph offset", "glyph offsets" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_font_is_refused_with_its_fault_and_the_real_one_passes(string how, string fault)
    {
        var font = RealFont();
        Assert.Null(FontFileCheck.Problem(font));
        // The cuts hit different stages: 8 bytes end inside the 12-byte header, 20 bytes inside
        // the first directory record, and half the file leaves the directory pointing past the
        // end.
        byte[] broken = how switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "this is no font at all, only text"u8.ToArray(),
            "short" => font[..8],
            "collection" => [.. "ttcf"u8, .. font[4..]],
            "directory cut" => font[..20],
            "half" => font[..(font.Length / 2)],
            "head magic" => Patched(font, TableOffset(font, "head") + 12, 0x12345678),
            "glyph offset" => Patched(font, TableOffset(font, "loca") + 4, 0x7FFFFFF0),
            _ => throw new ArgumentException(how),
        };
        var problem = FontFileCheck.Problem(broken);
        Assert.NotNull(problem);
        Assert.Contains(fault, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        Assert.Equal("the file is missing", FontFileCheck.Problem(Path.Combine(Path.GetTempPath(), "kelvor-no-such-font.ttf")));
    }

    private static byte[] Patched(byte[] font, int at, uint value)
    {
        // Patching a copy keeps the caller's font intact.
        var copy = (byte[])font.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        return copy;
    }
}
