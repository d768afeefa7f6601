/*
 * Checks what the win screen shows for a given level number: the block of ten it belongs to, the
 * progress bar, the green mark and the coin reward. Loading the "Win" scene builds the screen and
 * then a manager, and each test sets the static level label before opening the screen through the
 * manager's shared instance.
 */
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class WinLevelScreenTests : IDisposable
{
    private readonly GameTestHost _app = new();
    private WinLevelScreen _screen = null!;

    public WinLevelScreenTests()
    {
        _app.Host.RegisterScene("Win", _ => Build());
        _app.Host.LoadScene("Win");
    }

    public void Dispose() => _app.Dispose();

    private void Build()
    {
        Transform root = ScreenObjects.CreateCanvas().Transform;
        _screen = ScreenObjects.BuildWinLevelScreen(root, new SpriteCatalog().Get);
        // No window is built here, so the manager gets null in place of a shadow.
        ScreenObjects.AddManager<PlainUIManager>(null);
    }

    // n is the number of the level just won; the bar opens a tenth short of its fill and grows to it.
    [Theory]
    [InlineData(1, "1", "10", 0.1f, false)]
    [InlineData(9, "1", "10", 0.9f, false)]
    [InlineData(10, "1", "10", 1.0f, true)]
    [InlineData(11, "11", "20", 0.1f, false)]
    [InlineData(20, "11", "20", 1.0f, true)]
    [InlineData(21, "21", "30", 0.1f, false)]
    [InlineData(100, "91", "100", 1.0f, true)]
    [InlineData(101, "101", "110", 0.1f, false)]
    public void The_bar_shows_the_won_level_s_place_in_its_block_of_ten(int n, string left, string right, float fill, bool greenMark)
    {
        // The label has to be set before opening, since the screen is filled on entry. For 20 the
        // block is 11 to 20, and being tenth in it gives a fill of 1.0 and the green mark; 21
        // starts the next block at 0.1.
        LevelsData.CurrentLevelLabel = n;

        Core.UIManagerAbstract.Instance!.OpenScreen<WinLevelScreen>(true);

        Assert.Equal(left, _screen._leftLevelNumberText.Text);
        Assert.Equal(right, _screen._rightLevelNumberText.Text);
        Assert.Equal(greenMark, _screen._rightLevelNumberGreenIcon.SceneObject.ActiveSelf);
        Assert.Equal(fill - 0.1f, _screen._progressBarFill.FillAmount, 1e-5f);
        // One and a half seconds outlasts the bar's growth, so the second reading is its resting
        // value.
        _app.Host.StepSeconds(1.5f);
        Assert.Equal(fill, _screen._progressBarFill.FillAmount, 1e-5f);
    }

    /// <summary>
    /// The rows pin a reward of 50 at level 1 and 100 at level 10, behind the same two sprite tags.
    /// </summary>
    [Theory]
    [InlineData(1, "<sprite index=1><sprite index=0> 50")]
    [InlineData(10, "<sprite index=1><sprite index=0> 100")]
    public void The_coins_text_shows_the_reward_just_paid(int n, string text)
    {
        LevelsData.CurrentLevelLabel = n;

        Core.UIManagerAbstract.Instance!.OpenScreen<WinLevelScreen>(true);

        Assert.Equal(text, _screen._coinsText.Text);
    }
}
