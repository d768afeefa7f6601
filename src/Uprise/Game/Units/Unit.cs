using Uprise.Engine;

/// <summary>One kind of unit, as the designer made it in <c>content/units.json</c>.</summary>
public sealed class Unit
{
    public int ID;
    public AttackType attackType;
    public int damage;
    public int health;
    public float rangeAttack;
    public float reloadTime;
    public float colliderRadius;
    public float sizeUnit;
    public Sprite? playerSpriteUnit;
    public Sprite? enemySpriteUnit;
    public List<Sprite> playerAttackSprites = [];
    public List<Sprite> enemyAttackSprites = [];
    public float attackAnimationTime = 0.5f;
    public SceneObject? ammoTemplate;
    public bool canMoveToGroup;

    /// <summary>The designer's name of the kind, used by groups to refer to it.</summary>
    public string Name = "";

    /// <summary>The projectile kind a ranged unit fires, by name; the scene turns it into <see cref="ammoTemplate"/>.</summary>
    public string? AmmoName;

    public override string ToString() => Name;
}
