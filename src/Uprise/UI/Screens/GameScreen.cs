using System.Globalization;
using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The battle's screen: level label, the two-colour strength bar, back button, tutorial hint, minimap and
/// joystick areas. The game manager polls <see cref="GetPlayerFillAmount"/> to know when the bar is full.
/// </summary>
public sealed class GameScreen : Core.Screen
{
    private const float BarTweenSeconds = 0.5f;

    internal SceneObject _tutorialText = null!;
    internal Button _backButton = null!;
    internal SceneObject _levelsModePanel = null!;
    internal Label _levelLabelText = null!;
    internal Image _greenFillImage = null!;
    internal Image _purpleFillImage = null!;
    internal RectTransform _dividerTransform = null!;
    internal RectTransform _minimapTrasform = null!;
    internal RectTransform _joystickTransform = null!;
    internal float _dividerStartPosX;
    internal float _dividerEndPosX;

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public GameScreen()
    {
        _hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameStartedEvent, OnGameStarted)
            .On(() => ref GameEventList.GameFailedEvent, OnGameFailed)
            .On(() => ref LevelsEventList.WinLevelFinishedEvent, OnWinLevel)
            .On(() => ref LevelsEventList.UnitDiedEvent, OnUnitDied)
            .On(() => ref LevelsEventList.UnitReviedEvent, OnUnitDied);
    }

    /// <summary>The player's share as the bar shows it now, also mid-animation.</summary>
    public float GetPlayerFillAmount() => _greenFillImage.FillAmount;

    public override void SetListeners()
    {
        _hubs.Attach();
        _backButton.OnClick.AddListener(OnBackButtonClick);
    }

    public override void UnsetListeners() => _hubs.Detach();

    public override void Enter()
    {
        base.Enter();
        SetGameMode(GameManager.GameMode);
        SetLevelData();
        ResetProgressBar();
        _minimapTrasform.SceneObject.SetActive(Parameters.s_enableMinimap);
    }

    /// <summary>The bar's shares for p player units against e living enemy units.</summary>
    internal static (float Green, float Purple) GetShares(int playerCount, int enemyCount)
    {
        // With no live enemy left the field is the player's, even when a shot still in flight took the last of
        // the crowd after the win: the win sequence waits for a full bar, so the bar must show it full.
        if (enemyCount == 0)
        {
            return (1f, 0f);
        }

        float sum = playerCount + enemyCount;
        return (playerCount / sum, enemyCount / sum);
    }

    internal float GetDividerX(float green) => _dividerStartPosX + (green * (MathF.Abs(_dividerStartPosX) + _dividerEndPosX));

    /// <summary>Shows the counts on the bar, animated over half a second from wherever the bar is now, or at once.</summary>
    internal void ShowCounts(int playerCount, int enemyCount, bool animate)
    {
        (float green, float purple) = GetShares(playerCount, enemyCount);
        float dividerX = GetDividerX(green);
        if (animate)
        {
            _greenFillImage.TweenFillAmount(green, BarTweenSeconds);
            _purpleFillImage.TweenFillAmount(purple, BarTweenSeconds);
            _dividerTransform.TweenAnchoredPositionX(dividerX, BarTweenSeconds);
        }
        else
        {
            _greenFillImage.FillAmount = green;
            _purpleFillImage.FillAmount = purple;
            _dividerTransform.AnchoredPosition = new Vector2(dividerX, _dividerTransform.AnchoredPosition.Y);
        }
    }

    internal void SetLevelData()
        => _levelLabelText.Text = string.Format(CultureInfo.InvariantCulture, "LVL {0}", LevelsData.CurrentLevelLabel + 1);

    private void SetGameMode(GameMode mode)
    {
        switch (mode)
        {
            case GameMode.Levels:
                _levelsModePanel.SetActive(true);
                break;
            case GameMode.Sandbox:
                _levelsModePanel.SetActive(false);
                break;
        }
    }

    private void ResetProgressBar() => ShowCurrentCounts(animate: false);

    private void UpdateProgressBar() => ShowCurrentCounts(animate: true);

    private void ShowCurrentCounts(bool animate)
    {
        GroupManager groups = GameStartup.s_instance!.GroupManager!;
        int playerCount = groups.GetPlayerUnitsCount();
        Task<int> enemyCount = groups.GetEnemyUnitsCount();

        // The group manager hands the count over already complete, so the bar moves in this very call.
        if (enemyCount.IsCompleted)
        {
            ShowCounts(playerCount, enemyCount.GetAwaiter().GetResult(), animate);
        }
        else
        {
            _ = ShowCountsWhenDone(playerCount, enemyCount, animate);
        }
    }

    // A count that finishes later continues on the main thread; by then the scene may be gone.
    private async Task ShowCountsWhenDone(int playerCount, Task<int> enemyCount, bool animate)
    {
        try
        {
            int enemies = await enemyCount;
            if (this != null)
            {
                ShowCounts(playerCount, enemies, animate);
            }
        }
        catch (Exception e)
        {
            Log.Error($"GameScreen: counting the enemy units failed: {e}");
        }
    }

    private void OnGameStarted(GameMode mode) => _tutorialText.SetActive(false);

    private void OnGameFailed() => HideControls();

    private void OnWinLevel() => HideControls();

    private void HideControls()
    {
        _minimapTrasform.SceneObject.SetActive(false);
        _joystickTransform.SceneObject.SetActive(false);
    }

    private void OnUnitDied() => UpdateProgressBar();

    private void OnBackButtonClick() => GameStartup.s_instance!.GameManager!.RestartGame();
}
