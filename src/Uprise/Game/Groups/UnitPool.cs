/// <summary>The pool every unit of the battle comes from.</summary>
public sealed class UnitPool() : PoolComponent<UnitController>("unit")
{
    public UnitController GetUnit() => Take();
}
