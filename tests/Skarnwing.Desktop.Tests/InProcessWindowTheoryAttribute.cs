namespace Skarnwing.Desktop.Tests;

/// <summary>
/// A theory that opens a window inside the test process, run only where a display or an Xvfb server can be
/// had, as <see cref="InProcessWindowFactAttribute"/>.
/// </summary>
public sealed class InProcessWindowTheoryAttribute : TheoryAttribute
{
    public InProcessWindowTheoryAttribute()
    {
        if (!XvfbDisplay.CanOpen)
        {
            Skip = "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        }
    }
}
