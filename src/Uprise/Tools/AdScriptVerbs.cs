using System.Globalization;
using System.Reflection;
using Uprise.Engine;
using Uprise.Engine.Desktop;

namespace Uprise.Tools;

/// <summary>
/// Window-script words for the ads: wait for a full-window ad, close it as a player would (after its countdown,
/// or once a rewarded ad has paid), set a remote value before the game reads it, and come back after an absence.
/// </summary>
internal static class AdScriptVerbs
{
    private const float DefaultWait = 60f;

    // A year: enough for any absence a script means.
    private const double MaxAwayMinutes = 525600;

    /// <summary>The words <see cref="AddTo"/> adds, for checking scripts without a running game.</summary>
    public static readonly string[] Names = ["waitad", "closead", "remote", "away"];

    public static void AddTo(Dictionary<string, Func<string[], ScriptContext, bool>> verbs)
    {
        AdBot? bot = null;
        verbs["waitad"] = WaitAd;
        verbs["closead"] = (words, ctx) => CloseAd(words, ctx, bot ??= new AdBot(ctx.Runtime));
        verbs["remote"] = Remote;
        verbs["away"] = Away;
    }

    /// <summary>What is wrong with a line of one of these words, or null; checked before the window opens.</summary>
    public static string? Check(string[] words) => words[0] switch
    {
        "waitad" => words.Length > 3 || (words.Length >= 2 && words[1] is not ("any" or "interstitial" or "rewarded"))
            ? "waitad takes interstitial, rewarded or any, and, if wanted, the seconds to wait"
            : words.Length == 3 ? GameScriptChecks.Seconds(words[0], words[2]) : null,
        "closead" => words.Length > 2 ? "closead takes at most the seconds to wait" : words.Length == 2 ? GameScriptChecks.Seconds(words[0], words[1]) : null,
        "remote" => words.Length == 3 && RemoteValue(words[1], words[2]) is not null ? null
            : "remote takes the name of a remote value, such as enable_banner, and a value of its type",
        "away" => words.Length == 2 && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m >= 0 && m <= MaxAwayMinutes
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"away takes the minutes since the last offline payout, from 0 to {MaxAwayMinutes}"),
        _ => null,
    };

    /// <summary><c>waitad [interstitial|rewarded|any] [SECONDS]</c>: holds the script until such an ad covers the game.</summary>
    private static bool WaitAd(string[] words, ScriptContext ctx)
    {
        string kind = words.Length >= 2 ? words[1] : "any";
        if (AdBot.Overlay is { IsFullWindowUp: true } ad
            && (kind == "any" || (kind == "interstitial" ? ad.IsInterstitialUp : ad.IsRewardedUp)))
        {
            return true;
        }

        float limit = GameScriptChecks.SecondsOr(words, 2, DefaultWait);
        if (ctx.LineSeconds > limit)
        {
            ctx.Fail($"no {kind} ad came up within {limit} seconds");
            return true;
        }

        return false;
    }

    /// <summary><c>closead [SECONDS]</c>: waits until the ad may be closed (a rewarded one pays first), closes it and holds until it is gone.</summary>
    private static bool CloseAd(string[] words, ScriptContext ctx, AdBot bot)
    {
        if (ctx.LineFrames == 0 && !AdBot.IsAdUp)
        {
            ctx.Fail("closead: no ad is up");
            return true;
        }

        if (!bot.Tick() && !AdBot.IsAdUp)
        {
            return true;
        }

        float limit = GameScriptChecks.SecondsOr(words, 1, DefaultWait);
        if (ctx.LineSeconds > limit)
        {
            ctx.Fail($"the ad could not be closed within {limit} seconds");
            return true;
        }

        return false;
    }

    /// <summary><c>remote NAME VALUE</c>: sets a remote value as a fetch would, for a script that needs, say, the banner on.</summary>
    private static bool Remote(string[] words, ScriptContext ctx)
    {
        _ = ctx;
        typeof(RemoteData).GetField(words[1], BindingFlags.Public | BindingFlags.Static)!.SetValue(null, RemoteValue(words[1], words[2]));
        return true;
    }

    /// <summary><c>away MINUTES</c>: the earnings were last settled that long ago; the game scene starts afresh and checks them.</summary>
    private static bool Away(string[] words, ScriptContext ctx)
    {
        double minutes = double.Parse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        LevelsData.LastOfflineEarningsTime = ctx.Runtime.Platform.Clock.UtcNow - TimeSpan.FromMinutes(minutes);
        GameStartup.s_instance?.GameManager?.UpgradeGameResetting();
        return true;
    }

    // The value in the remote field's own type, or null for an unknown name or a value of another type.
    private static object? RemoteValue(string name, string text) => typeof(RemoteData).GetField(name, BindingFlags.Public | BindingFlags.Static)?.FieldType switch
    {
        Type t when t == typeof(bool) && bool.TryParse(text, out bool b) => b,
        Type t when t == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
        Type t when t == typeof(string) => text,
        _ => null,
    };
}
