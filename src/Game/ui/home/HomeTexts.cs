using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>Texts of the current language for the home screens, and the upper-cased forms titles and captions use (the shared <see cref="GameTexts"/>).</summary>
public static class HomeTexts
{
    /// <summary>The text of <paramref name="key"/>; the key itself (logged) when the language lacks it.</summary>
    public static string Txt(string key) => GameTexts.Txt(key);

    /// <summary>The text of <paramref name="key"/> with {0} replaced by <paramref name="arg"/>.</summary>
    public static string Txt(string key, object arg) => GameTexts.Txt(key, arg);

    public static string Upper(string key) => GameTexts.Upper(key);

    /// <summary>A window title: the title colour tag around the text, upper-cased as a whole.</summary>
    public static string Title(string key) => GameTexts.Title(key);

    public static string Num(long n) => GameTexts.Num(n);
}
