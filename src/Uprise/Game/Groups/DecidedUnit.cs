using System.Numerics;

/// <summary>
/// What one unit's query in the decide phase was made with: the unit, where it stood, its reach and its side,
/// and whether it was in place in its group's chain (<see cref="UnitController.TargetNear"/>) then.
/// </summary>
internal readonly record struct DecidedUnit(UnitController Unit, Vector2 Center, float Reach, UnitType Side, bool Settled);
