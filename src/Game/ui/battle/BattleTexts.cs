using System.Globalization;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.UI.Battle;

/// <summary>Texts of the battle screens by key, upper-cased captions and window titles.</summary>
public static class BattleTexts
{
    /// <summary>The text of <paramref name="key"/>; the key itself (logged) when the language lacks it.</summary>
    public static string Txt(string key)
    {
        if (DataManager.Instance.mStaticTxt.TryGetValue(key, out var t)) return t;
        Log.Warn($"text key {key} is missing");
        return key;
    }

    public static string Upper(string key) => Txt(key).ToUpperInvariant();

    /// <summary>A window title: the title colour tag around the text, upper-cased as a whole.</summary>
    public static string Title(string key) => (GameCfg.titleColor + Txt(key) + "[/color]").ToUpperInvariant();

    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
