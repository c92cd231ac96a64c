using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Battle;

/// <summary>Texts of the battle screens by key, upper-cased captions and window titles (the shared <see cref="GameTexts"/>).</summary>
public static class BattleTexts
{
    /// <summary>The text of <paramref name="key"/>; the key itself (logged) when the language lacks it.</summary>
    public static string Txt(string key) => GameTexts.Txt(key);

    public static string Upper(string key) => GameTexts.Upper(key);

    /// <summary>A window title: the title colour tag around the text, upper-cased as a whole.</summary>
    public static string Title(string key) => GameTexts.Title(key);

    public static string Num(long n) => GameTexts.Num(n);
}
