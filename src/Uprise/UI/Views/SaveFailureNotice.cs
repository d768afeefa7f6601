using Uprise.Engine;

/// <summary>
/// A small notice at the top of the screen while progress cannot be saved (a full disk, a read-only folder),
/// with the reason, or when something the player asked for could not be done outside the game (a link that no
/// browser opened). It blocks nothing: taps go through it, and it clears by itself after a few seconds, to come
/// back at the next failed save. The store logs each failure as well.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const float ShowSeconds = 5f;

    internal SceneObject _panel = null!;
    internal Label _text = null!;

    private IStoredSettings? _settings;

    // Set by the store, which may report from the thread that flushed; shown by the next frame.
    private string? _pendingLine;
    private float _hideAt = -1f;

    public bool IsShown => _panel.ActiveSelf;

    public string Text => _text.Text;

    public static string TextFor(string reason) => $"Progress cannot be saved: {reason}.";

    /// <summary>Shows <paramref name="line"/> from the next frame on, for as long as a failed save's notice.</summary>
    public void Show(string line) => Interlocked.Exchange(ref _pendingLine, line);

    protected override void Awake()
    {
        _panel.SetActive(false);
        _settings = Runtime.Settings;
        _settings.WriteFailed += OnWriteFailed;
    }

    protected override void Update()
    {
        if (Interlocked.Exchange(ref _pendingLine, null) is { } line)
        {
            _text.Text = line;
            _panel.SetActive(true);
            _hideAt = Time.UnscaledTime + ShowSeconds;
        }
        else if (_hideAt >= 0f && Time.UnscaledTime >= _hideAt)
        {
            _hideAt = -1f;
            _panel.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_settings is not null)
        {
            _settings.WriteFailed -= OnWriteFailed;
        }
    }

    private void OnWriteFailed(string reason) => Show(TextFor(reason));
}
