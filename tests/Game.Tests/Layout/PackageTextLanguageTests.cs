using home;
using Kelvor.Game.Tests.Home;

namespace Kelvor.Game.Tests.Layout;

/// <summary>The texts a package itself gives (not set by code) follow the language, also on a screen already open.</summary>
public sealed class PackageTextLanguageTests
{
    [Fact]
    public void A_window_built_in_english_reads_portuguese_once_the_language_changes()
    {
        using var f = new HomeFixture();
        var win = UI_SettingWin.CreateInstance()!;
        f.Root.AddChild(win);
        var close = win.m_tapCloseTxt;
        Assert.Equal("TAP TO CLOSE", close.ParsedText);
        try
        {
            ScreenTours.UseLanguage(ScreenTours.Portuguese);
            Assert.Equal("TOQUE PARA FECHAR", close.ParsedText);
            ScreenTours.UseLanguage(ScreenTours.English);
            Assert.Equal("TAP TO CLOSE", close.ParsedText);
        }
        finally
        {
            ScreenTours.UseLanguage(ScreenTours.English);
            win.Dispose();
        }
    }
}
