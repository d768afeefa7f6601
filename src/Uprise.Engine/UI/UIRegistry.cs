using System.Runtime.CompilerServices;

namespace Uprise.Engine;

/// <summary>
/// The UI state one runtime shares: its enabled canvases, its event system and the focused input field.
/// Kept beside the runtime rather than in statics so successive test runtimes never see each other's UI.
/// </summary>
internal sealed class UIRegistry
{
    private static readonly ConditionalWeakTable<Runtime, UIRegistry> s_registries = new();

    private readonly List<Canvas> _canvases = [];
    private Canvas[] _sorted = new Canvas[4];
    private int _sortedCount;
    private bool _sortDirty = true;

    public static UIRegistry For(Runtime runtime) => s_registries.GetValue(runtime, static _ => new UIRegistry());

    private readonly List<EventSystem> _eventSystems = [];

    /// <summary>The event system that routes pointers: the earliest enabled one, so a second never doubles a press.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    public void Add(EventSystem system)
    {
        if (!_eventSystems.Contains(system))
        {
            _eventSystems.Add(system);
        }
    }

    public void Remove(EventSystem system) => _eventSystems.Remove(system);

    public InputField? FocusedField { get; set; }

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _sortDirty = true;
        }
    }

    public void Remove(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _sortDirty = true;
        }
    }

    public void SortOrderChanged() => _sortDirty = true;

    /// <summary>Enabled canvases in draw order: lower sort order first, ties in the order they were enabled.</summary>
    public ReadOnlySpan<Canvas> CanvasesInDrawOrder()
    {
        if (_sortDirty)
        {
            Resort();
        }

        return _sorted.AsSpan(0, _sortedCount);
    }

    private void Resort()
    {
        if (_sorted.Length < _canvases.Count)
        {
            _sorted = new Canvas[Math.Max(_canvases.Count, _sorted.Length * 2)];
        }

        Array.Clear(_sorted);

        // Insertion sort keeps equal sort orders in enabling order, which List.Sort would not promise.
        _sortedCount = 0;
        foreach (Canvas canvas in _canvases)
        {
            int i = _sortedCount++;
            while (i > 0 && _sorted[i - 1].SortOrder > canvas.SortOrder)
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }

            _sorted[i] = canvas;
        }

        _sortDirty = false;
    }
}
