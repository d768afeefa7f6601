using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The battle's first-time hints: "Tap to raise them!" beside the first fallen group's marker until the first
/// raise, and what the strength bar means at the first fight. Each shows once per install.
/// </summary>
public sealed class BattleHints : Component
{
    public const string RaiseText = "Tap to raise them!";
    public const string StrengthBarText = "GREEN IS YOUR ARMY, PURPLE THEIRS";

    /// <summary>How long the strength bar's hint stays, in game seconds.</summary>
    internal const float StrengthBarSeconds = 5f;

    // Canvas units between the marker's centre and the hint's near edge.
    private const float BesideMarker = 130f;

    internal RectTransform _raiseHint = null!;
    internal SceneObject _strengthBarHint = null!;

    private Action? _onRaised;
    private float _strengthBarShownAt = -1f;

    // Read from the store as the screen opens, not every frame: a stored read builds its key string.
    private bool _raiseDone;
    private bool _strengthBarDone;
    private bool _isLevelsMode;

    public bool IsRaiseHintShown => _raiseHint.SceneObject.ActiveSelf;

    public bool IsStrengthBarHintShown => _strengthBarHint.ActiveSelf;

    protected override void Awake() => _onRaised = OnRaised;

    protected override void OnEnable()
    {
        LevelsEventList.UnitReviedEvent += _onRaised;
        _raiseDone = HintStore.IsDone(HintKind.Raise);
        _strengthBarDone = HintStore.IsDone(HintKind.StrengthBar);
        _isLevelsMode = GameManager.GameMode == GameMode.Levels;
        _raiseHint.SceneObject.SetActive(false);
        _strengthBarHint.SetActive(false);
    }

    protected override void OnDisable() => LevelsEventList.UnitReviedEvent -= _onRaised;

    protected override void LateUpdate()
    {
        bool playing = GameManager.s_isStarted && !GameManager.s_isEndedGame;
        ShowRaiseHint(playing && !_raiseDone);
        ShowStrengthBarHint(playing);
    }

    private void ShowRaiseHint(bool wanted)
    {
        Vector2? marker = wanted ? FirstMarkerOnScreen() : null;
        _raiseHint.SceneObject.SetActive(marker is not null);
        if (marker is not { } at)
        {
            return;
        }

        // Beside the marker, on the side with more room.
        bool right = at.X < CanvasScale.ReferenceWidth * 0.5f;
        _raiseHint.Pivot = new Vector2(right ? 0f : 1f, 0.5f);
        _raiseHint.AnchoredPosition = at + new Vector2(right ? BesideMarker : -BesideMarker, 0f);
    }

    private void ShowStrengthBarHint(bool playing)
    {
        if (_strengthBarShownAt < 0f)
        {
            GroupController? crowd = GameStartup.s_instance?.PlayerGroupController;
            if (!playing || _strengthBarDone || !_isLevelsMode || crowd is not { IsGroupAttacking: true })
            {
                return;
            }

            _strengthBarShownAt = Time.Time;
            _strengthBarDone = true;
            HintStore.MarkDone(HintKind.StrengthBar);
        }

        _strengthBarHint.SetActive(playing && Time.Time - _strengthBarShownAt < StrengthBarSeconds);
    }

    /// <summary>The canvas point of the first fallen group's marker that lies on the screen clear of the controls (so a tap there raises it), or null.</summary>
    private Vector2? FirstMarkerOnScreen()
    {
        if (GameStartup.s_instance?.GroupManager is not { } groups || Camera.GetMain(Runtime) is not { } camera)
        {
            return null;
        }

        CanvasScale scale = CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight);
        IReadOnlyList<GroupController> all = groups.GroupControllers;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsGroupDied || all[i]._reviveText is not { ActiveInHierarchy: true } marker)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(marker.Transform.Position);
            Vector2 canvas = scale.ScreenToCanvas(new Vector2(screen.X, screen.Y));
            if (canvas.X >= 0f && canvas.Y >= 0f && canvas.X <= CanvasScale.ReferenceWidth && canvas.Y <= CanvasScale.ReferenceHeight
                && EventSystem.Current?.IsPointerOverUI(new Vector2(screen.X, screen.Y)) != true)
            {
                return canvas;
            }
        }

        return null;
    }

    private void OnRaised()
    {
        _raiseDone = true;
        HintStore.MarkDone(HintKind.Raise);
        _raiseHint.SceneObject.SetActive(false);
    }
}
