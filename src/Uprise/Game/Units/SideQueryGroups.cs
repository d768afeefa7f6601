/// <summary>The masks of query groups that a side's searches ask for: its own units' bodies or its foes'.</summary>
internal static class SideQueryGroups
{
    /// <summary>The query groups of <paramref name="side"/>'s own units, as a mask.</summary>
    public static int Own(UnitType side) => 1 << UnitController.QueryGroupOf(side);

    /// <summary>The query groups of the side that <paramref name="side"/> fights, as a mask.</summary>
    public static int Other(UnitType side) => 1 << UnitController.QueryGroupOf(side == UnitType.Enemy ? UnitType.Player : UnitType.Enemy);
}
