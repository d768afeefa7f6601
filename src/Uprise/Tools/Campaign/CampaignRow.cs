using System.Globalization;

namespace Uprise.Tools;

/// <summary>
/// One level of a campaign: the games it took, the game seconds of all of them, and the coins and upgrades the
/// player held when it was won (or when the climb gave up on it).
/// </summary>
public sealed record CampaignRow(int Level, bool Won, int Attempts, float Seconds, ulong Coins, int ArmyUpgrades, int IncomeUpgrades)
{
    /// <summary>The game seconds of the won game alone; 0 when the level was not won.</summary>
    public float WonGameSeconds { get; init; }

    /// <summary>Upgrades taken for a rewarded ad on the way through this level.</summary>
    public int RewardedUpgrades { get; init; }

    private const string LinePrefix = "row: ";

    /// <summary>The row as one line of name=value fields, exact to the bit, for a report that gathers many climbs.</summary>
    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"{LinePrefix}level={Level} won={(Won ? "yes" : "no")} attempts={Attempts} seconds={Seconds:R} won_seconds={WonGameSeconds:R} coins={Coins} army={ArmyUpgrades} income={IncomeUpgrades} rewarded={RewardedUpgrades}");

    /// <summary>Reads a line <see cref="ToLine"/> wrote; null for any other line.</summary>
    /// <exception cref="FormatException">The line is a row but a field is missing or not a number.</exception>
    public static CampaignRow? FromLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!line.StartsWith(LinePrefix, StringComparison.Ordinal))
        {
            return null;
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string field in line[LinePrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = field.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                fields[field[..eq]] = field[(eq + 1)..];
            }
        }

        string Field(string name) => fields.TryGetValue(name, out string? v) ? v : throw new FormatException($"The row line has no {name}: {line}");
        int Int(string name) => int.Parse(Field(name), NumberStyles.Integer, CultureInfo.InvariantCulture);
        float Float(string name) => float.Parse(Field(name), NumberStyles.Float, CultureInfo.InvariantCulture);
        return new CampaignRow(Int("level"), Field("won") == "yes", Int("attempts"), Float("seconds"),
            ulong.Parse(Field("coins"), NumberStyles.Integer, CultureInfo.InvariantCulture), Int("army"), Int("income"))
        {
            WonGameSeconds = Float("won_seconds"),
            RewardedUpgrades = Int("rewarded"),
        };
    }
}
