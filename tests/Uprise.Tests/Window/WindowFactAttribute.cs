using System.Runtime.CompilerServices;
using Uprise.Engine.Desktop;

namespace Uprise.Tests;

/// <summary>A test that opens the real window: skipped, with the reason, where no desktop session can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private const string NoDisplay = "No desktop session (no DISPLAY): run the tests under xvfb-run, as CI does.";

    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (!DesktopSession.IsAvailable())
        {
            Skip = NoDisplay;

            // A plain dotnet test prints a skipped test's name but not its reason, so the name carries it.
            DisplayName = $"{test} [skipped: {NoDisplay}]";
        }
    }
}
