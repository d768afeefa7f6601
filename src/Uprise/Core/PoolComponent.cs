using Uprise.Engine;

/// <summary>
/// A component that owns one <see cref="PoolMono{T}"/> of clones of a template, made when the component awakes
/// from its designer-set values. The battle's unit and group pools are this with their own element type.
/// </summary>
public abstract class PoolComponent<T> : Component
    where T : Component
{
    public bool _autoExpand;
    public T? _unitTemplate;
    public List<T> _startedPool = [];

    [NonSerialized]
    private readonly string _kind;

    [NonSerialized]
    private PoolMono<T>? _pool;

    /// <param name="kind">What an element is, for the messages: "unit", "group".</param>
    protected PoolComponent(string kind)
    {
        _kind = kind;
    }

    /// <summary>A free element, switched on; see <see cref="PoolMono{T}.GetFreeElement"/>.</summary>
    protected T Take() => Pool.GetFreeElement();

    protected override void Awake()
    {
        T template = _unitTemplate ?? throw new InvalidOperationException($"{Name} has no {_kind} template.");
        _pool = new PoolMono<T>(template, 0, Transform, _startedPool) { AutoExpand = _autoExpand };
    }

    private PoolMono<T> Pool => _pool ?? throw new InvalidOperationException($"{Name} is used before it was created.");
}
