/// <summary>How a kind of unit strikes.</summary>
public enum AttackType
{
    Melee = 0,
    Range = 1,
    AoE = 2,
}
