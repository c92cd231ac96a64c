/*
 * Turns parsed text runs into positioned lines for a text field, wrapped and shrunk to a box when
 * asked. Build drives it: BuildOnce breaks the characters into lines from the left edge, runs
 * again at smaller scales if the text must shrink, and then the lines are shifted for alignment.
 * Character, UTF-8 and line objects are reused from build to build, so lines and pieces must not
 * be kept across a rebuild.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>Text broken into lines of styled pieces, placed inside a text field. Rebuilt only when something changed.</summary>
public sealed class UiTextLayout
{
    public readonly struct Piece
    {
        internal Piece(char[] chars, int start, int length, byte[] utf8, float x, float width, float size, ColorF top, ColorF bottom, bool hasColor)
        {
            _chars = chars; _start = start; _length = length; Utf8 = utf8;
            X = x; Width = width; Size = size; Top = top; Bottom = bottom; HasColor = hasColor;
        }

        /// <summary>
        /// The copy differs in X alone and shares the same character and UTF-8 buffers, so moving a
        /// piece copies no text.
        /// </summary>
        private Piece(in Piece p, float x)
        {
            this = p;
            X = x;
        }

        internal Piece MovedBy(float dx) => new(this, X + dx);

        /// <summary>
        /// The buffer that was current when the piece was made; after a growth the layout's own can
        /// be another one.
        /// </summary>
        private readonly char[] _chars;
        private readonly int _start, _length;

        /// <summary>The piece's characters, valid until the layout is rebuilt.</summary>
        public ReadOnlySpan<char> Chars => _chars.AsSpan(_start, _length);
        /// <summary>The characters as a new string (for tools and checks; drawing uses <see cref="Utf8"/>).</summary>
        public string Text => new(Chars);
        /// <summary>The text as zero-terminated UTF-8 in a buffer the layout reuses, so drawing and rebuilding allocate nothing.</summary>
        public byte[] Utf8 { get; }
        /// <summary>
        /// Counted from the line's left edge while lines are broken; Build then adds the alignment
        /// offset, which makes it relative to the box.
        /// </summary>
        public float X { get; }
        public float Width { get; }
        public float Size { get; }
        public ColorF Top { get; }
        public ColorF Bottom { get; }
        public bool HasColor { get; }
        public bool IsGradient => HasColor && Top != Bottom;
    }

    public sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Y;
        public float Width;
        public float Height;
    }

    // the pieces' characters and their UTF-8 (one buffer per piece), kept from build to build
    private char[] _chars = new char[64];
    private int _charCount;
    private readonly List<byte[]> _utf8 = new();
    /// <summary>
    /// UTF-8 buffers used by the current build; those beyond this count wait for later pieces.
    /// </summary>
    private int _pieceCount;

    private readonly List<Line> _lines = new();
    private readonly List<Line> _spare = new();

    public IReadOnlyList<Line> Lines => _lines;
    public float TextWidth { get; private set; }
    public float TextHeight { get; private set; }
    /// <summary>Font scale a shrinking field applied to fit.</summary>
    public float Scale { get; private set; } = 1f;

    internal void Build(ReadOnlySpan<char> source, List<UiTextRun> runs, string? font, float fontSize, float letterSpacing, float lineSpacing,
        float wrapWidth, UiAlign align, UiVerticalAlign valign, float boxWidth, float boxHeight, bool shrink)
    {
        Scale = 1f;
        BuildOnce(source, runs, font, fontSize, letterSpacing, lineSpacing, wrapWidth);
        if (shrink && boxWidth > 0 && boxHeight > 0)
        {
            // Each pass multiplies the scale by the ratio that would fit, but by at most 0.97, so
            // a near miss still makes progress: text 125 wide in a box of 100 goes to 0.8. Smaller
            // text may wrap differently, so it is measured again each time. After 12 passes or at
            // scale 0.2 the text stays as it is, even if it overflows.
            for (int k = 0; k < 12 && (TextWidth > boxWidth + 0.5f || TextHeight > boxHeight + 0.5f); k++)
            {
                float s = MathF.Min(boxWidth / MathF.Max(1, TextWidth), boxHeight / MathF.Max(1, TextHeight));
                Scale = MathF.Max(0.2f, Scale * MathF.Min(0.97f, s));
                // The wrap width is not scaled, because the box keeps its size while the text gets
                // smaller.
                BuildOnce(source, runs, font, fontSize * Scale, letterSpacing * Scale, lineSpacing * Scale, wrapWidth);
                if (Scale <= 0.2f) break;
            }
        }
        // place the lines in the box
        float oy = valign switch
        {
            UiVerticalAlign.Middle => (boxHeight - TextHeight) / 2f,
            UiVerticalAlign.Bottom => boxHeight - TextHeight,
            _ => 0f,
        };
        foreach (var l in _lines)
        {
            float ox = align switch
            {
                UiAlign.Center => (boxWidth - l.Width) / 2f,
                UiAlign.Right => boxWidth - l.Width,
                _ => 0f,
            };
            l.Y += oy;
            for (int i = 0; i < l.Pieces.Count; i++)
            {
                // Piece is a read-only struct, so the moved copy has to be written back into the
                // list.
                l.Pieces[i] = l.Pieces[i].MovedBy(ox);
            }
        }
    }

    private void BuildOnce(ReadOnlySpan<char> source, List<UiTextRun> runs, string? font, float fontSize, float letterSpacing, float lineSpacing, float wrapWidth)
    {
        // Lines go back to the spare list and the counters to zero, so this pass overwrites the
        // buffers of the one before, also between the passes of a shrink.
        foreach (var l in _lines)
        {
            l.Pieces.Clear();
            _spare.Add(l);
        }
        _lines.Clear();
        _charCount = 0;
        _pieceCount = 0;
        var m = UiFonts.Measurer;
        var line = NewLine();
        float x = 0;
        float maxW = 0;
        foreach (var run in runs)
        {
            // a [size=N] run has an absolute size (negative scale), shrunk with the rest
            float size = run.SizeScale < 0 ? -run.SizeScale * Scale : fontSize * run.SizeScale;
            // A line is as tall as its tallest run. The height is raised before characters are
            // added, because a break inside the run uses it to place the next line.
            line.Height = MathF.Max(line.Height, m.LineHeight(font, size));
            var s = run.In(source);
            // One reservation covers the run, since a source character adds at most one to the
            // buffer; the loop below writes without checking for room.
            Reserve(s.Length);
            float pieceX = x;
            // the piece being built is _chars[piece.._charCount]
            int piece = _charCount;
            // Index in _chars of the last usable space, or -1. It starts over with each run, so a
            // wrap does not reach back into an earlier run.
            int lastBreak = -1;
            float widthAtBreak = 0;
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (c == '\r') continue;
                if (c == '\n')
                {
                    // The newline itself is not stored. An empty line gets no piece but keeps the
                    // height it was started with.
                    AddPiece(line, piece, pieceX, x - pieceX, size, run);
                    piece = _charCount;
                    maxW = MathF.Max(maxW, x);
                    line.Width = x;
                    line = NextLine(line, lineSpacing, font, size);
                    x = 0; pieceX = 0; lastBreak = -1;
                    continue;
                }
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(c, s[i + 1]);
                float adv = m.Advance(font, size, cp) + letterSpacing;
                // The x > 0 test keeps a character that is wider than the wrap width on the line
                // it starts, instead of leaving an empty line before it.
                if (wrapWidth > 0 && x + adv > wrapWidth && x > 0)
                {
                    // break at the last space of this piece when there is one, else before this character
                    if (lastBreak > piece && c != ' ')
                    {
                        int end = _charCount;
                        // AddPiece takes everything up to _charCount, so the count is set back to
                        // the space for the call and restored after it. With characters 10 wide
                        // and a wrap width of 50, "abc defg" overflows at "e": "abc" closes with
                        // width 30, and "d" moves down and is measured again, giving x = 10.
                        _charCount = lastBreak;
                        AddPiece(line, piece, pieceX, widthAtBreak - pieceX, size, run);
                        line.Width = widthAtBreak;
                        maxW = MathF.Max(maxW, widthAtBreak);
                        line = NextLine(line, lineSpacing, font, size);
                        // the rest goes on the next line without its leading spaces
                        int tail = lastBreak;
                        while (tail < end && _chars[tail] == ' ') tail++;
                        piece = tail;
                        _charCount = end;
                        x = Measure(_chars.AsSpan(tail, end - tail), font, size, letterSpacing);
                        pieceX = 0;
                    }
                    else
                    {
                        AddPiece(line, piece, pieceX, x - pieceX, size, run);
                        piece = _charCount;
                        line.Width = x;
                        maxW = MathF.Max(maxW, x);
                        line = NextLine(line, lineSpacing, font, size);
                        x = 0; pieceX = 0;
                        // A space that overflows is dropped, so the new line does not start with
                        // it.
                        if (c == ' ') { lastBreak = -1; continue; }
                    }
                    lastBreak = -1;
                }
                // The width is taken before the space, so a line broken here does not count it. A
                // character from 0x2E80 up forgets the earlier space, so a following overflow
                // breaks right where it happens unless another space comes first.
                if (c == ' ') { lastBreak = _charCount; widthAtBreak = x; }
                else if (cp >= 0x2E80) { lastBreak = -1; }
                _chars[_charCount++] = c;
                // Both halves of a surrogate pair are stored together and the low one is skipped,
                // so a wrap cannot fall between them.
                if (cp > 0xFFFF) { _chars[_charCount++] = s[i + 1]; i++; }
                x += adv;
            }
            AddPiece(line, piece, pieceX, x - pieceX, size, run);
        }
        line.Width = x;
        maxW = MathF.Max(maxW, x);
        // Without runs nothing has set a height; empty text still gets one line of the font's
        // height.
        if (line.Height <= 0) line.Height = m.LineHeight(font, fontSize);
        TextWidth = maxW;
        TextHeight = line.Y + line.Height;
    }

    private static float Measure(ReadOnlySpan<char> s, string? font, float size, float spacing)
    {
        float w = 0;
        foreach (var ch in s) w += UiFonts.Measurer.Advance(font, size, ch) + spacing;
        return w;
    }

    // room for n more characters; pieces made before a growth keep the old buffer, which stays as it was
    private void Reserve(int n)
    {
        if (_charCount + n <= _chars.Length) return;
        // At least doubles the buffer: with 60 of 64 characters used, 100 more give 160.
        var bigger = new char[Math.Max(_chars.Length * 2, _charCount + n)];
        _chars.AsSpan(0, _charCount).CopyTo(bigger);
        _chars = bigger;
    }

    // the characters from start to the end of the buffer become a piece of the line
    private void AddPiece(Line line, int start, float x, float w, float size, in UiTextRun run)
    {
        int length = _charCount - start;
        if (length <= 0) return;
        var chars = _chars.AsSpan(start, length);
        int bytes = System.Text.Encoding.UTF8.GetByteCount(chars);
        if (_pieceCount == _utf8.Count) _utf8.Add(new byte[Math.Max(16, bytes + 1)]);
        var utf8 = _utf8[_pieceCount];
        // One byte is kept for the terminator: 20 bytes need 21, so a buffer of 16 is replaced by
        // one of 41. Bytes after the zero may be left from an earlier piece.
        if (utf8.Length < bytes + 1) _utf8[_pieceCount] = utf8 = new byte[bytes * 2 + 1];
        System.Text.Encoding.UTF8.GetBytes(chars, utf8);
        utf8[bytes] = 0;
        _pieceCount++;
        line.Pieces.Add(new Piece(_chars, start, length, utf8, x, w, size, run.Top, run.Bottom, run.HasColor));
    }

    private Line NewLine()
    {
        Line l;
        if (_spare.Count > 0) { l = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
        else l = new Line();
        // BuildOnce has already cleared the pieces of a spare line; the remaining fields are reset
        // here.
        l.Y = 0; l.Width = 0; l.Height = 0;
        _lines.Add(l);
        return l;
    }

    private Line NextLine(Line prev, float lineSpacing, string? font, float size)
    {
        if (prev.Height <= 0) prev.Height = UiFonts.Measurer.LineHeight(font, size);
        var l = NewLine();
        // The previous line's height must be final by now: a top of 0, a height of 30 and a
        // spacing of 4 put this line at 34.
        l.Y = prev.Y + prev.Height + lineSpacing;
        l.Height = UiFonts.Measurer.LineHeight(font, size);
        return l;
    }
}
