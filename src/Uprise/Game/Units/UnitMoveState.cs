/// <summary>What a unit last asked its animation to show.</summary>
public enum UnitMoveState
{
    None = 0,
    Idle = 1,
    Walk = 2,
    Attack = 3,
}
