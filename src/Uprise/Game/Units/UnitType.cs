/// <summary>The side a unit fights on.</summary>
public enum UnitType
{
    Enemy = 0,
    Player = 1,
}
