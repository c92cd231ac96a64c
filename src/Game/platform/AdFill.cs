namespace Kelvor.Game.Platform;

/// <summary>How often the simulated advert service has an advert to give: always, never, or by chance.</summary>
public readonly record struct AdFill(double Probability)
{
    public static AdFill Always => new(1.0);
    public static AdFill Never => new(0.0);

    /// <summary>"always", "never", or a probability in [0, 1] in invariant notation; null when unreadable.</summary>
    public static AdFill? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string t = text.Trim();
        if (t.Equals("always", StringComparison.OrdinalIgnoreCase)) return Always;
        if (t.Equals("never", StringComparison.OrdinalIgnoreCase) || t.Equals("off", StringComparison.OrdinalIgnoreCase)) return Never;
        if (double.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double p)
            && p >= 0.0 && p <= 1.0)
            return new AdFill(p);
        return null;
    }

    public override string ToString() => Probability >= 1.0 ? "always" : Probability <= 0.0 ? "never"
        : Probability.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
