using System.Globalization;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Shell;

/// <summary>Texts of the current language by key, and the upper-cased forms titles and captions use, for every screen.</summary>
public static class GameTexts
{
    /// <summary>The text of <paramref name="key"/>; the key itself (logged) when the language lacks it.</summary>
    public static string Txt(string key)
    {
        if (DataManager.Instance.mStaticTxt.TryGetValue(key, out var t)) return t;
        Log.Warn($"text key {key} is missing");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with {0} replaced by <paramref name="arg"/>.</summary>
    public static string Txt(string key, object arg) =>
        Txt(key).Replace("{0}", Convert.ToString(arg, CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public static string Upper(string key) => Txt(key).ToUpperInvariant();

    /// <summary>A window title: the title colour tag around the text, upper-cased as a whole.</summary>
    public static string Title(string key) => (GameCfg.titleColor + Txt(key) + "[/color]").ToUpperInvariant();

    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
