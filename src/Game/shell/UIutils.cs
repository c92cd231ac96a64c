using System.Globalization;
using System.Numerics;

namespace Kelvor.Game.Shell;

/// <summary>Texts for the screens: times and short amounts.</summary>
public static class UIutils
{
    private static readonly (BigInteger unit, string suffix)[] Units = BuildUnits();

    private static (BigInteger, string)[] BuildUnits()
    {
        string[] suffixes = { "k", "m", "b", "t", "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh" };
        var list = new (BigInteger, string)[suffixes.Length];
        for (int i = 0; i < suffixes.Length; i++)
            list[suffixes.Length - 1 - i] = (BigInteger.Pow(10, 3 * (i + 1)), suffixes[i]);
        return list; // largest first
    }

    /// <summary>"mm:ss"; minutes are not capped at 60.</summary>
    public static string timeNumToFormat(long seconds) =>
        Two(seconds / 60) + ":" + Two(seconds % 60);

    /// <summary>"hh:mm:ss".</summary>
    public static string timeNumToFormat2(long seconds) =>
        Two(seconds / 3600) + ":" + Two(seconds / 60 % 60) + ":" + Two(seconds % 60);

    private static string Two(long v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An amount shortened to one decimal and a suffix (1,234 gives "1.2k"). With <paramref name="ceil"/> a tenth of
    /// the unit is added first.
    /// </summary>
    public static string getPriceString(BigInteger amount, bool ceil = false)
    {
        if (amount < 1000) return amount.ToString(CultureInfo.InvariantCulture);
        foreach (var (unit, suffix) in Units)
        {
            if (amount < unit) continue;
            var a = ceil ? amount + unit / 10 : amount;
            float v;
            if (unit >= 1_000_000_000) v = (float)(a * 100 / unit) / 100f;
            else v = (float)a / (float)unit;
            return v.ToString("0.0", CultureInfo.InvariantCulture) + suffix;
        }
        return amount.ToString(CultureInfo.InvariantCulture);
    }

    public static string getPriceString(long amount, bool ceil = false) => getPriceString(new BigInteger(amount), ceil);
}
