using System.Numerics;
using Custom.AI;
using Uprise.Engine;

/// <summary>One fighter: its numbers, health, attacks, push-back, death and revival.</summary>
public sealed class UnitController : Component, IUnit
{
    public Unit? Unit;
    public AttackType AttackType;
    public UnitType UnitType;
    public float ColliderRadius;
    public GroupController? GroupController;
    public DestinationSetter? Setter;
    public bool CanMoveToGroup;
    public bool IsDied;
    public bool TargetNear;

    public void SetSettings() => throw new NotImplementedException();

    public void Attack(IUnit[] enemyUnit) => throw new NotImplementedException();

    public void Attack(IUnit enemyUnit, Transform enemyTransform) => throw new NotImplementedException();

    public void Attack(Vector2 direction) => throw new NotImplementedException();

    public void Push(Vector2 pushDir) => throw new NotImplementedException();

    public void ChangeGroup(GroupController newGroupController) => throw new NotImplementedException();

    public void ChangeTarget(Transform newTarget) => throw new NotImplementedException();

    public void SetDamage(int damage) => throw new NotImplementedException();

    public void Die() => throw new NotImplementedException();

    public void Revive() => throw new NotImplementedException();

    public void MultipleHealth(int multiplier) => throw new NotImplementedException();

    public void ChangeMaxSpeed(float speed) => throw new NotImplementedException();

    public void EnableAI(bool enabled) => throw new NotImplementedException();

    public void SetUpper(bool upper) => throw new NotImplementedException();
}
