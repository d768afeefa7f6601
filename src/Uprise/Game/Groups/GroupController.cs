using System.Numerics;
using Uprise.Engine;

/// <summary>Decides each frame what the units of one group do: fight, gather, or lie fallen.</summary>
public sealed class GroupController : Component
{
    public List<UnitController> UnitController = [];
    public UnitType UnitsType;
    public bool IsGroupAttacking;
    public bool IsGroupDied;
    public bool IsControled;

    public void CheckGroupDied() => throw new NotImplementedException();

    public void ClearNearbyEnemyList() => throw new NotImplementedException();

    public void SetMoveStatusAllUnits(bool move) => throw new NotImplementedException();

    public void EnableReviveText(bool enable) => throw new NotImplementedException();

    public void SetGroupControllerTarget() => throw new NotImplementedException();

    public Vector2 GetAverageVector() => throw new NotImplementedException();

    public void ResetEnemyGroup() => throw new NotImplementedException();
}
