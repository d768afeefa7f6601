namespace Uprise.Tests;

/// <summary>The house ads and the offline earnings window in the real window, played by the repository's own ads script.</summary>
public sealed class AdWindowTests : IDisposable
{
    /// <summary>
    /// These must match the file names the script gives its screenshots, since a missing picture
    /// makes PngImage.Read throw.
    /// </summary>
    private static readonly string[] s_shots = ["banner", "interstitial", "rewarded", "offline"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-ads-window-" + Guid.NewGuid().ToString("N"));

    public AdWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_ads_script_shows_every_ad_and_the_offline_window_as_real_pictures()
    {
        // The README's script, with its screenshots sent here instead of into docs/.
        string script = RepositoryFolder.ScriptCopy("ads.script", _folder);

        (int exit, string output) = WindowProcess.Run("--data-dir", Path.Combine(_folder, "data"), "--script", script);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        foreach (string name in s_shots)
        {
            PngImage shot = PngImage.Read(Path.Combine(_folder, name + ".png"));
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours(64) >= 32, $"{name} is nearly a single colour");
        }
    }
}
