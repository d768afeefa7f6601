using Uprise.Engine;

/// <summary>The pool every unit of the battle comes from.</summary>
public sealed class UnitPool : Component
{
    public UnitController GetUnit() => throw new NotImplementedException();
}
