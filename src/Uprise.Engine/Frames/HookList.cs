namespace Uprise.Engine;

/// <summary>
/// The components that take one frame hook, in the order they came live: a component that goes off leaves a
/// hole at once (each component knows its slot), and the holes are closed up, keeping the order, before the
/// next pass reads the list. So switching off one of thousands costs the same as switching off one of ten.
/// </summary>
internal sealed class HookList(int kind)
{
    /// <summary>The hooks a list can be for; each names one of a component's slot numbers.</summary>
    public const int Update = 0;
    public const int LateUpdate = 1;
    public const int FixedUpdate = 2;
    public const int AppEvents = 3;

    // Not a hook: the sprite drawers a window reads are kept in the order they came on, with the same cheap removal.
    public const int Drawers = 4;
    public const int Kinds = 5;

    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public void Add(Component c)
    {
        ref int slot = ref c.HookSlots[kind];
        if (slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Compact();
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref c.HookSlots[kind];
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>How many members there are, holes closed up first.</summary>
    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    /// <summary>The member at <paramref name="index"/> in order; read <see cref="Count"/> first, which closes the holes.</summary>
    public Component this[int index] => _items[index]!;

    /// <summary>Copies the members, in order, into <paramref name="buffer"/> (grown when short) and returns how many.</summary>
    public int CopyTo(ref Component[] buffer)
    {
        Compact();
        if (buffer.Length < _count)
        {
            buffer = new Component[Math.Max(_count, buffer.Length * 2)];
        }

        Array.Copy(_items, buffer, _count);
        return _count;
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        // Everything before the first hole is in place already: only what follows it is moved and renumbered,
        // rather than every component of a crowd each frame that one of them went away.
        int kept = 0;
        while (kept < _count && _items[kept] is not null)
        {
            kept++;
        }

        for (int i = kept + 1; i < _count; i++)
        {
            Component? c = _items[i];
            if (c is not null)
            {
                c.HookSlots[kind] = kept;
                _items[kept++] = c;
            }
        }

        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }
}
