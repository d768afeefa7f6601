using System.Numerics;

/// <summary>One designer level: the arena's size and the enemy groups to hand out, in order.</summary>
public sealed class LevelDef
{
    public Vector2 GridSize = new(4, 8);
    public GroupDef[] UnitGroups = [];

    public int GetGroupCount() => UnitGroups.Length;
}
