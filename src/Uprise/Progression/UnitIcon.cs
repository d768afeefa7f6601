using Uprise.Engine;

/// <summary>One row of the unit icon table.</summary>
public readonly record struct UnitIcon(int ID, Sprite? Icon);
