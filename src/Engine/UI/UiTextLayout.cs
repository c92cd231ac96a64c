using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>Text broken into lines of styled pieces, placed inside a text field. Rebuilt only when something changed.</summary>
public sealed class UiTextLayout
{
    public readonly struct Piece
    {
        public Piece(string text, float x, float width, float size, ColorF top, ColorF bottom, bool hasColor)
        {
            Text = text; X = x; Width = width; Size = size; Top = top; Bottom = bottom; HasColor = hasColor;
            Utf8 = ToUtf8(text);
        }

        private Piece(in Piece p, float x)
        {
            this = p;
            X = x;
        }

        internal Piece MovedBy(float dx) => new(this, X + dx);

        public string Text { get; }
        /// <summary>The text as zero-terminated UTF-8, made once so drawing allocates nothing.</summary>
        public byte[] Utf8 { get; }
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

    private static byte[] ToUtf8(string s)
    {
        var b = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }

    private readonly List<Line> _lines = new();
    private readonly List<Line> _spare = new();

    public IReadOnlyList<Line> Lines => _lines;
    public float TextWidth { get; private set; }
    public float TextHeight { get; private set; }
    /// <summary>Font scale a shrinking field applied to fit.</summary>
    public float Scale { get; private set; } = 1f;

    internal void Build(List<UiTextRun> runs, string? font, float fontSize, float letterSpacing, float lineSpacing,
        float wrapWidth, UiAlign align, UiVerticalAlign valign, float boxWidth, float boxHeight, bool shrink)
    {
        Scale = 1f;
        BuildOnce(runs, font, fontSize, letterSpacing, lineSpacing, wrapWidth);
        if (shrink && boxWidth > 0 && boxHeight > 0)
        {
            for (int k = 0; k < 12 && (TextWidth > boxWidth + 0.5f || TextHeight > boxHeight + 0.5f); k++)
            {
                float s = MathF.Min(boxWidth / MathF.Max(1, TextWidth), boxHeight / MathF.Max(1, TextHeight));
                Scale = MathF.Max(0.2f, Scale * MathF.Min(0.97f, s));
                BuildOnce(runs, font, fontSize * Scale, letterSpacing * Scale, lineSpacing * Scale, wrapWidth);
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
                l.Pieces[i] = l.Pieces[i].MovedBy(ox);
            }
        }
    }

    private void BuildOnce(List<UiTextRun> runs, string? font, float fontSize, float letterSpacing, float lineSpacing, float wrapWidth)
    {
        foreach (var l in _lines)
        {
            l.Pieces.Clear();
            _spare.Add(l);
        }
        _lines.Clear();
        var m = UiFonts.Measurer;
        var line = NewLine();
        float x = 0;
        float maxW = 0;
        var sb = new System.Text.StringBuilder();
        foreach (var run in runs)
        {
            // a [size=N] run has an absolute size (negative scale), shrunk with the rest
            float size = run.SizeScale < 0 ? -run.SizeScale * Scale : fontSize * run.SizeScale;
            line.Height = MathF.Max(line.Height, m.LineHeight(font, size));
            string s = run.Text;
            float pieceX = x;
            sb.Clear();
            int lastBreakInSb = -1;
            float widthAtBreak = 0;
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (c == '\r') continue;
                if (c == '\n')
                {
                    AddPiece(line, sb, pieceX, x - pieceX, size, run);
                    maxW = MathF.Max(maxW, x);
                    line.Width = x;
                    line = NextLine(line, lineSpacing, font, size);
                    x = 0; pieceX = 0; lastBreakInSb = -1;
                    continue;
                }
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(c, s[i + 1]);
                float adv = m.Advance(font, size, cp) + letterSpacing;
                if (wrapWidth > 0 && x + adv > wrapWidth && x > 0)
                {
                    // break at the last space of this piece when there is one, else before this character
                    if (lastBreakInSb > 0 && c != ' ')
                    {
                        string head = sb.ToString(0, lastBreakInSb);
                        string tail = sb.ToString(lastBreakInSb, sb.Length - lastBreakInSb).TrimStart(' ');
                        var p = new Piece(head, pieceX, widthAtBreak - pieceX, size, run.Top, run.Bottom, run.HasColor);
                        line.Pieces.Add(p);
                        line.Width = widthAtBreak;
                        maxW = MathF.Max(maxW, widthAtBreak);
                        line = NextLine(line, lineSpacing, font, size);
                        sb.Clear().Append(tail);
                        x = Measure(tail, font, size, letterSpacing);
                        pieceX = 0;
                    }
                    else
                    {
                        AddPiece(line, sb, pieceX, x - pieceX, size, run);
                        line.Width = x;
                        maxW = MathF.Max(maxW, x);
                        line = NextLine(line, lineSpacing, font, size);
                        x = 0; pieceX = 0;
                        if (c == ' ') { lastBreakInSb = -1; continue; }
                    }
                    lastBreakInSb = -1;
                }
                if (c == ' ') { lastBreakInSb = sb.Length; widthAtBreak = x; }
                else if (cp >= 0x2E80) { lastBreakInSb = -1; }
                sb.Append(c);
                if (cp > 0xFFFF) { sb.Append(s[i + 1]); i++; }
                x += adv;
            }
            AddPiece(line, sb, pieceX, x - pieceX, size, run);
        }
        line.Width = x;
        maxW = MathF.Max(maxW, x);
        if (line.Height <= 0) line.Height = m.LineHeight(font, fontSize);
        TextWidth = maxW;
        TextHeight = line.Y + line.Height;
    }

    private static float Measure(string s, string? font, float size, float spacing)
    {
        float w = 0;
        foreach (var ch in s) w += UiFonts.Measurer.Advance(font, size, ch) + spacing;
        return w;
    }

    private static void AddPiece(Line line, System.Text.StringBuilder sb, float x, float w, float size, in UiTextRun run)
    {
        if (sb.Length == 0) return;
        line.Pieces.Add(new Piece(sb.ToString(), x, w, size, run.Top, run.Bottom, run.HasColor));
        sb.Clear();
    }

    private Line NewLine()
    {
        Line l;
        if (_spare.Count > 0) { l = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
        else l = new Line();
        l.Y = 0; l.Width = 0; l.Height = 0;
        _lines.Add(l);
        return l;
    }

    private Line NextLine(Line prev, float lineSpacing, string? font, float size)
    {
        if (prev.Height <= 0) prev.Height = UiFonts.Measurer.LineHeight(font, size);
        var l = NewLine();
        l.Y = prev.Y + prev.Height + lineSpacing;
        l.Height = UiFonts.Measurer.LineHeight(font, size);
        return l;
    }
}
