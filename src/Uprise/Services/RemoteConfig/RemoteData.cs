using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Uprise.Engine;

/// <summary>
/// The remotely set switches and numbers, named after their remote keys. Readers take the field at the
/// moment of use; until a fetch is applied (and for the whole run if none arrives in time) the defaults hold.
/// </summary>
public static class RemoteData
{
    public static string test_id;
    public static bool enable_minimap;
    public static bool enable_offline_earnings;
    public static bool enable_banner;
    public static bool enable_rewarded_on_buttons;
    public static int current_level_pack;
    public static int current_units_upgrades;

    /// <summary>Mode used when none is stored: 1 is <see cref="GameMode.Levels"/>, so a fresh install starts in levels.</summary>
    public static int default_mode;

    /// <summary>Seconds between interstitials.</summary>
    public static int interstitial_timer;

    /// <summary>The remote keys the game reads; an answer's other keys are neither applied nor cached.</summary>
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(test_id), nameof(enable_minimap), nameof(enable_offline_earnings), nameof(enable_banner),
        nameof(enable_rewarded_on_buttons), nameof(current_level_pack), nameof(current_units_upgrades),
        nameof(default_mode), nameof(interstitial_timer),
    };

    // The defaults are written once, in ResetToDefaults, so the start of a run and a reset cannot drift apart.
    static RemoteData()
    {
        ResetToDefaults();
    }

    /// <summary>One line summing up the values that decide what this player sees.</summary>
    public static string PrintMessage() => string.Create(
        CultureInfo.InvariantCulture,
        $"Current test id: {test_id}Enable minimap: {enable_minimap}Enable offline earnings: {enable_offline_earnings}Enable banner: {enable_banner}Current level pack: {current_level_pack}Current units upgrades: {current_units_upgrades}");

    public static void Print() => Log.Info(PrintMessage());

    /// <summary>
    /// Puts back the built-in values. A run of the game starts from them once; tests start many games in
    /// one process and call this between them.
    /// </summary>
    [MemberNotNull(nameof(test_id))]
    internal static void ResetToDefaults()
    {
        test_id = "default";
        enable_minimap = true;
        enable_offline_earnings = true;
        enable_banner = false;
        enable_rewarded_on_buttons = true;
        current_level_pack = 0;
        current_units_upgrades = 0;
        default_mode = 1;
        interstitial_timer = 50;
    }
}
