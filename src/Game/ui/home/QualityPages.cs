namespace Kelvor.Game.UI.Home;

/// <summary>The page of a quality controller for a quality (1 green .. 5 red); out-of-range qualities take the nearest page.</summary>
public static class QualityPages
{
    public static int Of(int quality, int greenPage, int redPage) => Math.Clamp(greenPage + quality - 1, greenPage, redPage);
}
