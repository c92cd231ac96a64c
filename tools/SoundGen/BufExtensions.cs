namespace Kelvor.Tools.SoundGen;

public static class BufExtensions
{
    /// <summary>The buffer delayed by some silence.</summary>
    public static float[] Prepend(this float[] x, double seconds) => Buf.Concat(new float[Dsp.Samples(seconds)], x);
}
