/*
 * Checks two promises of HeadlessHost: a temporary data folder that lasts as long as the host, and
 * stepping by seconds at a fixed frame rate.
 */
using Uprise.Engine;

namespace Uprise.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void A_host_without_a_platform_keeps_its_files_in_a_folder_of_its_own_that_goes_with_it()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.Runtime.Platform.DataFolder;
            // Leaves a file behind so that disposing the host has to remove a folder that is not
            // empty.
            File.WriteAllText(Path.Combine(folder, "probe.txt"), "x");
            Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
            Assert.NotEqual(DataFolderLocation.Default("Keeper"), folder);
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Stepping_seconds_runs_the_frames_of_that_much_real_time()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        host.StepSeconds(2f);
        // 2 seconds at 50 frames a second make 100 frames.
        Assert.Equal(100, host.Time.FrameCount);
        Assert.Equal(2f, host.Time.UnscaledTime, 3);
    }
}
