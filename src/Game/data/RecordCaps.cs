using System.Globalization;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

/// <summary>
/// The highest value each number of the record may hold. Every gain saturates at its cap and a reply or a
/// stored value beyond it is refused, so no sum can wrap. The caps sit far above anything a player earns in
/// years of play (a chapter pays a few thousand coins and a few dozen gems), yet far below the type's limit.
/// </summary>
public static class RecordCaps
{
    /// <summary>Coins: a trillion less one.</summary>
    public const long Coins = 999_999_999_999L;

    /// <summary>Gems, stones, experience within a level, weapon pieces and money paid in cents.</summary>
    public const int Large = 999_999_999;

    /// <summary>Energy held, far above the recovery cap that adverts and sign-ins can push past.</summary>
    public const int Energy = 99_999;

    /// <summary>Counters that grow by one per act: identify packages per quality, box and sign-in counts.</summary>
    public const int Count = 999_999;

    /// <summary>Talent levels and the talent upgrades bought: as many as player levels.</summary>
    public const int Level = DataManager.MaxPlayerLevel;

    /// <summary>old + change, saturated at <paramref name="cap"/>; a spend below zero stops at zero with a logged
    /// error. A value already past the cap is not raised further, nor lowered by a gain.</summary>
    public static long Add(long old, long change, long cap, string what)
    {
        if (change > 0)
        {
            if (old >= cap) return old;
            if (old > cap - change)
            {
                Log.Warn("[record] " + what + " reaches its cap of " + cap.ToString(CultureInfo.InvariantCulture));
                return cap;
            }
            return old + change;
        }
        long sum = old + change; // change ≥ int.MinValue and old ≤ cap: no wrap
        if (sum < 0 && change < 0 && old >= 0)
        {
            Log.Error("[record] " + what + " " + old.ToString(CultureInfo.InvariantCulture) + " cannot pay " + (-change).ToString(CultureInfo.InvariantCulture) + "; stops at 0");
            return 0;
        }
        return sum;
    }

    /// <summary><see cref="Add(long, long, long, string)"/> for a 32-bit number (its cap fits 32 bits).</summary>
    public static int Add(int old, int change, int cap, string what) => (int)Add((long)old, change, cap, what);
}
