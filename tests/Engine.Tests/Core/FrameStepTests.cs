using Kelvor.Engine.Hosting;

namespace Kelvor.Engine.Tests.Core;

public class FrameStepTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(1f, 0.1f)]      // a one-second stall moves things a tenth of a second
    [InlineData(30f, 0.1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_window_step_is_capped(float frameTime, float expected)
    {
        Assert.Equal(expected, WindowHost.CapStep(frameTime, 0.1f));
    }
}
