using System.Numerics;
using Uprise.Engine;

/// <summary>What attacks and projectiles may do to a unit.</summary>
public interface IUnit
{
    void SetSettings();

    void Attack(IUnit unit, Transform enemyTransform);

    void SetDamage(int damage);

    void Push(Vector2 dir);
}
