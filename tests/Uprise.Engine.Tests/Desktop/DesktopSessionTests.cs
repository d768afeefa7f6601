/*
 * Checks when a window can be opened: where the system names its display in a variable, one of the
 * two must be more than blank, and elsewhere none is needed. A local function stands in for the
 * environment.
 */
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class DesktopSessionTests
{
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", " ", false)]
    [InlineData(true, ":99", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]
    public void AWindow_NeedsADisplayWhereTheSystemNamesOne(bool needsVariable, string? display, string? wayland, bool available)
    {
        string? Environment(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(available, DesktopSession.IsAvailable(needsVariable, Environment));
    }
}
