/*
 * Turns the finished climbs and their per-level summaries into one string and writes it nowhere
 * itself. The heading and a row per level come from the levels; the closing totals mix both
 * inputs, since the climbs carry the exit codes and the single rows. Numbers are formatted with
 * the invariant culture, so the text does not vary with the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Uprise.Tools;

/// <summary>The curve report as a Markdown table and the pack's totals, the same text on the console and in the file.</summary>
public static class CurveTable
{
    public static string Format(CurveOptions options, IReadOnlyList<Climb> climbs, IReadOnlyList<CurveLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(climbs);
        ArgumentNullException.ThrowIfNull(levels);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Level curve, seeds {options.FirstSeed} to {options.LastSeed}, {CampaignTable.Rules(options.Climb)}").AppendLine();
        text.AppendLine();
        text.AppendLine("| Level | Climbs | Won | First-attempt wins | Attempts, median | Attempts, most | Won game seconds, median | Army upgrades, median | Income upgrades, median | Rewarded upgrades |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (CurveLevel l in levels)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"| {l.Level} | {l.Seeds} | {l.Won} | {l.FirstAttemptWinRate:0%} | {l.AttemptsMedian:0.#} | {l.AttemptsMax} | {(l.WonGameSeconds is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {l.ArmyUpgrades:0.#} | {l.IncomeUpgrades:0.#} | {l.RewardedUpgrades} |").AppendLine();
        }

        // Seeds counts the climbs that reached a level, so a climb adds one for each level it
        // reached: two climbs reaching 3 and 2 levels give 5 played.
        int played = levels.Sum(l => l.Seeds);
        int firstWins = levels.Sum(l => l.FirstAttemptWins);
        // Pooling the won rows makes the overall median one over games, not a median of the
        // levels' medians.
        List<CampaignRow> won = [.. climbs.SelectMany(c => c.Rows).Where(r => r.Won)];
        // OfType drops the null of a level nobody won. The list may end up empty, and Min and Max
        // would throw then, hence the "-" below.
        List<double> medians = [.. levels.Select(l => l.WonGameSeconds).OfType<double>()];
        text.AppendLine();
        text.Append(CultureInfo.InvariantCulture,
            $"{climbs.Count(c => c.Exit == ExitCodes.Ok)} of {climbs.Count} climbs won every level; {won.Count} of {played} levels played were won, ")
            .Append(CultureInfo.InvariantCulture,
            $"{(played == 0 ? 0 : (double)firstWins / played):0.0%} at the first attempt, in at most {(levels.Count == 0 ? 0 : levels.Max(l => l.AttemptsMax))} attempts; ")
            .Append(CultureInfo.InvariantCulture,
            $"a won game took {CurveLevel.Median(won.Select(r => (double)r.WonGameSeconds)):0.0} game seconds at the median ({(medians.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{medians.Min():0.0} to {medians.Max():0.0}"))} over the levels); ")
            .Append(CultureInfo.InvariantCulture,
            $"{levels.Sum(l => l.RewardedUpgrades)} rewarded upgrades were taken.").AppendLine();
        return text.ToString();
    }
}
