using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>An editable single text. It takes typed characters while it has the UI root's focus.</summary>
public sealed class UiTextInput : UiTextField
{
    public UiTextInput() { Init(); }
    public UiTextInput(World world) : base(world) { Init(); }

    private void Init()
    {
        Ubb = false;
        AutoSize = UiAutoSize.None;
        SingleLine = true;
    }

    /// <summary>Shown (greyed) while the text is empty.</summary>
    public string Prompt { get; set; } = "";
    public int MaxLength { get; set; }
    public bool Password { get; set; }
    public bool Editable { get; set; } = true;
    public bool Focused => Root.Focus == this;

    protected override bool CatchesTouches => true;

    protected override ReadOnlySpan<char> DisplayText
    {
        get
        {
            var t = base.Text ?? "";
            return Password ? new string('*', t.Length) : t;
        }
    }

    /// <summary>Appends typed text (the host feeds key presses here through the root).</summary>
    public void InsertText(string s)
    {
        if (!Editable || string.IsNullOrEmpty(s)) return;
        var t = (Text ?? "") + s.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        if (MaxLength > 0 && t.Length > MaxLength) t = t[..MaxLength];
        if (t == Text) return;
        Text = t;
        Dispatch(UiEvents.Changed);
    }

    public void DeleteBackward()
    {
        if (!Editable) return;
        var t = Text ?? "";
        if (t.Length == 0) return;
        int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) ? 2 : 1;
        Text = t[..^cut];
        Dispatch(UiEvents.Changed);
    }

    public void Submit() => Dispatch(UiEvents.Submit);
}
