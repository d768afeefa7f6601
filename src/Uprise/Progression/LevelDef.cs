using System.Numerics;

/// <summary>One designer level: the arena's size and the enemy groups to hand out, in order.</summary>
public sealed class LevelDef
{
    public Vector2 GridSize = new(4, 8);
    public GroupDef[] UnitGroups = [];

    /// <summary>How far from the crowd this level's groups come onto the field, as a multiple of the usual distance.</summary>
    public float SpawnSpread = 1f;

    /// <summary>
    /// How near the crowd must come before this level's wandering groups notice it and make for it; 0 (the
    /// default) and they never do, but wander the arena.
    /// </summary>
    public float NoticeDistance;

    public int GetGroupCount() => UnitGroups.Length;
}
