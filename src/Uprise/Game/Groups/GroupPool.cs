using Uprise.Engine;

/// <summary>The pool every enemy group of the battle comes from.</summary>
public sealed class GroupPool : Component
{
    public bool _autoExpand;
    public GroupController? _unitTemplate;
    public List<GroupController> _startedPool = [];

    [NonSerialized]
    private PoolMono<GroupController>? _pool;

    public GroupController GetGroup() => Pool.GetFreeElement();

    protected override void Awake()
    {
        GroupController template = _unitTemplate ?? throw new InvalidOperationException($"{Name} has no group template.");
        _pool = new PoolMono<GroupController>(template, 0, Transform, _startedPool) { AutoExpand = _autoExpand };
    }

    private PoolMono<GroupController> Pool => _pool ?? throw new InvalidOperationException($"{Name} is used before it was created.");
}
