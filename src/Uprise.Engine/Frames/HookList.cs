namespace Uprise.Engine;

/// <summary>
/// The components that take one frame hook, in the order they came live. A component that goes off leaves its
/// entry behind, marked as a hole (each component knows its slot, and a left entry's slot no longer points
/// at it), and the holes are closed up, keeping the order, before the next pass. So switching off one of
/// thousands costs the same as switching off one of ten, and a pass can read the list in place: what goes off
/// during it is still where it was, to be passed by as off, and what comes on joins after the pass.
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

    private Component[] _items = new Component[64];

    // Beside the entries rather than on the components, so a pass goes by a resting one without reading it.
    private bool[] _resting = new bool[64];
    private int _count;
    private int _holes;
    private int _firstHole;
    private int _passes;

    public void Add(Component c, bool resting = false)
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
                Array.Resize(ref _resting, _items.Length);
            }
        }

        slot = _count;
        _resting[_count] = resting;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref c.HookSlots[kind];
        if (slot < 0)
        {
            return;
        }

        if (_holes == 0 || slot < _firstHole)
        {
            _firstHole = slot;
        }

        slot = -1;
        _holes++;
    }

    /// <summary>Marks a member to be passed by (or called again) from the next time a pass reaches it.</summary>
    public void SetResting(Component c, bool resting)
    {
        int slot = c.HookSlots[kind];
        if (slot >= 0)
        {
            _resting[slot] = resting;
        }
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
    public Component this[int index] => _items[index];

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

    /// <summary>
    /// Starts a pass that reads the list in place, holes closed first, and returns how many entries it covers;
    /// until <see cref="EndPass"/> the entries stay where they are.
    /// </summary>
    public int BeginPass()
    {
        Compact();
        _passes++;
        return _count;
    }

    public void EndPass() => _passes--;

    /// <summary>The entry a pass reaches at <paramref name="index"/>, or null for one resting; it may have gone off since the pass began.</summary>
    public Component? ToCall(int index) => _resting[index] ? null : _items[index];

    private void Compact()
    {
        if (_holes == 0 || _passes > 0)
        {
            return;
        }

        // Everything before the first hole is in place already: only what follows it is moved and renumbered,
        // rather than every component of a crowd each frame that one of them went away. An entry is kept only
        // where its component's slot still points at it: one that left, or left and came back later in the
        // list, is dropped here.
        int kept = _firstHole;
        for (int i = kept; i < _count; i++)
        {
            Component c = _items[i];
            if (c.HookSlots[kind] != i)
            {
                continue;
            }

            c.HookSlots[kind] = kept;
            _resting[kept] = _resting[i];
            _items[kept++] = c;
        }

        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }
}
