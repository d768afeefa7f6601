using Uprise.Engine;

/// <summary>The pool every unit of the battle comes from.</summary>
public sealed class UnitPool : Component
{
    public bool _autoExpand;
    public UnitController? _unitTemplate;
    public List<UnitController> _startedPool = [];

    [NonSerialized]
    private PoolMono<UnitController>? _pool;

    public UnitController GetUnit() => Pool.GetFreeElement();

    protected override void Awake()
    {
        UnitController template = _unitTemplate ?? throw new InvalidOperationException($"{Name} has no unit template.");
        _pool = new PoolMono<UnitController>(template, 0, Transform, _startedPool) { AutoExpand = _autoExpand };
    }

    private PoolMono<UnitController> Pool => _pool ?? throw new InvalidOperationException($"{Name} is used before it was created.");
}
