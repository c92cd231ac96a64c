namespace Kelvor.Engine.Hosting;

/// <summary>Where the window host's last frame went, in milliseconds of wall-clock time on the main thread.</summary>
public readonly record struct FrameTimes(double Step, double Render3D, double Ui, double OtherPasses, double Present)
{
    public double Total => Step + Render3D + Ui + OtherPasses + Present;
}
