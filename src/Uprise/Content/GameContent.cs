namespace Uprise.Content;

/// <summary>All designer data of the game, loaded and checked once at start.</summary>
public sealed record GameContent
{
    public required IReadOnlyDictionary<string, Unit> Units { get; init; }

    public required IReadOnlyDictionary<string, GroupDef> Groups { get; init; }

    public required GroupDef BigDefenderGroup { get; init; }

    public required GroupDef SandboxStartGroup { get; init; }

    /// <summary>Sandbox compositions by difficulty: entries 0 to 4 for the first minutes, 5 to 8 afterwards.</summary>
    public required IReadOnlyList<GroupDef> SandboxGroups { get; init; }

    /// <summary>How far from the crowd the sandbox's groups come, as a level's spawn spread is.</summary>
    public float SandboxSpawnSpread { get; init; } = 1f;

    public required IReadOnlyList<LevelsListDef> LevelPacks { get; init; }

    public required IReadOnlyList<UpgradeUnitsListDef> UpgradeTracks { get; init; }

    public required UnitIconsDef UnitIcons { get; init; }

    public required GameTuning Tuning { get; init; }

    /// <summary>The store pages the rate-us button opens.</summary>
    public required StoreLinks StoreLinks { get; init; }

    /// <summary>The partners listed on the privacy panel.</summary>
    public PrivacyLinks Privacy { get; init; } = PrivacyLinks.None;
}
