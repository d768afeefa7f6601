using System.Numerics;
using Custom.AI;
using Uprise.Audio;
using Uprise.Engine;

/// <summary>One fighter: its numbers, health, attacks, push-back, death and revival.</summary>
public sealed partial class UnitController : Component, IUnit
{
    private const int CheckDirectionEveryNthFrame = 5;

    public Unit? Unit;
    public AttackType AttackType;
    private UnitType _unitType;
    public Vector2 SpriteScale = new(0.55936f, 0.55936f);
    public float ColliderRadius;

    internal Vector2 _defaultSpriteScale = new(0.55936f, 0.55936f);
    internal int _damage;
    internal int _health;

    public CircleCollider2D BodyCollider = null!;

    internal SpriteRenderer _spriteRenderer = null!;
    internal UnitAnimationController _unitAnimController = null!;

    /// <summary>The group this unit belongs to; the groups' rules read it.</summary>
    public GroupController? GroupController { get; set; }

    internal AIPath _pathAI = null!;

    public DestinationSetter? Setter;

    internal bool _reload;
    internal float _reloadTime;
    internal bool _pushCan;
    internal float _pushTime = 0.4f;
    internal float _pushTimer;

    public bool CanMoveToGroup;

    /// <summary>The unit's row in the search rooms' tables of the units a search has listed.</summary>
    [NonSerialized]
    internal readonly int _searchNumber = SearchRoom.NextUnitNumber();
    public bool IsDied;
    public bool TargetNear;

    internal SceneObject? _ammoTemplate;
    internal float _distanceForFromCursor;
    internal bool _isInCheckDirection;

    // One delegate per unit: the scheduler finds a registration by the delegate, and the checks run
    // every few frames for every unit, so they must not allocate.
    private readonly Action _updateAnimation;
    private readonly Action _resetReloadingTimer;
    private readonly Action _resetPath;

    // A unit is pushed again and again in a long fight; one push routine body serves every push.
    [NonSerialized]
    private readonly PushMotion _pushMotion;

    public UnitController()
    {
        _updateAnimation = UpdateAnimation;
        _resetReloadingTimer = ResetReloadingTimer;
        _resetPath = ResetPath;
        _pushMotion = new PushMotion(this);
    }

    /// <summary>The unit's side. Its body is filed for queries under the side, so the groups' searches ask for one side only.</summary>
    public UnitType UnitType
    {
        get => _unitType;
        set
        {
            _unitType = value;
            if (BodyCollider is not null)
            {
                BodyCollider.QueryGroup = QueryGroupOf(value);
            }
        }
    }

    public int Health => _health;

    /// <summary>The query group the bodies of a side's units are filed under.</summary>
    internal static int QueryGroupOf(UnitType side) => side == UnitType.Enemy ? 1 : 2;

    /// <summary>The query groups of this unit's own side, as a mask.</summary>
    internal int OwnSideGroups => SideQueryGroups.Own(_unitType);

    /// <summary>The query groups of the side this unit fights, as a mask.</summary>
    internal int OtherSideGroups => SideQueryGroups.Other(_unitType);

    /// <summary>Not reloading and not fallen: an attack now would land.</summary>
    internal bool CanStrike => !_reload && !IsDied;

    public void SetSettings()
    {
        Unit unit = Unit!;
        AttackType = unit.attackType;
        _damage = unit.damage;
        _health = unit.health;
        _reloadTime = unit.reloadTime;

        Transform.LocalScale = new Vector3(unit.sizeUnit);
        // The body grows with the kind's size; the picture keeps one world size for every kind.
        SpriteScale = _defaultSpriteScale / unit.sizeUnit;
        _spriteRenderer.Transform.LocalScale = new Vector3(SpriteScale.X, SpriteScale.Y, 0f);
        _unitAnimController.StartAnimation(SpriteScale);

        ColliderRadius = unit.sizeUnit * unit.colliderRadius;
        // One template serves every kind, so the collider takes the kind's radius; the scale above grows it.
        BodyCollider.Radius = unit.colliderRadius;

        UnitType = GroupController!.UnitsType;
        Setter!.target = GroupController.Transform;
        _ammoTemplate = unit.ammoTemplate;
        CanMoveToGroup = unit.canMoveToGroup;

        ShowSidePicture();
        Revive();
    }

    public void ChangeGroup(GroupController newGroupController)
    {
        ArgumentNullException.ThrowIfNull(newGroupController);
        GroupController left = GroupController!;
        left.UnitController.Remove(this);

        // Dead units count in a group's size, so the last living one may leave only bodies behind: that
        // group has fallen as surely as if its last unit had died.
        left.CheckGroupDied();
        GroupController = newGroupController;
        newGroupController.UnitController.Add(this);
        Setter!.target = newGroupController.Transform;
    }

    public void ChangeTarget(Transform newTarget) => Setter!.target = newTarget;

    public void SetDamage(int damage)
    {
        _health -= damage;
        if (_health <= 0)
        {
            Die();
        }

        GroupController!.IsGroupAttacking = true;
    }

    public void Die()
    {
        _unitAnimController.StopAnimation();

        _health = 0;
        SceneObject.Layer = Layers.Default;
        _spriteRenderer.Color = Color.Grey;

        _pathAI.Enabled = false;

        // A strike's halt ends with a call that switches the follower back on; on a body it would slide.
        CancelInvoke(nameof(ResetPath));
        Setter!.Enabled = false;
        IsDied = true;
        BodyCollider.Enabled = false;
        _spriteRenderer.SortingOrder--;

        GroupController group = GroupController!;
        if (UnitType == UnitType.Player)
        {
            group.UnitController.Remove(this);
            if (group.UnitController.Count == 0)
            {
                GameStartup.s_instance?.GameManager?.FailedGame();
            }

            SceneObject.SetActive(false);
        }
        else
        {
            group.CheckGroupDied();
        }

        StopCheckDirection();
        Runtime.Audio.PlayAt(GameSounds.Fall, PositionOnPlane);
        LevelsEventList.UnitDiedEvent?.Invoke();
    }

    public void Revive()
    {
        _health = Unit!.health;

        SceneObject.Layer = GameLayers.Unit;
        _spriteRenderer.Color = Color.White;

        _pathAI.Enabled = true;
        Setter!.Enabled = true;
        IsDied = false;
        BodyCollider.Enabled = true;

        UnitType = GroupController!.UnitsType;
        _spriteRenderer.SortingOrder++;

        _pathAI.maxSpeed = UnitType == UnitType.Enemy ? Parameters.s_maxEnemySpeed : Parameters.s_maxPlayerSpeed;

        ShowSidePicture();
        _unitAnimController.StartAnimation(SpriteScale);

        _distanceForFromCursor = ColliderRadius * 1.5f;
        StartCheckDirection();
    }

    public void MultipleHealth(int multiplier)
    {
        _health *= multiplier;
    }

    public void ChangeMaxSpeed(float speed) => _pathAI.maxSpeed = speed;

    public void EnableAI(bool enabled)
    {
        _pathAI.Enabled = enabled;
        _pathAI.velocity = Vector2.Zero;
    }

    /// <summary>Held units draw in front of the crowd.</summary>
    public void SetUpper(bool upper)
    {
        Transform sprite = _spriteRenderer.Transform;
        Vector3 p = sprite.LocalPosition;
        sprite.LocalPosition = new Vector3(p.X, p.Y, upper ? -1f : 0f);
    }

    protected override void OnDisable()
    {
        // Switching the object off ends the push routine before it could clear its flag; a unit coming
        // back from the pool must be pushable again.
        _pushCan = false;
    }

    private void ShowSidePicture()
        => _spriteRenderer.Sprite = UnitType == UnitType.Player ? Unit!.playerSpriteUnit : Unit!.enemySpriteUnit;

    private void StartCheckDirection()
    {
        if (_isInCheckDirection)
        {
            return;
        }

        Updater.Instance.EveryUpdateNthFrame(CheckDirectionEveryNthFrame, _updateAnimation);
        _isInCheckDirection = true;
    }

    private void StopCheckDirection()
    {
        if (!_isInCheckDirection)
        {
            return;
        }

        Updater.Instance.RemoveUpdateFrameAction(_updateAnimation);
        _isInCheckDirection = false;
    }

    private void UpdateAnimation()
    {
        if (IsDied)
        {
            _unitAnimController.Idle();
            return;
        }

        Transform? target = Setter!.target;
        if (target is not null && target.SceneObject != null)
        {
            Vector3 a = Transform.Position;
            Vector3 b = target.Position;
            float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (d > _distanceForFromCursor)
            {
                _spriteRenderer.FlipX = !(_pathAI.velocity.X > 0f);
            }
        }

        _unitAnimController.Walk();
    }

    private Vector2 PositionOnPlane => new(Transform.Position.X, Transform.Position.Y);
}
