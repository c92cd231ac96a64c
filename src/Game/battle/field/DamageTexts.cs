using System.Globalization;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The decimal texts of damage numbers. A battle shows the same few values over and over (one weapon, one
/// crit factor), so each is made once instead of on every hit.
/// </summary>
public static class DamageTexts
{
    private const int Capacity = 4096;
    private static readonly Dictionary<int, string> _texts = new(Capacity);

    public static string Of(int damage)
    {
        if (_texts.TryGetValue(damage, out var s)) return s;
        // a battle of ever new values starts the cache over rather than growing it
        if (_texts.Count >= Capacity) _texts.Clear();
        s = damage.ToString(CultureInfo.InvariantCulture);
        _texts[damage] = s;
        return s;
    }
}
