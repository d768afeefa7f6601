/*
 * Answers ad calls from settings a test can change, and logs the operations as text. A load call
 * goes through Respond to Answer, which updates the ready flag and posts the loaded or failed
 * callback; a show call goes through Show, which posts displayed or display-failed. Flags change
 * at once while callbacks are only queued, so a test sees the state move before a listener hears
 * of it. PayReward and CloseShowing read ShowingUnit and closing clears it, so pay a reward before
 * closing if the callback is to name the right unit.
 */
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>How a scripted load ends.</summary>
internal enum ScriptedLoad
{
    Fills,
    Fails,

    /// <summary>No answer until the test gives one.</summary>
    Waits,
}

/// <summary>
/// An ad client whose every outcome the test sets: whether start-up finishes, whether each load fills, whether a
/// show displays, and when an ad pays or closes. Its answers arrive through the main-thread context, a frame
/// after the call, as a real client's would; it waits for nothing else, so the host's fake clock is all the time there is.
/// </summary>
internal sealed class ScriptedAdClient : IAdClient
{
    private const string Network = "Scripted";

    public ScriptedAdClient(Runtime runtime) => Callbacks = new AdCallbacks(runtime.MainThread);

    public AdCallbacks Callbacks { get; }

    public bool IsShowingFullWindow { get; private set; }

    /// <summary>Every operation the manager called, with its ad unit where it has one, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// When false, InitializeSdk only logs its call, and start-up stays pending until the test
    /// calls FinishStartup.
    /// </summary>
    public bool StartsByItself { get; set; } = true;

    /// <summary>
    /// Read at the moment of the load call, so a change affects later loads and not an answer
    /// already posted.
    /// </summary>
    public ScriptedLoad InterstitialLoads { get; set; } = ScriptedLoad.Fills;

    public ScriptedLoad RewardedLoads { get; set; } = ScriptedLoad.Fills;

    public bool InterstitialDisplays { get; set; } = true;

    public bool RewardedDisplays { get; set; } = true;

    /// <summary>What the client reports when asked whether an ad is ready.</summary>
    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>
    /// Set only by a show that displays, and null again after CloseShowing.
    /// </summary>
    public string? ShowingUnit { get; private set; }

    /// <summary>
    /// Matches a whole entry or a prefix that ends at a space: "ShowBanner" counts "ShowBanner x",
    /// while "Show" counts nothing because no space follows it there.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call || c.StartsWith(call + " ", StringComparison.Ordinal));

    public void FinishStartup() => Callbacks.Post(static c => c.RaiseSdkInitialized(new AdSdkConfiguration(true)));

    /// <summary>
    /// Ends a load left on Waits. It does not check that a load was asked for, so the callback is
    /// raised either way.
    /// </summary>
    public void AnswerInterstitialLoad(bool fills) => Answer(rewarded: false, fills);

    public void AnswerRewardedLoad(bool fills) => Answer(rewarded: true, fills);

    public void PayReward()
    {
        // With nothing showing the reward still goes out, under the unit name "none". ShowingUnit
        // is left alone, so one show can pay more than once.
        AdInfo info = Info(ShowingUnit ?? "none");
        Callbacks.Post(c => c.RaiseRewardedReceivedReward(info, new AdReward("reward", 1)));
    }

    /// <summary>Closes whatever full-window ad shows, with the matching hidden callback.</summary>
    public void CloseShowing(bool rewarded)
    {
        // Taken before ShowingUnit is cleared, or the hidden callback would name "none".
        AdInfo info = Info(ShowingUnit ?? "none");
        IsShowingFullWindow = false;
        ShowingUnit = null;
        // The caller picks the callback; the argument is not compared with the kind of ad that was
        // shown.
        Callbacks.Post(rewarded ? c => c.RaiseRewardedHidden(info) : c => c.RaiseInterstitialHidden(info));
    }

    /// <summary>
    /// Logs how many options were passed, not their text.
    /// </summary>
    public void SetDataProcessingOptions(IReadOnlyList<string> options) => Calls.Add($"SetDataProcessingOptions {options.Count}");

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey " + sdkKey);

    public void InitializeSdk()
    {
        Calls.Add("InitializeSdk");
        if (StartsByItself)
        {
            FinishStartup();
        }
    }

    public void SetHasUserConsent(bool hasUserConsent) => Calls.Add($"SetHasUserConsent {hasUserConsent}");

    public void SetIsAgeRestrictedUser(bool isAgeRestrictedUser) => Calls.Add($"SetIsAgeRestrictedUser {isAgeRestrictedUser}");

    public void SetDoNotSell(bool doNotSell) => Calls.Add($"SetDoNotSell {doNotSell}");

    public void CreateBanner(string adUnitId, AdViewPosition position) => Calls.Add($"CreateBanner {adUnitId} {position}");

    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);

    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);

    public void DestroyBanner(string adUnitId) => Calls.Add("DestroyBanner " + adUnitId);

    public void CreateMRec(string adUnitId, AdViewPosition position) => Calls.Add($"CreateMRec {adUnitId} {position}");

    public void ShowMRec(string adUnitId) => Calls.Add("ShowMRec " + adUnitId);

    public void HideMRec(string adUnitId) => Calls.Add("HideMRec " + adUnitId);

    public void LoadInterstitial(string adUnitId)
    {
        Calls.Add("LoadInterstitial " + adUnitId);
        Respond(rewarded: false, InterstitialLoads);
    }

    /// <summary>
    /// Leaves no entry in Calls and gives the same answer for every ad unit.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add("ShowInterstitial " + adUnitId);
        Show(adUnitId, rewarded: false, InterstitialDisplays);
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Calls.Add("LoadRewardedAd " + adUnitId);
        Respond(rewarded: true, RewardedLoads);
    }

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add("ShowRewardedAd " + adUnitId);
        Show(adUnitId, rewarded: true, RewardedDisplays);
    }

    private static AdInfo Info(string unit) => new(unit, Network);

    private void Respond(bool rewarded, ScriptedLoad outcome)
    {
        // Waits posts nothing; the test ends the load later through AnswerInterstitialLoad or
        // AnswerRewardedLoad.
        if (outcome != ScriptedLoad.Waits)
        {
            Answer(rewarded, outcome == ScriptedLoad.Fills);
        }
    }

    private void Answer(bool rewarded, bool fills)
    {
        // Answers carry these fixed unit names, whatever id the load call was given.
        AdInfo info = Info(rewarded ? "rewarded" : "interstitial");
        var noFill = new AdError(204, "No fill");
        if (rewarded)
        {
            // Or-ing means a failed load does not take away an ad that is already ready.
            RewardedReady |= fills;
            Callbacks.Post(fills ? c => c.RaiseRewardedLoaded(info) : c => c.RaiseRewardedLoadFailed(info.AdUnitId, noFill));
        }
        else
        {
            InterstitialReady |= fills;
            Callbacks.Post(fills ? c => c.RaiseInterstitialLoaded(info) : c => c.RaiseInterstitialLoadFailed(info.AdUnitId, noFill));
        }
    }

    private void Show(string adUnitId, bool rewarded, bool displays)
    {
        AdInfo info = Info(adUnitId);
        // A failed display returns before touching the ready flag or the showing state, so the ad
        // still counts as ready afterwards.
        if (!displays)
        {
            var error = new AdError(-23, "Display failed");
            Callbacks.Post(rewarded ? c => c.RaiseRewardedDisplayFailed(info, error) : c => c.RaiseInterstitialDisplayFailed(info, error));
            return;
        }

        // Displaying uses the ad up; another load has to fill, or the test set the flag, before it
        // reports ready again.
        if (rewarded)
        {
            RewardedReady = false;
        }
        else
        {
            InterstitialReady = false;
        }

        IsShowingFullWindow = true;
        ShowingUnit = adUnitId;
        Callbacks.Post(rewarded ? c => c.RaiseRewardedDisplayed(info) : c => c.RaiseInterstitialDisplayed(info));
    }
}
