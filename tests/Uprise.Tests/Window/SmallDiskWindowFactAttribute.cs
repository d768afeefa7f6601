using System.Runtime.CompilerServices;
using Uprise.Engine.Desktop;
using Uprise.Engine.Tests;

namespace Uprise.Tests;

/// <summary>A window test on a <see cref="SmallDisk"/>: skipped, with the reason, without a desktop session or a small disk.</summary>
public sealed class SmallDiskWindowFactAttribute : FactAttribute
{
    public SmallDiskWindowFactAttribute([CallerMemberName] string test = "")
    {
        string? whyNot = !DesktopSession.IsAvailable() ? "No desktop session (no DISPLAY): run the tests under xvfb-run, as CI does."
            : OperatingSystem.IsWindows() ? "a small disk is a Unix mount"
            : SmallDisk.WhyNot;
        if (whyNot is not null)
        {
            Skip = whyNot;
            DisplayName = $"{test} [skipped: {whyNot}]";
        }
    }
}
