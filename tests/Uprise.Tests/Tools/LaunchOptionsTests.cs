/*
 * Pins down how LaunchOptions.Parse reads the window's command line and the exact sentence it
 * gives for a bad one, carried by a FormatException. The last test covers the answer for a machine
 * without a display.
 */
namespace Uprise.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void The_window_options_are_read()
    {
        LaunchOptions o = LaunchOptions.Parse(["--data-dir", "/tmp/d", "--screenshot", "shot.png", "--frames", "30"]);

        // Compared by value, so the options not named here must have kept their defaults.
        Assert.Equal(new LaunchOptions { DataDir = "/tmp/d", ScreenshotPath = "shot.png", Frames = 30 }, o);
        Assert.Equal("play.txt", LaunchOptions.Parse(["--script", "play.txt"]).ScriptPath);
        Assert.True(LaunchOptions.Parse(["--help"]).ShowHelp);
        Assert.True(LaunchOptions.Parse(["--debug-overlay"]).DebugOverlay);
        // A value may also be joined to its option with an equals sign.
        Assert.Equal("/x", LaunchOptions.Parse(["--data-dir=/x"]).DataDir);
        Assert.True(LaunchOptions.Parse(["--version"]).ShowVersion);
        Assert.Equal("uprise.png", LaunchOptions.Parse(["--write-icon", "uprise.png"]).IconPath);
        // The smallest size accepted, read as width and then height.
        Assert.Equal((270, 480), LaunchOptions.Parse(["--size", "270x480"]).WindowSize);
    }

    /// <summary>
    /// The numbers sit just outside their limits: 0 and 1000001 frames, and a width of 269 where
    /// 270 is allowed. The two lines that combine a script with pictures name the options in
    /// opposite order and expect one message, so the order must not matter.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames is a whole number from 1 to 1000000.")]
    [InlineData("--frames 1000001", "--frames is a whole number from 1 to 1000000.")]
    [InlineData("--script", "--script needs a value; see --help.")]
    [InlineData("--write-icon", "--write-icon needs a value; see --help.")]
    [InlineData("--size 269x480", "--size takes WIDTHxHEIGHT in pixels, from 270x480 to 8192x8192, such as 270x480.")]
    [InlineData("--size 540", "--size takes WIDTHxHEIGHT in pixels, from 270x480 to 8192x8192, such as 270x480.")]
    [InlineData("--fullscreen", "Unknown option \"--fullscreen\"; see --help.")]
    [InlineData("--script play.txt --frames 30", "--script cannot be combined with --screenshot or --frames: a script takes its own pictures with its screenshot action; see --help.")]
    [InlineData("--screenshot a.png --script play.txt", "--script cannot be combined with --screenshot or --frames: a script takes its own pictures with its screenshot action; see --help.")]
    public void A_bad_option_is_a_message_not_a_crash(string line, string message)
        => Assert.Equal(message, Assert.Throws<FormatException>(() => LaunchOptions.Parse(line.Split(' '))).Message);

    [Fact]
    public void Without_a_display_the_game_says_what_to_do_in_one_line()
    {
        // The lookup that answers null stands for an environment in which no variable is set, so
        // the result doesn't depend on the machine running the test.
        Assert.False(Uprise.Engine.Desktop.DesktopSession.IsAvailable(true, _ => null));
        Assert.Contains("xvfb-run", GameIdentity.NoDisplayMessage, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', GameIdentity.NoDisplayMessage);
    }
}
