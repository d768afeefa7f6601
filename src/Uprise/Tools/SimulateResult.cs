using System.Globalization;

namespace Uprise.Tools;

public enum SimulateOutcome
{
    Win,
    Loss,
    Timeout,
}

/// <summary>How a simulated game ended; <see cref="ToString"/> is the run's last line.</summary>
public sealed record SimulateResult(
    SimulateOutcome Outcome, GameMode Mode, int Level, float Seconds, int PlayerUnits, int EnemyUnits, int RaisedGroups)
{
    /// <summary>The field's <see cref="BattleFingerprint"/> at the end, shown only when asked for.</summary>
    public string? Fingerprint { get; init; }

    /// <summary>The longest stretch, in game seconds, in which nobody lost health while both sides stood in the arena.</summary>
    public float LongestStill { get; init; }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"result: {Outcome.ToString().ToLowerInvariant()} mode={(Mode == GameMode.Levels ? "levels" : "sandbox")} level={Level} seconds={Seconds:0.0} player_units={PlayerUnits} enemy_units={EnemyUnits} raised_groups={RaisedGroups} longest_still={LongestStill:0.0}{(Fingerprint is null ? "" : " fingerprint=" + Fingerprint)}");
}
