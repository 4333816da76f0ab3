namespace Slicepix.Tests.Desktop;

/// <summary>
/// A real-window test: reported as skipped, with the reason, on a machine without Xvfb or xdotool;
/// under CI it runs anyway and fails there (<see cref="XvfbDisplay.Require"/>).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbDisplay.UnderCi && XvfbDisplay.MissingTool is { } missing)
            Skip = missing;
    }
}

/// <summary>A real-window test with cases, skipped and failed as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!XvfbDisplay.UnderCi && XvfbDisplay.MissingTool is { } missing)
            Skip = missing;
    }
}
