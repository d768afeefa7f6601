/*
 * Awake copies the instance fields into the statics once, so a later edit of an instance field has
 * no effect until Awake runs again; units read their speed caps from here when they revive.
 */
using System.Numerics;
using Uprise.Engine;

/// <summary>Copies the designer's tuning numbers into the statics the battle code reads.</summary>
public sealed class Parameters : Component
{
    public static float s_maxEnemySpeed;
    public static float s_maxPlayerSpeed;
    public static int s_maxSandboxGroup;
    public static int s_maxLevelsGroup;
    public static float s_multiUpSpeed;
    /// <summary>
    /// Awake does not set this; while either side is zero or less, shots count as lost by a fixed
    /// half-extent.
    /// </summary>
    public static Vector2 s_gridSise;
    public static bool s_enableMinimap;

    public float _maxEnemySpeed;
    public float _maxPlayerSpeed;
    public int _maxSandboxGroup;
    public int _maxLevelsGroup;
    public float _multiUpSpeed;

    protected override void Awake()
    {
        s_maxEnemySpeed = _maxEnemySpeed;
        s_maxPlayerSpeed = _maxPlayerSpeed;
        s_maxSandboxGroup = _maxSandboxGroup;
        s_maxLevelsGroup = _maxLevelsGroup;
        s_multiUpSpeed = _multiUpSpeed;
        s_enableMinimap = RemoteData.enable_minimap;
    }
}
