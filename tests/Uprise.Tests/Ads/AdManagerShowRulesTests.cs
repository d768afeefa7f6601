/*
 * Runs the three ways of showing an interstitial against a table of conditions and checks the
 * answer, the client call and the flags left behind. The rig's client never starts by itself, so
 * the manager's flags hold what the test writes instead of being changed by start-up or loads. The
 * operation then runs without a frame passing, so the result depends only on the row.
 */
namespace Uprise.Tests;

/// <summary>The three interstitial show operations against each of their tests, in their order.</summary>
public sealed class AdManagerShowRulesTests
{
    /// <summary>
    /// ShowInterstitialOnFinish, ShowInterstitialOnPause and ExtraInterstitial in turn; they differ
    /// in which timer flag they respect.
    /// </summary>
    public enum Operation
    {
        OnFinish,
        OnPause,
        Extra,
    }

    /// <summary>
    /// Columns follow the parameters, with the expected outcome last. The first three rows pass
    /// everything and the later ones switch conditions off. The timer rows show the difference:
    /// OnFinish needs the main timer only, OnPause the small timer only, and Extra shows even with
    /// both unfinished.
    /// </summary>
    [Theory]
    [InlineData(Operation.OnFinish, true, true, true, true, true, true, true)]
    [InlineData(Operation.OnPause, true, true, true, true, true, true, true)]
    [InlineData(Operation.Extra, true, true, true, true, true, true, true)]
    [InlineData(Operation.OnFinish, false, true, true, true, true, true, false)]
    [InlineData(Operation.OnPause, false, true, true, true, true, true, false)]
    [InlineData(Operation.Extra, false, true, true, true, true, true, false)]
    [InlineData(Operation.OnFinish, true, false, true, true, true, true, false)]
    [InlineData(Operation.Extra, true, false, true, true, true, true, false)]
    [InlineData(Operation.OnFinish, true, true, false, true, true, true, false)]
    [InlineData(Operation.OnPause, true, true, false, true, true, true, false)]
    [InlineData(Operation.Extra, true, true, false, true, true, true, false)]
    [InlineData(Operation.OnFinish, true, true, true, false, true, true, false)]
    [InlineData(Operation.OnPause, true, true, true, false, true, true, true)]
    [InlineData(Operation.Extra, true, true, true, false, true, true, true)]
    [InlineData(Operation.OnFinish, true, true, true, true, false, true, true)]
    [InlineData(Operation.OnPause, true, true, true, true, false, true, false)]
    [InlineData(Operation.Extra, true, true, true, false, false, true, true)]
    [InlineData(Operation.OnFinish, true, true, true, true, true, false, false)]
    [InlineData(Operation.OnPause, true, true, true, true, true, false, false)]
    [InlineData(Operation.Extra, true, true, true, true, true, false, false)]
    public void An_interstitial_shows_only_when_every_test_of_its_operation_passes(
        Operation operation, bool adsOn, bool initialized, bool loaded, bool timerDone, bool smallTimerDone, bool clientReady, bool shows)
    {
        using var rig = new AdRig(c => c.StartsByItself = false, noAds: !adsOn);
        AdManager ads = rig.Manager;
        ads.isInitialized = initialized;
        ads.isInterstitialLoaded = loaded;
        ads.timerIsCompleted = timerDone;
        ads.smallTimerIsCompleted = smallTimerDone;
        rig.Client.InterstitialReady = clientReady;

        bool? result = operation switch
        {
            Operation.OnFinish => ads.ShowInterstitialOnFinish(),
            Operation.OnPause => ads.ShowInterstitialOnPause(),
            _ => Extra(ads),
        };

        // ExtraInterstitial returns nothing, so for it only the client's calls tell whether an ad
        // was shown.
        if (result is { } answered)
        {
            Assert.Equal(shows, answered);
        }

        Assert.Equal(shows ? 1 : 0, rig.Client.Count("ShowInterstitial"));

        // A show uses the loaded ad up; a refusal leaves the flag as it was, also when the client said not ready.
        Assert.Equal(loaded && !shows, ads.isInterstitialLoaded);

        // The show itself neither restarts the timer nor asks for the next load.
        Assert.Equal(timerDone, ads.timerIsCompleted);
        Assert.Equal(0, rig.Client.Count("LoadInterstitial"));
    }

    /// <summary>
    /// Wraps the void operation so that it fits the switch, with null meaning no answer to compare.
    /// </summary>
    private static bool? Extra(AdManager ads)
    {
        ads.ExtraInterstitial();
        return null;
    }
}
