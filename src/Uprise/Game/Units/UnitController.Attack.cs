using System.Numerics;
using Uprise.Audio;
using Uprise.Engine;

// The unit's blows by its kind, the reload after each, and the push-back a blow gives.
public sealed partial class UnitController
{
    private const float MeleeHaltSeconds = 0.3f;
    private const float PushStepDivisor = 40f;
    private const float PushTimerStep = 0.01f;

    /// <summary>Area blow: every unit of the list is hit.</summary>
    public void Attack(IUnit[] enemyUnit)
    {
        ArgumentNullException.ThrowIfNull(enemyUnit);
        if (!CanStrike)
        {
            return;
        }

        for (int i = 0; i < enemyUnit.Length; i++)
        {
            enemyUnit[i].SetDamage(_damage);
        }

        EndAttack();
    }

    /// <summary>Melee strike: the unit turns to the enemy and stands still while it strikes.</summary>
    public void Attack(IUnit enemyUnit, Transform enemyTransform)
    {
        ArgumentNullException.ThrowIfNull(enemyUnit);
        ArgumentNullException.ThrowIfNull(enemyTransform);
        if (!CanStrike)
        {
            return;
        }

        enemyUnit.SetDamage(_damage);
        _spriteRenderer.FlipX = Transform.Position.X > enemyTransform.Position.X;
        _pathAI.Enabled = false;
        Invoke(nameof(ResetPath), _resetPath, MeleeHaltSeconds);
        EndAttack();
    }

    /// <summary>Ranged shot along <paramref name="direction"/> (length 1).</summary>
    public void Attack(Vector2 direction)
    {
        if (!CanStrike)
        {
            return;
        }

        // Two units on the very same point give no way to the target; the shot then leaves the way the unit
        // faces, so it never carries a direction of not-a-number.
        if (!(direction.LengthSquared() > 0f) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            direction = _spriteRenderer.FlipX ? -Vector2.UnitX : Vector2.UnitX;
        }

        AmmoController ammo = AmmoPool.Take(_ammoTemplate!, Runtime);
        Transform shot = ammo.Transform;
        shot.Position = Transform.Position;
        shot.LocalRotationZ = 0f;
        ammo.Direction = direction;
        ammo.UnitType = UnitType;
        ammo.Damage = _damage;
        // A target straight above or below counts as on the left.
        _spriteRenderer.FlipX = direction.X <= 0f;
        EndAttack();
    }

    public void Push(Vector2 pushDir)
    {
        if (_pushCan)
        {
            return;
        }

        _pushCan = true;
        _pushMotion.Begin(pushDir);
        RunRoutine(_pushMotion);
    }

    public void ResetReloadingTimer() => _reload = false;

    public void ResetPath() => _pathAI.Enabled = true;

    private void EndAttack()
    {
        _reload = true;
        Invoke(nameof(ResetReloadingTimer), _resetReloadingTimer, _reloadTime);
        _unitAnimController.Attack();
        Runtime.Audio.PlayAt(GameSounds.OfAttack(AttackType), PositionOnPlane);
    }

    /// <summary>One step of a push: the unit moves by a fortieth of the push's direction, and the timer goes on.</summary>
    internal void PushStep(Vector2 pushDir)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X + (pushDir.X / PushStepDivisor), p.Y + (pushDir.Y / PushStepDivisor), p.Z);
        _pushTimer += PushTimerStep;
    }
}
