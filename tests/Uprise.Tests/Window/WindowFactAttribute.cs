using Uprise.Engine.Desktop;

namespace Uprise.Tests;

/// <summary>A test that opens the real window: skipped, with the reason, where no desktop session can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopSession.IsAvailable())
        {
            Skip = "No desktop session (no DISPLAY): run the tests under xvfb-run, as CI does.";
        }
    }
}
