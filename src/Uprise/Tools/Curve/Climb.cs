namespace Uprise.Tools;

/// <summary>One seed's climb of the curve report, as its process left it.</summary>
/// <param name="Exit">The climb's exit code: 0 every level won, 1 stopped at one, anything else a fault.</param>
/// <param name="Fault">What the process said when it could not climb; empty otherwise.</param>
public sealed record Climb(int Seed, IReadOnlyList<CampaignRow> Rows, int Exit, string Fault)
{
    public bool Failed => Exit is not (ExitCodes.Ok or ExitCodes.NoDesktopOrLoss);
}
