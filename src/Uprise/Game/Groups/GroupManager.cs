using System.Collections;
using System.Numerics;
using Uprise.Engine;

/// <summary>Fills the arena with groups, moves them about, raises fallen groups and checks for the win.</summary>
public sealed partial class GroupManager : Component
{
    public static int s_changeGroupPercent = 1;

    /// <summary>
    /// Compared with a squared distance, so a group has arrived within about 0.63 units of its
    /// point.
    /// </summary>
    private const float ArrivedDistanceSquared = 0.4f;

    // How far from the crowd's middle a group that has noticed the crowd picks its spots.
    private const float AmongCrowdRadius = 1f;

    private static readonly WaitForSeconds s_waitAfterSpawn = new(0.3f);
    private static readonly WaitForSeconds s_waitBetweenChecks = new(2f);

    public GroupDef? _bigDefenderGroup;
    /// <summary>
    /// Indexed by the sandbox step, so the order of the entries sets which groups come when.
    /// </summary>
    public List<GroupDef> _allGroupDefs = [];

    private int _currentGroupID;

    public GroupDef? _playerStartGroupDef;

    // The sandbox's spawn spread; a level brings its own.
    public float _sandboxSpawnSpread = 1f;

    [NonSerialized]
    private readonly List<GroupController> _groupControllers = [];

    [NonSerialized]
    private readonly List<Vector2> _groupPoints = [];

    /// <summary>
    /// A copy for RevenateAllGroups to walk, since raising a group removes it from the live list.
    /// </summary>
    [NonSerialized]
    private readonly List<GroupController> _snapshot = [];

    private Transform? _playerGroupTransform;
    private GroupController? _playerGroupController;
    private UnitPool? _unitPool;
    private GroupPool? _groupPool;
    /// <summary>
    /// Set once the group at index 0 is raised; from then on whichever group holds index 0 wanders
    /// the whole arena.
    /// </summary>
    private bool _startBigDefenderKilled;
    private bool _firstBigDefenderSpawned;
    private Vector2 _bigDefenderExtraVector = new(-8f, -8f);

    private GameMode _gameMode;
    /// <summary>
    /// Holds back the win check until the last batch of the level is out.
    /// </summary>
    private bool _allLevelGroupsSpawned;

    // How far from the crowd new groups come, as a multiple of the usual distance: the level's own choice.
    private float _spawnSpread = 1f;

    // How near the crowd must come before a wandering group makes for it; 0 and groups only wander.
    private float _noticeDistance;

    // Taps on fallen groups are heard while the manager is enabled; the win check only in the levels mode.
    [NonSerialized]
    private readonly HubSubscriptions _tapHubs;

    [NonSerialized]
    private readonly HubSubscriptions _winCheckHubs;

    public GroupManager()
    {
        _tapHubs = new HubSubscriptions()
            .On(h => PickupDiedGroup.s_getDiedUnits += h, h => PickupDiedGroup.s_getDiedUnits -= h, (Action<GroupController>)PlayerGetDiedUnits);
        _winCheckHubs = new HubSubscriptions().On(() => ref LevelsEventList.EnemyGroupDiedEvent, CheckForWinning);
    }

    /// <summary>The enemy groups on the field, alive or fallen, in the order they came.</summary>
    public IReadOnlyList<GroupController> GroupControllers => _groupControllers;

    /// <summary>The wander point of each group, by the same index.</summary>
    public IReadOnlyList<Vector2> GroupPoints => _groupPoints;

    /// <summary>The sandbox difficulty step, 0 to 5.</summary>
    public int CurrentGroupID => _currentGroupID;

    public void Construct(GroupController playerGroupController)
    {
        _playerGroupController = playerGroupController;
        _playerGroupTransform = playerGroupController.Transform;
    }

    public void Construct(UnitPool unitPool) => _unitPool = unitPool;

    public void Construct(GroupPool groupPool) => _groupPool = groupPool;

    /// <summary>Fills <paramref name="groupController"/> with units drawn by <paramref name="groupDef"/>, around the group object.</summary>
    public void SpawnUnits(GroupDef groupDef, GroupController groupController)
    {
        // The skipped kind is drawn between the first two entries of IgnoreID, so a list that is
        // not empty needs both. With Ignore set and an empty list, kind 0 is skipped.
        int ignored = groupDef.IgnoreID.Count != 0 ? GameRandom.Range(groupDef.IgnoreID[0], groupDef.IgnoreID[1]) : 0;
        UnitPool pool = Require(_unitPool);
        Vector3 center = groupController.Transform.Position;
        for (int i = 0; i < groupDef.UnitGroup.Count; i++)
        {
            if (groupDef.Ignore && i == ignored)
            {
                continue;
            }

            // The minimum and maximum lists run parallel to UnitGroup and need an entry for each
            // kind that is not skipped.
            int count = GameRandom.Range(groupDef.MinValueSpawn[i], groupDef.MaxValueSpawn[i]);
            for (int n = 0; n < count; n++)
            {
                UnitController unit = pool.GetUnit();
                groupController.UnitController.Add(unit);
                Vector2 offset = 0.5f * GameRandom.InsideUnitCircle();
                unit.Transform.Position = new Vector3(center.X + offset.X, center.Y + offset.Y, center.Z);
                unit.GroupController = groupController;
                unit.Unit = groupDef.UnitGroup[i];
                // Called last, when the unit already has its place, group and kind.
                unit.SetSettings();
            }
        }
    }

    /// <summary>Takes a fresh group from the pool and places it diagonally off the player's crowd.</summary>
    public void SpawnGroupController()
    {
        GroupController group = Require(_groupPool).GetGroup();
        group.ResetEnemyGroup();
        float dx = GameRandom.Range(2f, 5f) * _spawnSpread;
        int sx = RandomWWithoutZero();
        float dy = GameRandom.Range(3f, 5f) * _spawnSpread;
        int sy = RandomWWithoutZero();
        group.Transform.Position = Require(_playerGroupTransform).Position + new Vector3(dx * sx, dy * sy, 0f);
        _groupControllers.Add(group);
        _groupPoints.Add(RandomArenaPoint());
    }

    public void MoveGroups()
    {
        // Until the first press the enemies hold their ground, so nothing walks into the waiting crowd.
        if (!GameManager.s_isStarted)
        {
            return;
        }

        float step = Time.DeltaTime;
        float noticeSquared = _noticeDistance * _noticeDistance;
        Vector2 crowd = noticeSquared > 0f ? Require(_playerGroupController).GetAverageVector() : default;
        for (int i = 0; i < _groupControllers.Count; i++)
        {
            GroupController group = _groupControllers[i];
            if (group.IsGroupDied)
            {
                continue;
            }

            Vector3 position = group.Transform.Position;
            Vector2 flat = new(position.X, position.Y);
            bool arrived = Vector2.DistanceSquared(_groupPoints[i], flat) < ArrivedDistanceSquared;
            if (group.IsGroupAttacking)
            {
                // A fighting group's object stays on its units, so the crowd does not drift away mid-fight.
                _groupPoints[i] = group.GetAverageVector();
            }
            else if (Vector2.DistanceSquared(crowd, flat) < noticeSquared)
            {
                // A group that has noticed the crowd wanders among it: a spot beside the crowd, and on arriving
                // another, so its units sweep through the crowd until blows are struck. One parked on the crowd's
                // middle would stand just out of a lone unit's reach. Should the crowd get away, the group goes
                // on to where it last saw it and wanders the arena again from there.
                if (arrived || Vector2.DistanceSquared(_groupPoints[i], crowd) > AmongCrowdRadius * AmongCrowdRadius)
                {
                    _groupPoints[i] = crowd + (AmongCrowdRadius * GameRandom.InsideUnitCircle());
                }
            }
            else if (arrived)
            {
                _groupPoints[i] = i == 0 && _gameMode == GameMode.Sandbox && !_startBigDefenderKilled
                    ? _bigDefenderExtraVector + (3f * GameRandom.InsideUnitCircle())
                    : RandomArenaPoint();
            }

            Vector2 point = _groupPoints[i];
            group.Transform.Position = MoveTowards(position, new Vector3(point.X, point.Y, 0f), step);
        }
    }

    public static int RandomWWithoutZero()
    {
        int value;
        // Draws again on zero, because the result is used as a sign and zero would cancel the
        // offset on that axis.
        do
        {
            value = GameRandom.Range(-1, 1);
        }
        while (value == 0);

        return value;
    }

    /// <summary>Every body of <paramref name="groupController"/> rises into the player's crowd, and the group leaves the field.</summary>
    public void PlayerGetDiedUnits(GroupController groupController)
    {
        // The group must still be on the field: for one that is not, IndexOf gives -1 and RemoveAt
        // throws.
        GroupController player = Require(_playerGroupController);
        List<UnitController> units = groupController.UnitController;
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            player.UnitController.Add(unit);
            // The unit belongs to the player's group before Revive runs.
            unit.GroupController = player;
            unit.Revive();
        }

        int index = _groupControllers.IndexOf(groupController);
        if (index == 0)
        {
            _startBigDefenderKilled = true;
        }

        // Both lists lose the same index, and later groups move down by one, so an index does not
        // identify a group for long.
        _groupPoints.RemoveAt(index);
        _groupControllers.RemoveAt(index);
        groupController.SceneObject.SetActive(false);
        // Raised last, so listeners find the lists already without the group.
        LevelsEventList.UnitReviedEvent?.Invoke();
    }

    /// <summary>Raises every enemy group on the field, fallen or not, into the player's crowd.</summary>
    public void RevenateAllGroups()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_groupControllers);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            // Drops the enemies the group had found before its units change sides.
            _snapshot[i].ClearNearbyEnemyList();
            PlayerGetDiedUnits(_snapshot[i]);
        }

        _snapshot.Clear();
    }

    /// <summary>
    /// Counts fallen units too, unlike the enemy count, which takes only the living.
    /// </summary>
    public int GetPlayerUnitsCount() => Require(_playerGroupController).UnitController.Count;

    /// <summary>
    /// The count is made during the call, and the task returned is already complete.
    /// </summary>
    public Task<int> GetEnemyUnitsCount() => Task.FromResult(GetEnemyUnitsCountImmidiately());

    public int GetEnemyUnitsCountImmidiately()
    {
        int count = 0;
        for (int i = 0; i < _groupControllers.Count; i++)
        {
            List<UnitController> units = _groupControllers[i].UnitController;
            for (int k = 0; k < units.Count; k++)
            {
                if (!units[k].IsDied)
                {
                    count++;
                }
            }
        }

        return count;
    }

    protected override void OnEnable() => _tapHubs.Attach();

    protected override void Start()
    {
        // Any mode other than Levels loads the sandbox.
        _gameMode = GameManager.GameMode;
        if (_gameMode == GameMode.Levels)
        {
            LoadLevelMode();
        }
        else
        {
            LoadSandboxMode();
        }
    }

    protected override void Update() => MoveGroups();

    protected override void OnDisable() => _tapHubs.Detach();

    protected override void OnDestroy() => _winCheckHubs.Detach();

    internal int GetLiveGroupsCount()
    {
        int live = 0;
        for (int i = 0; i < _groupControllers.Count; i++)
        {
            if (!_groupControllers[i].IsGroupDied)
            {
                live++;
            }
        }

        return live;
    }

    /// <summary>A point of the ellipse inscribed in the arena.</summary>
    private static Vector2 RandomArenaPoint()
    {
        // Scales a point of the unit circle by half the grid on each axis: (0.6, -0.8) on a 40 by
        // 30 grid becomes (12, -12).
        Vector2 c = GameRandom.InsideUnitCircle();
        Vector2 grid = Parameters.s_gridSise;
        return new Vector2(c.X * grid.X * 0.5f, c.Y * grid.Y * 0.5f);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        // Lands exactly on the target when it is within one step, so the group cannot overshoot;
        // the zero test keeps the division from running on a zero distance. From (0, 0, 0) to (3,
        // 4, 0) the distance is 5, and a step of 0.5 gives (0.3, 0.4, 0).
        return distance <= maxStep || distance == 0f ? to : from + (delta * (maxStep / distance));
    }

    private static LevelsManager RequireLevelsManager()
        => LevelsManager.Instance ?? throw new InvalidOperationException("The levels mode needs a levels manager in the scene.");

    /// <summary>
    /// Turns a missing dependency into an error that names this component and the type it lacks,
    /// rather than a null reference later on.
    /// </summary>
    private T Require<T>(T? value)
        where T : class
        => value ?? throw new InvalidOperationException($"{Name} has not been given its {typeof(T).Name}.");
}
