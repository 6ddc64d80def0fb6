namespace Skarnwing.Desktop.Tests;

/// <summary>
/// A fact that needs a real window: it runs when there is a display (DISPLAY set) or Xvfb's xvfb-run to make
/// one, and is reported as skipped, with the reason, where there is neither.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasDisplay && DesktopProcess.XvfbRunPath is null)
        {
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
        }
    }
}

/// <summary>
/// A fact that opens a window inside the test process: it runs when there is a display or an Xvfb server to
/// start one, and is reported as skipped, with the reason, where there is neither.
/// </summary>
public sealed class InProcessWindowFactAttribute : FactAttribute
{
    public InProcessWindowFactAttribute()
    {
        if (!XvfbDisplay.CanOpen)
        {
            Skip = "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        }
    }
}
