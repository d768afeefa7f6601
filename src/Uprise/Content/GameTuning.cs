/*
 * Carries the scene's numbers as init-only values, so a property left unset at construction stays
 * zero or false, and a later change means copying the record with a `with` expression.
 */
using System.Numerics;

namespace Uprise.Content;

/// <summary>Every tuning number of the game scene, from <c>content/tuning.json</c>.</summary>
public sealed record GameTuning
{
    public float MaxEnemySpeed { get; init; }

    public float MaxPlayerSpeed { get; init; }

    public int MaxSandboxGroup { get; init; }

    public int MaxLevelsGroup { get; init; }

    public float MultiUpSpeed { get; init; }

    public Vector2 SandboxGridSize { get; init; }

    public Vector2 MinGridSize { get; init; }

    public Vector2 MaxGridSize { get; init; }

    public int CursorOffset { get; init; }

    public int CursorSpeed { get; init; }

    public float CameraOrthographicSize { get; init; }

    public float CameraSensivity { get; init; }

    public float MinimapOrthographicSize { get; init; }

    /// <summary>
    /// Unset means false, and a `PoolMono` whose `AutoExpand` is false throws when no element is
    /// free instead of cloning one.
    /// </summary>
    public bool UnitPoolAutoExpand { get; init; }

    public int UnitPoolPrewarm { get; init; }

    public bool GroupPoolAutoExpand { get; init; }

    public int GroupPoolPrewarm { get; init; }

    public int MinutesCountToGetOfflineEarnings { get; init; }
}
