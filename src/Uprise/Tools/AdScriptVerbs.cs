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

    public static void AddTo(Dictionary<string, Func<string[], ScriptContext, bool>> verbs)
    {
        AdBot? bot = null;
        verbs["waitad"] = WaitAd;
        verbs["closead"] = (words, ctx) => CloseAd(words, ctx, bot ??= new AdBot(ctx.Runtime));
        verbs["remote"] = Remote;
        verbs["away"] = Away;
    }

    /// <summary><c>waitad [interstitial|rewarded|any] [SECONDS]</c>: holds the script until such an ad covers the game.</summary>
    private static bool WaitAd(string[] words, ScriptContext ctx)
    {
        string kind = words.Length >= 2 ? words[1] : "any";
        float limit = Seconds(words, 2);
        if (kind is not ("any" or "interstitial" or "rewarded"))
        {
            ctx.Fail("waitad takes interstitial, rewarded or any, and the seconds to wait");
            return true;
        }

        if (AdBot.Overlay is { IsFullWindowUp: true } ad
            && (kind == "any" || (kind == "interstitial" ? ad.IsInterstitialUp : ad.IsRewardedUp)))
        {
            return true;
        }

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

        float limit = Seconds(words, 1);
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
        FieldInfo? field = words.Length == 3 ? typeof(RemoteData).GetField(words[1], BindingFlags.Public | BindingFlags.Static) : null;
        object? value = field?.FieldType switch
        {
            Type t when t == typeof(bool) && bool.TryParse(words[2], out bool b) => b,
            Type t when t == typeof(int) && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) => n,
            Type t when t == typeof(string) => words[2],
            _ => null,
        };
        if (field is null || value is null)
        {
            ctx.Fail("remote takes the name of a remote value, such as enable_banner, and a value of its type");
            return true;
        }

        field.SetValue(null, value);
        return true;
    }

    /// <summary><c>away MINUTES</c>: the earnings were last settled that long ago; the game scene starts afresh and checks them.</summary>
    private static bool Away(string[] words, ScriptContext ctx)
    {
        if (words.Length != 2 || !double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || minutes < 0)
        {
            ctx.Fail("away takes the minutes since the last offline payout");
            return true;
        }

        LevelsData.LastOfflineEarningsTime = ctx.Runtime.Platform.Clock.UtcNow - TimeSpan.FromMinutes(minutes);
        GameStartup.s_instance?.GameManager?.UpgradeGameResetting();
        return true;
    }

    private static float Seconds(string[] words, int index)
        => words.Length > index && float.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : DefaultWait;
}
