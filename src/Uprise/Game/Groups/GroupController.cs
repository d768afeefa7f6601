using System.Numerics;
using System.Runtime.InteropServices;
using Uprise.Engine;

/// <summary>Decides each frame what the units of one group do: fight, gather, or lie fallen.</summary>
public sealed partial class GroupController : Component
{
    private const string _unitNameLayer = "Unit";

    private static readonly int s_unitLayer = GameLayers.NameToLayer(_unitNameLayer);

    public List<UnitController> UnitController = new(UnitCapacity);
    public UnitType UnitsType;

    // Room for the enemies of a usual fight from the start: a set or list that first grows in the middle of a
    // battle allocates there.
    private const int NearbyEnemyCapacity = 256;

    // Room for a large group from the start, for the same reason: in the sandbox units move between groups,
    // and a group that reaches a new size mid-battle would grow its lists there.
    private const int UnitCapacity = 128;

    [NonSerialized]
    private readonly List<UnitController> _nearbyEnemyList = new(NearbyEnemyCapacity);

    /// <summary>The marker shown over the group once all of it has fallen; set by the scene.</summary>
    public SceneObject? _reviveText;

    public bool IsGroupAttacking;
    public bool IsGroupDied;
    public bool IsControled;

    private bool _isSendedDie;

    // The battle mode and search room of this runtime's groups; set once the group starts.
    [NonSerialized]
    private GroupDecisions? _decisions;

    [NonSerialized]
    private readonly List<UnitController> _snapshot = new(UnitCapacity);

    [NonSerialized]
    private readonly List<Collider2D> _hits = new(NearbyEnemyCapacity);

    // Where each enemy found this frame stands, by the enemy's index: nothing moves a unit while its group
    // decides, so the positions read when the enemies are found hold for the whole decision.
    [NonSerialized]
    private readonly List<Vector2> _nearbyEnemyPositions = new(NearbyEnemyCapacity);

    [NonSerialized]
    private readonly List<Vector2> _livePositions = new(NearbyEnemyCapacity);

    // Positions of the group's own units for the closing-up pass, by index.
    [NonSerialized]
    private readonly List<Vector2> _unitPositions = new(UnitCapacity);

    [NonSerialized]
    private readonly List<IUnit> _nearbyEnemies = new(NearbyEnemyCapacity);

    // Only the player's group hears the start of the game.
    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public GroupController()
    {
        _hubs = new HubSubscriptions().On(() => ref GameEventList.GameStartedEvent, OnGameStarted);
    }

    public void ClearNearbyEnemyList()
    {
        _nearbyEnemyList.Clear();
        _nearbyEnemyPositions.Clear();
    }

    public void SetMoveStatusAllUnits(bool move)
    {
        TakeSnapshot();
        for (int i = 0; i < _snapshot.Count; i++)
        {
            UnitController unit = _snapshot[i];
            unit.EnableAI(move);
            unit.SceneObject.Layer = move ? GameLayers.Unit : GameLayers.IdleUnit;
            unit.SetUpper(!move);
        }
    }

    public void SetGroupControllerTarget()
    {
        for (int i = 0; i < UnitController.Count; i++)
        {
            UnitController[i].Setter!.target = Transform;
        }
    }

    public Vector2 GetAverageVector()
    {
        // Reads the live list: it only reads, and others ask for it from inside this group's own walks.
        List<UnitController> units = UnitController;
        if (units.Count == 0)
        {
            return Vector2.Zero;
        }

        // The middle of the standing units: the fallen would hold a fighting group's object back among them.
        // A wholly fallen group's middle is that of its bodies, where its marker shows.
        Vector2 sum = Vector2.Zero;
        Vector2 fallen = Vector2.Zero;
        int standing = 0;
        for (int i = 0; i < units.Count; i++)
        {
            Vector2 position = PositionOf(units[i].Transform);
            if (units[i].IsDied)
            {
                fallen += position;
            }
            else
            {
                sum += position;
                standing++;
            }
        }

        return standing > 0 ? sum / standing : fallen / units.Count;
    }

    public void ResetEnemyGroup()
    {
        ClearNearbyEnemyList();
        EnableReviveText(false);
        // A new list rather than a cleared one: whoever still walks the old one keeps its units.
        UnitController = new(UnitCapacity);
        IsGroupAttacking = false;
        IsGroupDied = false;
        _isSendedDie = false;
    }

    protected override void Start()
    {
        if (UnitsType == UnitType.Player)
        {
            _hubs.Attach();
        }

        _decisions ??= GroupDecisions.Of(Runtime);
    }

    protected override void OnDestroy()
    {
        _hubs.Detach();
    }

    protected override void Update()
    {
        if (!GameManager.s_isStarted || GameManager.s_isEndedGame)
        {
            return;
        }

        FindNearbyEnemies();
        if (IsGroupDied)
        {
            ReportDeath();
            return;
        }

        if (IsGroupAttacking)
        {
            AttackNearbyEnemies();
            return;
        }

        GatherToGroup();
        KeepTogether();
    }

    private void OnGameStarted(GameMode gameMode)
    {
        if (LevelsData.CurrentLevel <= 1)
        {
            TakeSnapshot();
            for (int i = 0; i < _snapshot.Count; i++)
            {
                _snapshot[i].MultipleHealth(4);
            }
        }

        SetMoveStatusAllUnits(true);
    }

    private void TakeSnapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(UnitController);
    }

    private static Vector2 PositionOf(Transform transform)
    {
        Vector3 p = transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
