/// <summary>One of the game's own promotions: what the house ads show in place of a partner's ad.</summary>
public sealed record HousePromo(string Title, string Line, string Picture)
{
    /// <summary>
    /// The promotions, shown in turn. A rewarded ad may be asked for any bonus, so none of them tells the player
    /// to do one particular thing with it.
    /// </summary>
    public static IReadOnlyList<HousePromo> All { get; } =
    [
        new("Try the sandbox", "Endless waves, a guard in the corner, and no level to finish.", "mode.sandbox"),
        new("Climb the levels", "Every level won pays coins, and each ten levels pay more.", "mode.levels"),
        new("Raise every fallen group", "Tap the fallen and they rise to fight for you.", "marker.revive"),
    ];
}
