using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class GameScreenBarTests : IDisposable
{
    private readonly GameTestHost _app = new();
    private GameScreen _screen = null!;

    public GameScreenBarTests()
    {
        _app.Host.RegisterScene("Game", _ =>
        {
            _screen = ScreenObjects.BuildGameScreen(ScreenObjects.CreateCanvas().Transform, new SpriteCatalog().Get);
            ScreenObjects.AddManager<PlainUIManager>(null);
        });
        _app.Host.RegisterScene("Empty", static _ => { });
        _app.Host.LoadScene("Game");
        _screen._dividerStartPosX = -200f;
        _screen._dividerEndPosX = 200f;
    }

    public void Dispose()
    {
        // The screen listens on the game's hubs until its scene goes.
        _app.Host.LoadScene("Empty");
        _app.Dispose();
    }

    // p player units against e enemy units, on a bar whose divider runs from -200 to 200.
    [Theory]
    [InlineData(10, 30, 0.25f, 0.75f, -100f)]
    [InlineData(10, 0, 1f, 0f, 200f)]
    [InlineData(0, 4, 0f, 1f, -200f)]
    [InlineData(0, 0, 1f, 0f, 200f)]
    public void The_strength_bar_splits_at_the_player_s_share(int p, int e, float green, float purple, float dividerX)
    {
        _screen.ShowCounts(3, 1, animate: false);

        _screen.ShowCounts(p, e, animate: true);
        _app.Host.StepSeconds(0.5f);

        // The game manager waits for exactly 1, so a full share must land on it, not near it.
        Assert.Equal(green, _screen.GetPlayerFillAmount());
        Assert.Equal(purple, _screen._purpleFillImage.FillAmount);
        Assert.Equal(dividerX, _screen._dividerTransform.AnchoredPosition.X);
    }
}
