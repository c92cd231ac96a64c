using Kelvor.Engine.Core;

namespace Kelvor.Game.Platform;

/// <summary>The look of one made-up advert: a game that does not exist, its line and its colours.</summary>
public sealed record AdCreative(string Title, string Tagline, string CallToAction, ColorF Background, ColorF Accent)
{
    /// <summary>The small rotation of adverts the simulated service plays.</summary>
    public static readonly IReadOnlyList<AdCreative> All = new[]
    {
        new AdCreative("SKY ORCHARD", "Grow a farm on a floating island!", "PLAY FREE", ColorF.FromHex("#1f6fb2"), ColorF.FromHex("#ffd23f")),
        new AdCreative("PEBBLE RACERS", "Drift, boost and smash the pebble league", "INSTALL NOW", ColorF.FromHex("#c0392b"), ColorF.FromHex("#f7f1e3")),
        new AdCreative("CASTLE OF CARDS", "Build it tall. Don't let it fall.", "TRY IT", ColorF.FromHex("#5b2c83"), ColorF.FromHex("#f5b041")),
        new AdCreative("DEEP REEF TYCOON", "Run the busiest aquarium under the sea", "GET IT", ColorF.FromHex("#0e8074"), ColorF.FromHex("#a3f7bf")),
    };
}
