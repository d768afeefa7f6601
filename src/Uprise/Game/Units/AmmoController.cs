using System.Numerics;
using Uprise.Audio;
using Uprise.Engine;

/// <summary>A shot in flight: it flies straight on and strikes the first unit of the other side it touches.</summary>
public sealed class AmmoController : Component
{
    /// <summary>How far beyond the arena's edge a shot may fly before it counts as lost.</summary>
    internal const float LostMargin = 2f;

    /// <summary>Half-extent used while the arena has no size yet, so lost shots still go away.</summary>
    internal const float UnsizedArenaHalfExtent = 100f;

    private const float GrowSeconds = 0.4f;
    private const float StepsPerUnit = 30f;
    private const float HitRadius = 0.1f;
    private const string _unitNameLayer = "Unit";

    private static readonly int s_unitLayer = GameLayers.NameToLayer(_unitNameLayer);

    // Shared by every shot: queries run one after another on the main thread.
    private static readonly Collider2D[] s_hits = new Collider2D[32];

    public UnitType UnitType;
    public Vector2 Direction;
    public int Damage;

    /// <summary>What the shot was cloned from, so the pool can keep it for the next one; null for a shot made by hand.</summary>
    [NonSerialized]
    internal SceneObject? _template;

    [NonSerialized]
    private bool _grown;

    [NonSerialized]
    private Tween _grow;

    protected override void OnEnable() => _grown = false;

    protected override void OnDisable()
    {
        // A spent shot waits in the pool; its growth must not run on into its next flight.
        if (_grow.IsActive)
        {
            _grow.Kill();
        }
    }

    protected override void Update()
    {
        // The shot starts growing in its first frame, where a fresh clone's first-frame hook would start it.
        if (!_grown)
        {
            _grown = true;
            _grow = Transform.TweenScale(Vector3.One, GrowSeconds);
        }

        // One step per frame, whatever the frame rate: the flight speed is tied to frames by design.
        Vector3 p = Transform.Position;
        p = new Vector3(p.X + (Direction.X / StepsPerUnit), p.Y + (Direction.Y / StepsPerUnit), p.Z);
        Transform.Position = p;

        UnitController? target = FindTarget(new Vector2(p.X, p.Y));
        if (target is not null)
        {
            Strike(target, p);
            return;
        }

        if (IsLost(p, Direction))
        {
            AmmoPool.Return(this);
        }
    }

    private UnitController? FindTarget(Vector2 position)
    {
        // Only the bodies on the unit layer that a shot of this side can strike, and shapes that belong to no
        // side (which must not sit on that layer), are asked for: the rest would be passed over anyway.
        int groups = 1 | SideQueryGroups.Other(UnitType);
        int count = Runtime.Physics.OverlapCircle(position, HitRadius, s_hits, 1 << s_unitLayer, groups);
        UnitController? target = null;
        for (int i = 0; i < count; i++)
        {
            Collider2D hit = s_hits[i];
            s_hits[i] = null!;
            UnitController unit = hit.UserData as UnitController
                ?? throw new InvalidOperationException($"'{hit.SceneObject.Name}' is on the layer \"{_unitNameLayer}\" but is no unit.");
            if (unit.UnitType != UnitType)
            {
                target = unit;
            }
        }

        return target;
    }

    private void Strike(UnitController target, Vector3 position)
    {
        Vector3 away = target.Transform.Position - position;
        // A shot dead on the unit's centre has no "away"; it carries the unit on along its flight.
        Vector2 push = Direction;
        if (away != Vector3.Zero)
        {
            Vector3 n = Vector3.Normalize(away);
            push = new Vector2(n.X, n.Y);
        }

        target.Push(push);
        target.SetDamage(Damage);
        Runtime.Audio.PlayAt(GameSounds.ShotLanding, new Vector2(position.X, position.Y));
        AmmoPool.Return(this);
    }

    /// <summary>
    /// Beyond the margin on a side and not heading back in on it: such a shot never returns. Groups may stand
    /// well outside the arena, so a shot beyond the margin that flies toward the arena is still in play.
    /// </summary>
    private static bool IsLost(Vector3 p, Vector2 direction)
    {
        Vector2 arena = Parameters.s_gridSise;
        bool sized = arena.X > 0f && arena.Y > 0f;
        float halfX = sized ? (arena.X / 2f) + LostMargin : UnsizedArenaHalfExtent;
        float halfY = sized ? (arena.Y / 2f) + LostMargin : UnsizedArenaHalfExtent;
        return (MathF.Abs(p.X) > halfX && p.X * direction.X >= 0f)
            || (MathF.Abs(p.Y) > halfY && p.Y * direction.Y >= 0f);
    }
}
