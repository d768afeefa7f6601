/// <summary>
/// The outside services' settings for one run, read once at start-up and handed to the service components by
/// the boot objects. Each service adds its own typed, immutable section here, made from the raw
/// <see cref="ServicesConfiguration"/>.
/// </summary>
public sealed record ServicesSettings
{
    /// <summary>Every service on its defaults: no file, no environment.</summary>
    public static ServicesSettings Defaults { get; } = From(ServicesConfiguration.Empty);

    public required ServicesConfiguration Configuration { get; init; }

    /// <summary>The ad client's choice, the house ads' behaviour and the ad account values.</summary>
    public AdSettings Ads { get; init; } = AdSettings.Defaults;

    public AnalyticsSettings Analytics { get; init; } = AnalyticsSettings.Defaults;

    public RemoteConfigSettings RemoteConfig { get; init; } = RemoteConfigSettings.Defaults;

    public static ServicesSettings From(ServicesConfiguration configuration) => new()
    {
        Configuration = configuration,
        Ads = AdSettings.From(configuration),
        Analytics = AnalyticsSettings.From(configuration),
        RemoteConfig = RemoteConfigSettings.From(configuration),
    };

    /// <summary>The settings of the run whose data folder is <paramref name="dataFolder"/>.</summary>
    public static ServicesSettings Load(string dataFolder) => From(ServicesConfiguration.Load(dataFolder));
}
