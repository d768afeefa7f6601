namespace Uprise.Engine;

/// <summary>
/// What the mix would have played, kept for tests and tools: the voices it started (the latest
/// <see cref="Capacity"/> of them, in a ring made once, so a long battle records without allocating) and every
/// change of music.
/// </summary>
public sealed class AudioRecorder
{
    public const int Capacity = 4096;

    private readonly HeardSound[] _ring = new HeardSound[Capacity];
    private readonly List<string?> _music = [];
    private int _next;
    private int _count;

    /// <summary>Voices started since the recorder was made or cleared, including any the ring no longer holds.</summary>
    public int TotalHeard { get; private set; }

    /// <summary>The voices started, oldest first (at most <see cref="Capacity"/>).</summary>
    public IReadOnlyList<HeardSound> Heard
    {
        get
        {
            var list = new List<HeardSound>(_count);
            int start = (_next - _count + Capacity) % Capacity;
            for (int i = 0; i < _count; i++)
            {
                list.Add(_ring[(start + i) % Capacity]);
            }

            return list;
        }
    }

    /// <summary>Every loop the music was set to, in order; null where it was stopped.</summary>
    public IReadOnlyList<string?> MusicChanges => _music;

    /// <summary>The voices of one cue, oldest first.</summary>
    public IReadOnlyList<HeardSound> Of(string cue) => [.. Heard.Where(h => h.Cue == cue)];

    public void Clear()
    {
        _next = 0;
        _count = 0;
        TotalHeard = 0;
        _music.Clear();
    }

    internal void Add(in HeardSound sound)
    {
        _ring[_next] = sound;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
        TotalHeard++;
    }

    internal void MusicChanged(string? loop) => _music.Add(loop);
}
