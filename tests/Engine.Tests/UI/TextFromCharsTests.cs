/*
 * Compares two ways of filling a text field, by string and by characters, and measures what
 * relaying a text costs in allocations. Fields share one narrow set-up so that longer texts wrap,
 * and Pieces flattens a layout into tuples that compare by value. Reading Layout after each
 * SetText matters in both tests, since that is how they make sure each text has really been laid
 * out.
 */
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

/// <summary>
/// A text given as characters (into the field's own buffer) is laid out as the same text given as a string, even
/// after the layout's buffers held something longer; and rebuilding a wrapped, tagged text makes nothing.
/// </summary>
public class TextFromCharsTests
{
    public static TheoryData<string> Texts => new()
    {
        "12345",
        "one two three four five six",
        "[color=#ff0000]red[/color] and [color=#aadff1,#2b74f6]two colours[/color] after",
        "line one\nline two\n\nline four",
        "[1] of [2] stays as it is",
    };

    private static UiTextField Field() => new() { AutoSize = UiAutoSize.Height, Width = 90, FontSize = 20 };

    private static List<(string text, float x, float y, float width, bool gradient, string utf8)> Pieces(UiTextField f)
    {
        var all = new List<(string, float, float, float, bool, string)>();
        foreach (var line in f.Layout.Lines)
            foreach (var p in line.Pieces)
            {
                // The UTF-8 buffer is read up to its first zero byte, so whatever lies beyond the
                // terminator does not affect the comparison. A buffer with no zero would give -1
                // and make GetString throw.
                int end = Array.IndexOf(p.Utf8, (byte)0);
                all.Add((p.Text, p.X, line.Y, p.Width, p.IsGradient, System.Text.Encoding.UTF8.GetString(p.Utf8, 0, end)));
            }
        return all;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Characters_lay_out_as_the_same_text_given_as_a_string(string text)
    {
        using var fx = new UiFixture();
        var given = Field();
        given.Text = text;
        var fromChars = Field();
        fromChars.SetText("a much longer text of many words that fills the buffers first, over several lines".AsSpan());
        // Read for its effect: the long text has to be laid out before the shorter one replaces
        // it, or no leftovers could show up.
        _ = fromChars.Layout;
        fromChars.SetText(text.AsSpan());
        Assert.Equal(Pieces(given), Pieces(fromChars));
        Assert.Equal(given.Height, fromChars.Height);
        Assert.Equal(given.ParsedText, fromChars.ParsedText);
        Assert.Equal(text, fromChars.Text);
        // setting the same characters again, or the same string, changes nothing
        fromChars.SetText(text.AsSpan());
        fromChars.Text = text;
        Assert.Equal(Pieces(given), Pieces(fromChars));
    }

    [Fact]
    public void Rebuilding_a_wrapped_tagged_text_with_new_digits_allocates_nothing()
    {
        using var fx = new UiFixture();
        var f = Field();
        Span<char> text = stackalloc char[64];
        // Returns the length written: the tag (15) and "hits " (5) make 20, then the digits, then
        // 15 for "[/color] so far". Seven digits give 42 characters, within the 64 available.
        int Write(Span<char> into, int n)
        {
            "[color=#ff0000]hits ".AsSpan().CopyTo(into);
            n.TryFormat(into[20..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            "[/color] so far".AsSpan().CopyTo(into[(20 + digits)..]);
            return 20 + digits + 15;
        }
        // Warm-up, so that buffers have grown and first-time costs are paid before the count
        // starts. Its numbers reach 388031, while the measured ones have seven digits.
        for (int i = 0; i < 50; i++) { f.SetText(text[..Write(text, i * 7919)]); _ = f.Layout; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { f.SetText(text[..Write(text, 1_000_000 + i * 7919)]); _ = f.Layout; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the measurement, because building the expected string allocates. The last
        // number is 1000000 + 199 * 7919 = 2575881.
        Assert.Equal("hits " + (1_000_000 + 199 * 7919) + " so far", f.ParsedText);
    }
}
