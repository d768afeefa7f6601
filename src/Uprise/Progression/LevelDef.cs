using System.Numerics;

/// <summary>One designer level: the arena's size and the enemy groups to hand out, in order.</summary>
public sealed class LevelDef
{
    public Vector2 GridSize = new(4, 8);
    public GroupDef[] UnitGroups = [];

    /// <summary>How far from the crowd this level's groups come onto the field, as a multiple of the usual distance.</summary>
    public float SpawnSpread = 1f;

    public int GetGroupCount() => UnitGroups.Length;
}
