namespace Kelvor.Tools.SoundGen;

/// <summary>Sample rate and the small conversions every generator needs.</summary>
public static class Dsp
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double Db(double db) => Math.Pow(10.0, db / 20.0);
}
