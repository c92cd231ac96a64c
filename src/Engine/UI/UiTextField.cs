using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// A text with font, size, colour, alignment, auto size, outline or shadow. Colour tags are read unless
/// <see cref="Ubb"/> is off, so titles built from "[color=#top,#bottom]…[/color]" show their gradient.
/// </summary>
public class UiTextField : UiObject
{
    private string _text = "";
    // a text given as characters lives here until someone asks for it as a string
    private char[] _chars = Array.Empty<char>();
    private int _charCount = -1;
    private string? _key;
    private int _keyVersion;
    private string? _font;
    private float _fontSize = 24f;
    private UiAlign _align;
    private UiVerticalAlign _valign;
    private UiAutoSize _autoSize = UiAutoSize.Both;
    private bool _singleLine;
    private float _letterSpacing, _lineSpacing;
    private bool _ubb = true;
    private bool _dirty = true;
    private int _fontVersion = -1;
    private bool _sizing;
    private readonly List<UiTextRun> _runs = new();
    private readonly UiTextLayout _layout = new();

    public UiTextField() { }
    public UiTextField(World world) : base(world) { }

    /// <summary>Text lets touches through, unless someone listens for its clicks.</summary>
    protected override bool CatchesTouches => HasListeners(UiEvents.Click);

    public override string? Text
    {
        get
        {
            if (_key != null && _keyVersion != UiTexts.Version) ResolveKey();
            if (_charCount >= 0)
            {
                _text = new string(_chars, 0, _charCount);
                _charCount = -1;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (UiTexts.HasKey(value))
            {
                _key = value;
                ResolveKey();
                return;
            }
            _key = null;
            if (_charCount < 0 && _text == value) return;
            _charCount = -1;
            _text = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Shows <paramref name="chars"/> as they stand (no language keys), copied into the field's own buffer, so a
    /// text that changes every frame makes no string. <see cref="Text"/> makes the string once when read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (Shown.SequenceEqual(chars) && _key == null) return;
        _key = null;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        Invalidate();
    }

    /// <summary>Shows a whole number in invariant digits without making a string for it.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    // the current text, wherever it is kept
    private ReadOnlySpan<char> Shown => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>The text as given when it holds language keys, or null for a text set as it is.</summary>
    public string? TextKey => _key;

    private void ResolveKey()
    {
        _keyVersion = UiTexts.Version;
        var t = UiTexts.Resolve(_key!);
        if (_charCount < 0 && _text == t) return;
        _charCount = -1;
        _text = t;
        Invalidate();
    }

    /// <summary>Registered font name; null is the default font.</summary>
    public string? Font { get => _font; set { if (_font != value) { _font = value; Invalidate(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(1f, value); Invalidate(); } } }
    public ColorF TextColor { get; set; } = ColorF.Black;
    public override ColorF Color { get => TextColor; set => TextColor = value; }
    public UiAlign Align { get => _align; set { if (_align != value) { _align = value; Invalidate(); } } }
    public UiVerticalAlign VerticalAlign { get => _valign; set { if (_valign != value) { _valign = value; Invalidate(); } } }
    public UiAutoSize AutoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; Invalidate(); } } }
    public bool SingleLine { get => _singleLine; set { if (_singleLine != value) { _singleLine = value; Invalidate(); } } }
    public float LetterSpacing { get => _letterSpacing; set { _letterSpacing = value; Invalidate(); } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; Invalidate(); } }
    public bool Ubb { get => _ubb; set { if (_ubb != value) { _ubb = value; Invalidate(); } } }
    public bool Bold { get; set; }

    public float OutlineSize { get; set; }
    public ColorF OutlineColor { get; set; } = ColorF.Black;
    /// <summary>Shadow offset in UI units; zero is no shadow.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }
    public ColorF ShadowColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>The laid-out text (rebuilt when text, style, size or font metrics changed).</summary>
    public UiTextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    public float TextWidth => Layout.TextWidth;
    public float TextHeight => Layout.TextHeight;

    /// <summary>The shown text with its tags removed.</summary>
    public string ParsedText
    {
        get
        {
            EnsureLayout();
            var shown = DisplayText;
            var sb = new System.Text.StringBuilder();
            foreach (var r in _runs) sb.Append(r.In(shown));
            return sb.ToString();
        }
    }

    /// <summary>The characters laid out: the text itself unless a field shows something else for it.</summary>
    protected virtual ReadOnlySpan<char> DisplayText => Shown;

    protected void Invalidate()
    {
        _dirty = true;
        // auto-sized fields take their size now, so code reading Width right after setting a text sees it
        if (_autoSize == UiAutoSize.Both || _autoSize == UiAutoSize.Height) EnsureLayout();
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        if (!_sizing) _dirty = true;
    }

    public void EnsureLayout()
    {
        if (_key != null && _keyVersion != UiTexts.Version) ResolveKey();
        if (!_dirty && _fontVersion == UiFonts.Version) return;
        _dirty = false;
        _fontVersion = UiFonts.Version;
        var shown = DisplayText;
        if (_ubb) RichText.Parse(shown, _runs);
        else
        {
            _runs.Clear();
            if (shown.Length > 0) _runs.Add(new UiTextRun(0, shown.Length, ColorF.White, ColorF.White, false));
        }
        // a shrinking field of several lines wraps first and shrinks only what still does not fit
        bool wrap = !_singleLine && (_autoSize == UiAutoSize.None || _autoSize == UiAutoSize.Height || _autoSize == UiAutoSize.Shrink);
        float pad = OutlineSize;
        if (_autoSize == UiAutoSize.Both)
        {
            _layout.Build(shown, _runs, _font, _fontSize, _letterSpacing, _lineSpacing, 0, UiAlign.Left, UiVerticalAlign.Top, 0, 0, false);
            _sizing = true;
            SetSize(MathF.Ceiling(_layout.TextWidth + pad * 2), MathF.Ceiling(_layout.TextHeight + pad * 2));
            _sizing = false;
        }
        else if (_autoSize == UiAutoSize.Height)
        {
            _layout.Build(shown, _runs, _font, _fontSize, _letterSpacing, _lineSpacing, MathF.Max(1, Width - pad * 2), _align, UiVerticalAlign.Top, Width - pad * 2, 0, false);
            _sizing = true;
            SetSize(Width, MathF.Ceiling(_layout.TextHeight + pad * 2));
            _sizing = false;
        }
        else
        {
            _layout.Build(shown, _runs, _font, _fontSize, _letterSpacing, _lineSpacing, wrap ? MathF.Max(1, Width - pad * 2) : 0,
                _align, _valign, Width - pad * 2, Height - pad * 2, _autoSize == UiAutoSize.Shrink);
        }
    }
}
