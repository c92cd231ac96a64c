using Kelvor.Engine.Core;

namespace Kelvor.Game.Platform;

/// <summary>The look of one made-up advert: a game that does not exist, its line and its colours (texts as language keys).</summary>
public sealed record AdCreative(string Title, string Tagline, string CallToAction, ColorF Background, ColorF Accent)
{
    /// <summary>The small rotation of adverts the simulated service plays.</summary>
    public static readonly IReadOnlyList<AdCreative> All = new[]
    {
        new AdCreative("STR_ad_7", "STR_ad_8", "STR_ad_9", ColorF.FromHex("#1f6fb2"), ColorF.FromHex("#ffd23f")),
        new AdCreative("STR_ad_10", "STR_ad_11", "STR_ad_12", ColorF.FromHex("#c0392b"), ColorF.FromHex("#f7f1e3")),
        new AdCreative("STR_ad_13", "STR_ad_14", "STR_ad_15", ColorF.FromHex("#5b2c83"), ColorF.FromHex("#f5b041")),
        new AdCreative("STR_ad_16", "STR_ad_17", "STR_ad_18", ColorF.FromHex("#0e8074"), ColorF.FromHex("#a3f7bf")),
    };
}
