/// <summary>
/// The ad client's choice, the house client's behaviour and the ad account values, from the services
/// configuration. The account values are handed to the ad client and nowhere else: they are never shown,
/// logged or put in an error text, and a malformed one is replaced by its default with a warning that names
/// only the field.
/// </summary>
public sealed record AdSettings
{
    /// <summary>The game's own promotions, drawn as overlays in the window; the default.</summary>
    public const string HouseClient = "house";

    /// <summary>No ad client and no ad manager: every caller skips its ad step.</summary>
    public const string NoClient = "none";

    // Placeholders of the account's form; a real account puts its own values in services.json or the environment.
    private const string DefaultSdkKey = "uprise-house-ads-sdk-key-0000000000000000000000000000000000000000000000000000000000000";
    private const string DefaultInterstitialId = "0000000000000001";
    private const string DefaultRewardedId = "0000000000000002";
    private const string DefaultBannerId = "0000000000000003";
    private const string DefaultMrecId = "0000000000000004";

    public static AdSettings Defaults { get; } = From(ServicesConfiguration.Empty);

    // Each value is named with its default once, in From.
    public required string Client { get; init; }

    public required string SdkKey { get; init; }

    public required string InterstitialAdUnitId { get; init; }

    public required string RewardedAdUnitId { get; init; }

    public required string BannerAdUnitId { get; init; }

    public required string MrecAdUnitId { get; init; }

    /// <summary>Share of the house client's loads that fill, from 0 to 1.</summary>
    public required double FillRate { get; init; }

    /// <summary>Real seconds a house ad takes to load.</summary>
    public required float LoadSeconds { get; init; }

    /// <summary>Real seconds before a house interstitial may be closed.</summary>
    public required float InterstitialCloseSeconds { get; init; }

    /// <summary>Real seconds a house rewarded ad runs before it pays.</summary>
    public required float RewardedSeconds { get; init; }

    public static AdSettings From(ServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        return new AdSettings
        {
            Client = configuration.Choice("ads_client", HouseClient, HouseClient, NoClient),
            SdkKey = configuration.String("ads_sdk_key", DefaultSdkKey, IsSdkKey),
            InterstitialAdUnitId = configuration.String("ads_interstitial_unit", DefaultInterstitialId, IsAdUnitId),
            RewardedAdUnitId = configuration.String("ads_rewarded_unit", DefaultRewardedId, IsAdUnitId),
            BannerAdUnitId = configuration.String("ads_banner_unit", DefaultBannerId, IsAdUnitId),
            MrecAdUnitId = configuration.String("ads_mrec_unit", DefaultMrecId, IsAdUnitId),
            FillRate = configuration.Number("ads_fill_rate", 1.0, 0.0, 1.0),
            LoadSeconds = (float)configuration.Number("ads_load_seconds", 0.5, 0.0, 60.0),
            InterstitialCloseSeconds = (float)configuration.Number("ads_interstitial_close_seconds", 5.0, 0.0, 120.0),
            RewardedSeconds = (float)configuration.Number("ads_rewarded_seconds", 15.0, 0.0, 300.0),
        };
    }

    /// <summary>86 characters of letters, digits, "_" and "-".</summary>
    public static bool IsSdkKey(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length != 86)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '_' and not '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>16 lowercase hexadecimal digits.</summary>
    public static bool IsAdUnitId(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length != 16)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c) && c is < 'a' or > 'f')
            {
                return false;
            }
        }

        return true;
    }

    // A record's printed form would carry the account values into any log line that prints the settings.
    public override string ToString() => $"AdSettings {{ Client = {Client}, FillRate = {FillRate}, LoadSeconds = {LoadSeconds} }}";
}
