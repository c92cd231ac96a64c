/*
 * Checks which language file is read and what a text lookup answers when a key is missing. A
 * lookup goes through the loaded texts, then the English ones, and ends with the key itself, so
 * GetText has an answer for unknown keys too. Texts come in either by Load with a language number
 * or directly through ParseTxtData.
 */
using Kelvor.Tests.Support;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

public class LanguageTextsTests
{
    /// <summary>
    /// Settings 6, 28 and 10 have files of their own; a number without one, such as 3 or -1, reads
    /// English.
    /// </summary>
    [Theory]
    [InlineData(6, "gameCfg/cn/Language")]
    [InlineData(28, "gameCfg/pt/Language")]
    [InlineData(10, "gameCfg/en/Language")]
    [InlineData(3, "gameCfg/en/Language")]
    [InlineData(-1, "gameCfg/en/Language")]
    public void The_language_setting_picks_the_file(int language, string path)
    {
        Assert.Equal(path, LanguageTexts.ResourcePathFor(language));
    }

    [Fact]
    public void A_reload_replaces_the_previous_texts()
    {
        using var support = new DataTestSupport();
        var t = new LanguageTexts();
        t.ParseTxtData("""{"STR_a_1":"first","STR_b_1":"only in the first"}""");
        // With an empty fallback table, STR_b_1 has nowhere to come from once the second parse has
        // replaced the first, so it must come back as its own key.
        t.SetFallbackTxtData("{}");
        t.ParseTxtData("""{"STR_a_1":"second"}""");
        Assert.Equal("second", t.GetText("STR_a_1"));
        Assert.False(t.Has("STR_b_1"));
        Assert.Equal("STR_b_1", t.GetText("STR_b_1"));
    }

    [Fact]
    public void A_missing_key_falls_back_to_English_then_to_the_key_and_is_logged_once()
    {
        using var support = new DataTestSupport();
        var t = new LanguageTexts();
        t.Load(LanguageTexts.LanguageChinese);
        Assert.Equal("城市废墟", t.GetText("STR_zhujiemian_15"));
        Assert.Equal("只有中文", t.GetText("STR_only_cn"));
        Assert.Equal("Dead Woods", t.GetText("STR_zhujiemian_16"));
        // Asked a second time on purpose: the answer must be the same, yet Assert.Single below
        // allows one warning per key.
        Assert.Equal("Dead Woods", t.GetText("STR_zhujiemian_16"));
        Assert.Equal("STR_nowhere_1", t.GetText("STR_nowhere_1"));
        Assert.Equal("STR_nowhere_1", t.GetText("STR_nowhere_1"));
        Assert.Single(support.Warnings, w => w.Contains("STR_zhujiemian_16"));
        Assert.Single(support.Warnings, w => w.Contains("STR_nowhere_1"));

        // Loading English into the same object must drop the Chinese texts, so STR_only_cn now
        // ends as its key.
        t.Load(LanguageTexts.LanguageEnglish);
        Assert.Equal("City Ruins", t.GetText("STR_zhujiemian_15"));
        Assert.Equal("STR_only_cn", t.GetText("STR_only_cn"));
    }

    [Fact]
    public void Texts_handed_in_alone_still_fall_back_to_the_English_file()
    {
        using var support = new DataTestSupport();
        var t = new LanguageTexts();
        t.ParseTxtData("""{"STR_zhujiemian_15":"x"}""");
        Assert.Equal("English only {0}", t.GetText("STR_only_en"));
    }

    [Fact]
    [ExpectErrors("cannot be read as an object of texts")]
    public void A_broken_language_file_is_logged_and_English_stands_in()
    {
        using var support = new DataTestSupport();
        var t = new LanguageTexts();
        t.Load(LanguageTexts.LanguagePortuguese);
        Assert.Contains(support.Errors, e => e.Contains("gameCfg/pt/Language"));
        // Nothing of the broken file is kept, so the English text below can come only from the
        // fallback.
        Assert.Empty(t.mStaticTxt);
        Assert.Equal("City Ruins", t.GetText("STR_zhujiemian_15"));
    }
}
