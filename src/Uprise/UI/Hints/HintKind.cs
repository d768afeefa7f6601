/// <summary>The first-time hints, each shown once per install.</summary>
public enum HintKind
{
    /// <summary>"Tap to raise them!" beside the first fallen group's marker, until the first raise.</summary>
    Raise,

    /// <summary>What the strength bar means, at the first fight.</summary>
    StrengthBar,

    /// <summary>What the upgrades do, the first time the player can afford one.</summary>
    Upgrades,
}
