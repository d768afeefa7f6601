/// <summary>One of the game's own promotions: what the house ads show in place of a partner's ad.</summary>
public sealed record HousePromo(string Title, string Line, string Picture)
{
    /// <summary>The promotions, shown in turn.</summary>
    public static IReadOnlyList<HousePromo> All { get; } =
    [
        new("Try the sandbox", "Endless waves, a guard in the corner, and no level to finish.", "mode.sandbox"),
        new("Upgrade your army", "Spend your coins on a stronger start for every level.", "mode.levels"),
        new("Raise every fallen group", "Tap the fallen and they rise to fight for you.", "marker.revive"),
    ];
}
