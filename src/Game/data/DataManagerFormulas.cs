using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

// The home economy's pure calculations. Single precision throughout, as the game's tables were made with it.
public sealed partial class DataManager
{
    public const int MinItemLevel = 1;
    public const int MaxItemLevel = 50;

    /// <summary>Experience needed to leave the current player level.</summary>
    public int CountPlayerExpLimit() => ExpLimitForLevel(P.m_playerLvl);

    internal static int ExpLimitForLevel(int level)
    {
        float n = level + 1;
        float n2 = n * n;
        float n3 = n2 * n;
        float t = ((n3 * 3.5f + n2 * 15.6f) + n * 61.1f) + (-121.8f);
        t /= 100f;
        return (int)MathF.Round(t, MidpointRounding.ToEven) * 100;
    }

    /// <summary>Coin price of the next talent upgrade (0 during the talent guide's upgrade step).</summary>
    public int GetPropLvlUpCostMoney()
    {
        var p = P;
        if (p.mPropGuide == 2) return 0;
        return TalentPrice(p.m_playerUseSkillNum);
    }

    internal static int TalentPrice(int n)
    {
        if (n == 0) return 400;
        if (n == 1) return 600;
        float m = n + 1;
        int a = (int)MathF.Ceiling(20f * m * m - 50f * m + 796f);
        return a <= 100 ? a : a / 100 * 100;
    }

    /// <summary>Stones to upgrade an item from level lv (1..50).</summary>
    public int CountCostStone(int lv)
    {
        if (lv < MinItemLevel || lv > MaxItemLevel) throw new ArgumentOutOfRangeException(nameof(lv), lv, "item levels run 1..50");
        return lv switch
        {
            1 => 1,
            2 => 2,
            3 => 4,
            4 => 5,
            5 => 6,
            <= 10 => 10,
            <= 20 => 20,
            <= 30 => 30,
            <= 40 => 40,
            _ => 50,
        };
    }

    /// <summary>Coins to upgrade an item from level lv (1..50).</summary>
    public int CountCostMoney(int lv)
    {
        if (lv < MinItemLevel || lv > MaxItemLevel) throw new ArgumentOutOfRangeException(nameof(lv), lv, "item levels run 1..50");
        if (lv <= 26) return 200 * lv;
        if (lv <= 36) return 500 * lv - 7500;
        if (lv <= 46) return 1000 * lv - 25000;
        return 2000 * lv - 70000;
    }

    /// <summary>Stones paid for selling the item: 2 × 3^(quality − 1).</summary>
    public int CountEquipSaleStone(int equipId)
    {
        var data = m_gameData?.getEquip(equipId);
        if (data == null)
        {
            Log.Error("[record] sale price of equipment " + equipId.ToString(CultureInfo.InvariantCulture) + " without a record");
            return 0;
        }
        return (int)(2f * MathF.Pow(3f, data.quality - 1));
    }

    /// <summary>A quality drawn from box idx by the weights of its prop: r uniform in [0, total).</summary>
    public QualityType OpenBox(int idx, bool isShop)
    {
        string? prop = isShop ? m_gameData?.getCnBox(idx)?.prop : m_gameData?.getBox(idx)?.prop;
        if (prop == null)
        {
            Log.Error("[record] box " + idx.ToString(CultureInfo.InvariantCulture) + (isShop ? " (shop)" : " (identify)") + " has no record");
            return QualityType.None;
        }
        var bands = ReadBands(prop, idx);
        float total = 0f;
        foreach (var b in bands) total += b.weight;
        if (bands.Count == 0 || !(total > 0f)) return QualityType.None;
        float r = Random.Range(0f, total);
        if (r >= total) r = MathF.BitDecrement(total);
        return DrawBand(bands, r);
    }

    /// <summary>The first band [sum before, sum before + weight) that holds r; None when none does.</summary>
    internal static QualityType DrawBand(List<(int quality, float weight)> bands, float r)
    {
        float acc = 0f;
        foreach (var (quality, weight) in bands)
        {
            if (acc <= r && r < acc + weight) return (QualityType)quality;
            acc += weight;
        }
        return QualityType.None;
    }

    internal static List<(int quality, float weight)> ReadBands(string prop, int idx)
    {
        var bands = new List<(int, float)>();
        try
        {
            using var doc = JsonDocument.Parse(prop);
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
                foreach (var e in doc.RootElement.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() >= 2
                        && JsonInt(e[0], out int q) && e[1].ValueKind == JsonValueKind.Number)
                        bands.Add((q, e[1].GetSingle()));
                }
        }
        catch (JsonException)
        {
            Log.Error("[record] prop of box " + idx.ToString(CultureInfo.InvariantCulture) + " does not parse: " + Clip(prop));
        }
        return bands;
    }

    /// <summary>The display name of player model 1..5 (text "STR_shizhuang_2" .. "STR_shizhuang_6"); "" otherwise.</summary>
    public string GetPlayerModName(int idx)
    {
        if (idx < FirstPlayerMod || idx > LastPlayerMod) return "";
        string key = "STR_shizhuang_" + (idx + 1).ToString(CultureInfo.InvariantCulture);
        return mStaticTxt.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Height of the screen outside the safe area, in pixels.</summary>
    public float GetBarHigh()
    {
        var screen = World.Current.Screen;
        return screen.Height - screen.SafeArea.Height;
    }
}
