/*
 * Checks how colour tags in text become runs, first by calling the parser directly and then
 * through a text field's finished layout. The parser tests join the runs back into a string, which
 * shows what was kept as text and what was taken as a tag. The field tests need a UiFixture alive
 * before the field is made.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class RichTextTests
{
    public static TheoryData<string, string, string, string> Tagged => new()
    {
        // text, shown text, top colour, bottom colour of the tagged run
        { "[color=#aadff1,#2b74f6]Title[/color]", "Title", "#aadff1", "#2b74f6" },
        { "[COLOR=#AADFF1,#2B74F6]TITLE[/COLOR]", "TITLE", "#aadff1", "#2b74f6" },
        { "HP ([Color=#00FE30]+5[/Color])", "HP (+5)", "#00fe30", "#00fe30" },
        { "[color=#ff0000]a[color=#00ff00]b[/color]c[/color]", "abc", "#ff0000", "#ff0000" },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void Colour_tags_are_read_whatever_their_case(string text, string shown, string top, string bottom)
    {
        var runs = new List<UiTextRun>();
        RichText.Parse(text, runs);
        var all = string.Concat(runs.Select(r => new string(r.In(text))));
        Assert.Equal(shown, all);
        // Looks at the first coloured run alone: in the nested row that is "a", so red is expected
        // and the inner green goes unchecked.
        var coloured = runs.First(r => r.HasColor);
        Assert.Equal(top, coloured.Top.ToHex());
        Assert.Equal(bottom, coloured.Bottom.ToHex());
    }

    [Theory]
    [InlineData("[1] of [2]")]
    [InlineData("[color=nothex]x[/colour]")]
    [InlineData("unclosed [color=#ff0000")]
    public void Brackets_that_are_no_valid_tag_stay_as_text(string text)
    {
        var runs = new List<UiTextRun>();
        RichText.Parse(text, runs);
        // Equality with the whole input proves that no bracket was dropped, even where the opening
        // tag has a bad colour or lacks its closing bracket.
        Assert.Equal(text, string.Concat(runs.Select(r => new string(r.In(text)))));
        Assert.DoesNotContain(runs, r => r.HasColor);
    }

    [Fact]
    public void An_upper_cased_window_title_keeps_its_gradient_in_a_text_field()
    {
        using var f = new UiFixture();
        // Upper-casing changes the tag too, to [COLOR=#AADFF1,#2B74F6], so the gradient survives
        // only if tag names and hex digits are read in either case.
        var title = new UiTextField { Text = ("[color=#aadff1,#2b74f6]" + "Pause" + "[/color]").ToUpperInvariant() };
        var piece = title.Layout.Lines[0].Pieces[0];
        Assert.Equal("PAUSE", piece.Text);
        Assert.True(piece.IsGradient);
        Assert.Equal("#aadff1", piece.Top.ToHex());
        Assert.Equal("#2b74f6", piece.Bottom.ToHex());
        Assert.Equal("PAUSE", title.ParsedText);
    }

    [Fact]
    public void Fixed_width_text_wraps_at_spaces_and_auto_sized_text_takes_its_size()
    {
        using var f = new UiFixture();
        var auto = new UiTextField { FontSize = 20, Text = "one two" };
        Assert.True(auto.Width > 0);
        Assert.Single(auto.Layout.Lines);

        var wrapped = new UiTextField { AutoSize = UiAutoSize.Height, FontSize = 20 };
        // At 90% of the measured width "one two" no longer fits on a line, so the three words must
        // take three lines.
        wrapped.Width = auto.Width * 0.9f;
        wrapped.Text = "one two three";
        Assert.Equal(3, wrapped.Layout.Lines.Count);
        Assert.Equal("one", wrapped.Layout.Lines[0].Pieces[0].Text);
        Assert.True(wrapped.Height > auto.Height * 2);
    }
}
