/*
 * Builds one string from a climb's options and rows: a line with the seed and the rules, a
 * Markdown row per level, and a closing line of totals. Format sums the totals in the pass that
 * writes the rows and takes the wording of the rules from Rules. Neither method keeps state or
 * writes anywhere, so output is left to the caller.
 */
using System.Globalization;
using System.Text;

namespace Uprise.Tools;

/// <summary>The campaign's result as a Markdown table, the same text on the console and in the file.</summary>
public static class CampaignTable
{
    public static string Format(CampaignOptions options, IReadOnlyList<CampaignRow> rows)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Campaign, seed {options.Seed}, {Rules(options)}").AppendLine();
        text.AppendLine();
        text.AppendLine("| Level | Won | Attempts | Seconds | Coins | Army upgrades | Income upgrades | Rewarded upgrades |");
        text.AppendLine("|---:|:---:|---:|---:|---:|---:|---:|---:|");
        int attempts = 0;
        float seconds = 0;
        int rewarded = 0;
        foreach (CampaignRow r in rows)
        {
            attempts += r.Attempts;
            // Summed unrounded, so the total can differ from the column as printed: two rows of
            // 10.04 each show 10.0 but add up to 20.1.
            seconds += r.Seconds;
            rewarded += r.RewardedUpgrades;
            text.Append(CultureInfo.InvariantCulture,
                $"| {r.Level} | {(r.Won ? "yes" : "no")} | {r.Attempts} | {r.Seconds:0.0} | {r.Coins} | {r.ArmyUpgrades} | {r.IncomeUpgrades} | {r.RewardedUpgrades} |").AppendLine();
        }

        // Counted against the rows given, not the range asked for: a climb of 1..10 that stops at
        // level 4 reads "3 of 4".
        int won = rows.Count(r => r.Won);
        text.AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"{won} of {rows.Count} levels won in {attempts} games and {seconds:0.0} game seconds, with {rewarded} rewarded upgrades.").AppendLine();
        return text.ToString();
    }

    /// <summary>How the climb was played, as the table's first line says it.</summary>
    public static string Rules(CampaignOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The stick is named only when it isn't Steer, as in ", the stick near".
        return string.Create(
            CultureInfo.InvariantCulture,
            $"at most {options.AttemptsPerLevel} attempts per level, an hour away after every {options.OfflineEvery} games, {(options.RewardedAfterLoss ? "a rewarded upgrade after a loss when the coins fall short" : "no rewarded ads")}{(options.Stick == StickHabit.Steer ? "" : ", the stick " + options.Stick.ToString().ToLowerInvariant())}");
    }
}
