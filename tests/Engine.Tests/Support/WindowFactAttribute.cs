namespace Kelvor.Tests.Support;

/// <summary>
/// A test that needs a window: reported as skipped, with the reason, on a machine with neither a display nor Xvfb,
/// unless <see cref="VirtualDisplay.RequireVariable"/> is set (CI), where it runs and fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason) Skip = reason;
    }
}
