using System.Globalization;
using Uprise.Engine;

/// <summary>
/// Shown after a won level: the coins just paid and the progress through the current block of ten levels.
/// The win is already booked when it opens, so the stored label is the number of the level just won.
/// </summary>
public sealed class WinLevelScreen : Core.Screen
{
    private const int BlockSize = 10;
    private const float ProgressTweenSeconds = 1.5f;

    internal Button _nextLevelButton = null!;
    internal RichLabel _coinsText = null!;
    internal Image _progressBarFill = null!;
    internal Label _leftLevelNumberText = null!;
    internal Label _rightLevelNumberText = null!;
    internal RectTransform _rightLevelNumberGreenIcon = null!;

    public override void SetListeners() => _nextLevelButton.OnClick.AddListener(OnNextLevelButtonClick);

    public override void UnsetListeners()
    {
    }

    public override void Enter()
    {
        base.Enter();
        Runtime.Audio.Play(Uprise.Audio.GameSounds.Coins);
        SetCoinsCount();
        SetProgress();
    }

    /// <summary>The first and last level numbers of n's block of ten, and how full the bar stands after n.</summary>
    internal static (int Left, int Right, float Fill) GetProgress(int levelNumber)
    {
        int left;
        int right;
        int position;
        if (levelNumber <= BlockSize)
        {
            left = 1;
            right = BlockSize;
            position = levelNumber;
        }
        else
        {
            int block = (levelNumber - 1) / BlockSize;
            left = (BlockSize * block) + 1;
            right = (BlockSize * block) + BlockSize;
            position = levelNumber % BlockSize;
        }

        // A multiple of ten is the last level of its block, not the start of the next.
        float fill = (position == 0 ? BlockSize : position) / (float)BlockSize;
        return (left, right, fill);
    }

    private void SetCoinsCount()
    {
        ulong reward = Balance.GetLevelRewardAmount(LevelsData.CurrentLevelLabel);
        _coinsText.Text = string.Format(CultureInfo.InvariantCulture, "<sprite index=1><sprite index=0> {0}", reward);
    }

    private void SetProgress()
    {
        (int left, int right, float fill) = GetProgress(LevelsData.CurrentLevelLabel);

        // The bar grows by one tenth as the screen opens.
        _progressBarFill.FillAmount = fill - 0.1f;
        _progressBarFill.TweenFillAmount(fill, ProgressTweenSeconds);
        _leftLevelNumberText.Text = left.ToString(CultureInfo.InvariantCulture);
        _rightLevelNumberText.Text = right.ToString(CultureInfo.InvariantCulture);
        _rightLevelNumberGreenIcon.SceneObject.SetActive(fill >= 1f);
    }

    private void OnNextLevelButtonClick() => GameStartup.s_instance!.GameManager!.RestartGame();
}
